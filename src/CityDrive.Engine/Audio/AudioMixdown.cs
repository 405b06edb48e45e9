namespace CityDrive.Engine;

/// <summary>
/// Mixes the audio system's voices into interleaved stereo floats at one output rate: linear resampling by clip
/// rate and pitch, gains gliding across each block (volume changes do not click), and a limiter that keeps the sum
/// below <see cref="ceiling"/> so a pile-up of sounds gets quieter instead of clipping. The mixer keeps its own
/// read cursor per voice and re-reads the model's position only when it jumps (play, seek). No allocation.
/// </summary>
public sealed class AudioMixdown
{
    private float limiterGain = 1f;
    private readonly float release;

    public AudioMixdown(int sampleRate = 44_100)
    {
        this.sampleRate = Math.Clamp(sampleRate, 8_000, 192_000);
        // The limiter lets go over about 80 ms: fast enough to recover between hits, slow enough not to pump.
        release = 1f - MathF.Exp(-1f / (0.08f * this.sampleRate));
    }

    public int sampleRate { get; }

    /// <summary>Peak output level, a little under full scale.</summary>
    public float ceiling { get; set; } = 0.95f;

    /// <summary>The limiter's gain after the last block (1 = not limiting).</summary>
    public float currentLimiterGain => limiterGain;

    /// <summary>Fills <paramref name="stereo"/> (L, R, L, R...) with the mix of <paramref name="voices"/>.</summary>
    public void Mix(IReadOnlyList<AudioVoice> voices, Span<float> stereo, bool listenerPaused = false)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0)
            return;
        for (var i = 0; i < voices.Count; i++)
            MixVoice(voices[i], stereo, frames, listenerPaused);
        Limit(stereo);
    }

    private void MixVoice(AudioVoice v, Span<float> output, int frames, bool listenerPaused)
    {
        var clip = v.clip;
        var data = clip.Data;
        var length = clip.samples;
        if (v.mixSeek != v.seekCount)
        {
            v.mixSeek = v.seekCount;
            v.mixCursor = v.position;
            v.mixEnded = false;
            v.mixGainLeft = v.gainLeft;
            v.mixGainRight = v.gainRight;
        }
        if (v.paused || v.mixEnded || length == 0 || (listenerPaused && !v.source.ignoreListenerPause))
            return;
        var step = clip.frequency / (double)sampleRate * v.pitch;
        if (step <= 0d)
            return;
        var channels = clip.channels;
        var stereoClip = channels >= 2;
        var loop = v.loop;
        var gl = v.mixGainLeft;
        var gr = v.mixGainRight;
        var dl = (v.gainLeft - gl) / frames;
        var dr = (v.gainRight - gr) / frames;
        var cursor = v.mixCursor;
        for (var f = 0; f < frames; f++)
        {
            if (cursor >= length)
            {
                if (!loop)
                {
                    v.mixEnded = true;
                    break;
                }
                cursor %= length;
            }
            var i0 = (int)cursor;
            var frac = (float)(cursor - i0);
            var i1 = i0 + 1;
            if (i1 >= length)
                i1 = loop ? 0 : i0;
            float l, r;
            if (stereoClip)
            {
                var a = i0 * channels;
                var b = i1 * channels;
                l = data[a] + ((data[b] - data[a]) * frac);
                r = data[a + 1] + ((data[b + 1] - data[a + 1]) * frac);
            }
            else
            {
                var a = i0 * channels;
                var b = i1 * channels;
                l = r = data[a] + ((data[b] - data[a]) * frac);
            }
            gl += dl;
            gr += dr;
            output[2 * f] += l * gl;
            output[(2 * f) + 1] += r * gr;
            cursor += step;
        }
        v.mixCursor = cursor;
        v.mixGainLeft = v.gainLeft;
        v.mixGainRight = v.gainRight;
    }

    private void Limit(Span<float> stereo)
    {
        var g = limiterGain;
        var c = ceiling;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            var needed = peak * g > c ? c / peak : 1f;
            if (needed < g)
                g = needed; // clamp at once: never let a sample through above the ceiling
            else
                g += (1f - g) * release;
            if (peak * g > c)
                g = c / peak;
            stereo[i] *= g;
            stereo[i + 1] *= g;
        }
        limiterGain = g;
    }
}
