/*
 * Checks the samples that AudioMixdown writes, by mixing into arrays in memory. Play starts a
 * source, host.Step brings the AudioSystem's voices up to date, and Mix renders them as
 * interleaved left and right samples. The mixdown carries its limiter gain and voice levels from
 * one block to the next, so a test that follows a change must keep using the same instance.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Audio;

public sealed class AudioMixdownTests : IDisposable
{
    private const int Rate = 8_000;
    private readonly HeadlessHost host = new();

    public AudioMixdownTests() => host.Runtime.RethrowExceptions = true;

    public void Dispose() => host.Dispose();

    private AudioSource Play(AudioClip clip, float pitch = 1f, bool loop = true, float volume = 1f)
    {
        var src = new GameObject("S").AddComponent<AudioSource>();
        // The object is already active here, so only the Play call below should start it, once
        // clip, pitch and volume are set.
        src.playOnAwake = false;
        src.clip = clip;
        src.loop = loop;
        src.pitch = pitch;
        src.volume = volume;
        src.Play();
        return src;
    }

    private static AudioClip Sine(float hz, float seconds, float amplitude = 1f)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
            s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return AudioClip.Create("sine", s, 1, Rate);
    }

    /// <summary>
    /// Looks at the left channel only, two floats per frame. A wave that starts at exactly 0 is not
    /// counted there, hence the tolerance of one in the test.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> stereo)
    {
        var n = 0;
        for (var i = 2; i < stereo.Length; i += 2)
        {
            if (stereo[i - 2] < 0f && stereo[i] >= 0f)
                n++;
        }
        return n;
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(2f, 200)]
    [InlineData(0.5f, 50)]
    public void Pitch_resamples_the_clip(float pitch, int crossings)
    {
        // At pitch 2 the one-second clip is used up after half a second, so looping has to fill
        // the rest of the buffer to give 200 crossings.
        Play(Sine(100f, 1f), pitch);
        host.Step();
        var mix = new AudioMixdown(Rate);
        var buffer = new float[Rate * 2]; // one second
        mix.Mix(host.Runtime.GetSystem<AudioSystem>().voices, buffer);
        Assert.InRange(RisingZeroCrossings(buffer), crossings - 1, crossings + 1);
    }

    [Fact]
    public void A_pile_up_of_loud_voices_is_limited_below_the_ceiling_and_recovers()
    {
        var loud = Sine(50f, 1f);
        // Twelve equal sines in phase would peak near 12, so the limiter has to turn the sum down
        // a long way.
        for (var i = 0; i < 12; i++)
            Play(loud);
        host.Step();
        var mix = new AudioMixdown(Rate);
        var buffer = new float[2048];
        mix.Mix(host.Runtime.GetSystem<AudioSystem>().voices, buffer);
        Assert.All(buffer, s => Assert.InRange(MathF.Abs(s), 0f, mix.ceiling + 1e-5f));
        Assert.True(mix.currentLimiterGain < 0.2f);
        // The loud sources stop: the limiter lets go again.
        foreach (var s in EngineObject.FindObjectsOfType<AudioSource>())
            s.Stop();
        Play(Sine(50f, 1f, amplitude: 0.3f));
        host.Step();
        // Each block is 1024 frames, so eight give the limiter about one second to recover.
        for (var k = 0; k < 8; k++)
            mix.Mix(host.Runtime.GetSystem<AudioSystem>().voices, buffer);
        Assert.True(mix.currentLimiterGain > 0.99f);
        Assert.True(buffer.Max() > 0.29f);
    }

    [Fact]
    public void A_non_looping_voice_ends_in_the_mix_and_a_stereo_clip_keeps_its_sides()
    {
        // 400 interleaved values make 200 frames, with 0.5 on the left and -0.25 on the right.
        var stereo = AudioClip.Create("lr", Enumerable.Range(0, 400).Select(i => i % 2 == 0 ? 0.5f : -0.25f).ToArray(), 2, Rate);
        Play(stereo, loop: false);
        host.Step();
        var mix = new AudioMixdown(Rate);
        var buffer = new float[800]; // 400 frames, the clip has 200
        mix.Mix(host.Runtime.GetSystem<AudioSystem>().voices, buffer);
        // Indexes 100 and 101 are frame 50, inside the clip; 600 and 601 are frame 300, past its
        // end.
        Assert.Equal(0.5f, buffer[100], 3);
        Assert.Equal(-0.25f, buffer[101], 3);
        Assert.Equal(0f, buffer[600]);
        Assert.Equal(0f, buffer[601]);
    }

    [Fact]
    public void A_volume_change_glides_across_the_block_instead_of_jumping()
    {
        // A constant signal of 1 makes each output sample equal to the gain, so the glide can be
        // read directly.
        var dc = AudioClip.Create("dc", Enumerable.Repeat(1f, Rate).ToArray(), 1, Rate);
        var src = Play(dc, volume: 0.2f);
        host.Step();
        var mix = new AudioMixdown(Rate);
        var buffer = new float[200];
        // This block settles the voice at 0.2, the level from which the next one glides.
        mix.Mix(host.Runtime.GetSystem<AudioSystem>().voices, buffer);
        src.volume = 0.6f;
        host.Step();
        mix.Mix(host.Runtime.GetSystem<AudioSystem>().voices, buffer);
        // The block has 100 frames: it starts at 0.2, index 100 is frame 50 at the midpoint 0.4,
        // and index 198 is the last left sample, close to 0.6.
        Assert.InRange(buffer[0], 0.2f, 0.21f);
        Assert.InRange(buffer[100], 0.39f, 0.41f);
        Assert.InRange(buffer[198], 0.59f, 0.601f);
    }
}
