using CityDrive.Engine;

namespace CityDrive.Content.Audio;

/// <summary>
/// A mono buffer that notes, drums and noise are mixed into. A looping buffer wraps tails around its end, so the
/// last bar's ringing notes flow into the first and the loop has no seam.
/// </summary>
internal sealed class SynthBuffer
{
    private readonly float[] data;
    private readonly bool wrap;
    private readonly RandomSource noise;

    public SynthBuffer(double seconds, int rate, bool wrap, ulong seed = 11)
    {
        Rate = rate;
        this.wrap = wrap;
        data = new float[Math.Max(1, (int)Math.Round(seconds * rate))];
        noise = new RandomSource(seed);
    }

    public int Rate { get; }

    public double Seconds => data.Length / (double)Rate;

    /// <summary>Equal-tempered frequency of a MIDI note (69 is A at 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>
    /// One note: <paramref name="attack"/> seconds up, then an exponential fall with time constant
    /// <paramref name="decay"/> (infinite: sustained), and a short release at the end of <paramref name="length"/>.
    /// <paramref name="glideTo"/> slides the pitch linearly across the note.
    /// </summary>
    public void Note(double start, double length, double hz, float amp, Wave wave, double attack = 0.005, double decay = double.PositiveInfinity, double release = 0.03, double? glideTo = null, double vibrato = 0)
    {
        var n = (int)(length * Rate);
        var first = (int)(start * Rate);
        var phase = 0.0;
        var rel = Math.Max(1, (int)(release * Rate));
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = glideTo is { } g ? hz + ((g - hz) * (i / (double)n)) : hz;
            if (vibrato > 0)
                f *= 1.0 + (vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
            phase += f / Rate;
            var env = Math.Min(1.0, t / Math.Max(1e-4, attack));
            if (!double.IsPositiveInfinity(decay))
                env *= Math.Exp(-t / decay);
            if (i > n - rel)
                env *= (n - i) / (double)rel;
            Add(first + i, (float)(amp * env * Shape(wave, phase)));
        }
    }

    /// <summary>A kick: a sine falling from a punchy pitch to a low thump.</summary>
    public void Kick(double start, float amp)
    {
        var n = (int)(0.28 * Rate);
        var first = (int)(start * Rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = 48 + (110 * Math.Exp(-t / 0.03));
            phase += f / Rate;
            var env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.09);
            Add(first + i, (float)(amp * env * Math.Sin(2 * Math.PI * phase)));
        }
    }

    /// <summary>A burst of noise; <paramref name="brightness"/> near 1 keeps the hiss, near 0 smooths it into a thud.</summary>
    public void Noise(double start, double length, float amp, double decay, double brightness)
    {
        var n = (int)(length * Rate);
        var first = (int)(start * Rate);
        var low = 0.0;
        var k = Math.Clamp(1.0 - brightness, 0.0, 0.98);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var white = (noise.Value * 2.0) - 1.0;
            low = (low * k) + (white * (1 - k));
            // Bright: the noise minus its low part; dark: the low part.
            var s = brightness >= 0.5 ? white - low : low * 2.5;
            var env = Math.Min(1.0, t / 0.001) * Math.Exp(-t / decay);
            Add(first + i, (float)(amp * env * s));
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and returns it as a clip.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        var max = 0f;
        foreach (var s in data)
            max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            var g = peak / max;
            for (var i = 0; i < data.Length; i++)
                data[i] *= g;
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    private void Add(int index, float value)
    {
        if (wrap)
            index %= data.Length;
        else if (index >= data.Length)
            return;
        if (index >= 0)
            data[index] += value;
    }

    private static double Shape(Wave wave, double phase)
    {
        var x = 2 * Math.PI * phase;
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(x);
            case Wave.Triangle:
                return (8 / (Math.PI * Math.PI)) * (Math.Sin(x) - (Math.Sin(3 * x) / 9) + (Math.Sin(5 * x) / 25));
            case Wave.SoftSquare:
                return 0.8 * (Math.Sin(x) + (Math.Sin(3 * x) / 4) + (Math.Sin(5 * x) / 12));
            default:
                var s = 0.0;
                for (var h = 1; h <= 6; h++)
                    s += Math.Sin(h * x) / (h * 1.3);
                return 0.6 * s;
        }
    }
}
