namespace CityDrive.Engine;

/// <summary>
/// A sound in memory: 32-bit float samples in -1..1, interleaved when there are several channels. Clips are made in
/// code (the game's sounds are synthesized) and shared by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    public const int MaxChannels = 8;
    public const int MaxFrequency = 384_000;

    private float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>1 (mono) or 2 (stereo); up to <see cref="MaxChannels"/> are kept, the mixer uses the first two.</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one sample of every channel).</summary>
    public int samples => data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Grows whenever the samples change.</summary>
    public int version { get; private set; }

    internal float[] Data => data;

    /// <summary>
    /// A clip holding <paramref name="samples"/> (interleaved, taken over by the clip: do not change the array later
    /// except through <see cref="SetData"/>). Bad settings are logged and replaced: channels outside 1..8 play as mono,
    /// a frequency outside 1..384000 as 44100, a partial last frame is dropped, and NaN or infinite samples are silenced.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        name ??= "clip";
        if (samples == null)
        {
            Log.Warning($"Audio clip {name}: no samples; it is silent");
            samples = Array.Empty<float>();
        }
        if (channels < 1 || channels > MaxChannels)
        {
            Log.Warning($"Audio clip {name}: {channels} channels is not supported; playing it as mono");
            channels = 1;
        }
        if (frequency < 1 || frequency > MaxFrequency)
        {
            Log.Warning($"Audio clip {name}: frequency {frequency} Hz is not usable; playing it at 44100 Hz");
            frequency = 44_100;
        }
        var whole = samples.Length - (samples.Length % channels);
        if (whole != samples.Length)
        {
            Log.Warning($"Audio clip {name}: {samples.Length} samples do not make whole {channels}-channel frames; dropping the last {samples.Length - whole}");
            Array.Resize(ref samples, whole);
        }
        var bad = Sanitize(samples);
        if (bad > 0)
            Log.Warning($"Audio clip {name}: {bad} samples were not numbers; they are silent");
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>A silent clip of the given length in frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        Create(name, new float[Math.Max(0, lengthSamples) * Math.Clamp(channels, 1, MaxChannels)], channels, frequency);

    /// <summary>Copies interleaved samples into the clip from frame <paramref name="offsetSamples"/>; false (and a log line) when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + source.Length > data.Length)
        {
            Log.Warning($"Audio clip {name}: {source.Length} samples at frame {offsetSamples} do not fit its {samples} frames; nothing written");
            return false;
        }
        var target = data.AsSpan((int)start, source.Length);
        source.CopyTo(target);
        Sanitize(target);
        version++;
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip from frame <paramref name="offsetSamples"/>; returns the number copied.</summary>
    public int GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples)
            return 0;
        var start = offsetSamples * channels;
        var n = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{name} ({channels} ch, {frequency} Hz, {length:0.###} s)";

    private static int Sanitize(Span<float> s)
    {
        var bad = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (!float.IsFinite(s[i]))
            {
                s[i] = 0f;
                bad++;
            }
        }
        return bad;
    }
}
