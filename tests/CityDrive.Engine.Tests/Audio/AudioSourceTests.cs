/*
 * Follows AudioSource playback over simulated frames: position, end of clip, looping, pausing,
 * one-shots, activation and the checks on clip data. Source builds a speaker, and each host step
 * moves playback on by 0.1 s unless a test holds it. The results are read from isPlaying and time,
 * and from the AudioSystem's voice list, where a finished or stopped sound no longer appears.
 * Play, Pause and Stop show in isPlaying at once, without a step.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public AudioSourceTests()
    {
        host.Runtime.RethrowExceptions = true;
        // Makes frame counts easy to turn into seconds: ten steps are one second.
        host.FrameTime = 0.1f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The samples are all zero, as these tests look at timing and not at sound. 0.25 s at 1000 Hz
    /// gives 250 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, int frequency = 1000, string name = "tone") =>
        AudioClip.Create(name, new float[(int)(seconds * frequency)], 1, frequency);

    private AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        // Set up while inactive, as a scene is built: play-on-awake acts when the object goes live.
        var go = new GameObject("Speaker");
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = playOnAwake;
        src.clip = clip;
        go.SetActive(true);
        return src;
    }

    private AudioSystem Audio => host.Runtime.GetSystem<AudioSystem>();

    [Theory]
    [InlineData(1f, 1.0f, 10)]  // a 1 s clip ends after ten 0.1 s frames
    [InlineData(2f, 1.0f, 5)]   // twice the pitch, half the time
    [InlineData(0.5f, 1.0f, 20)]
    public void A_clip_plays_for_its_length_over_the_pitch(float pitch, float seconds, int frames)
    {
        var src = Source(Clip(seconds));
        src.pitch = pitch;
        src.Play();
        // Stops one frame before the end to show that the clip does not finish early. At pitch 2,
        // four frames reach 0.8 s and the fifth reaches the end, which puts time back to 0.
        host.StepFrames(frames - 1);
        Assert.True(src.isPlaying);
        Assert.Equal((frames - 1) * 0.1f * pitch, src.time, 3);
        host.Step();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
        Assert.Empty(Audio.voices);
    }

    [Fact]
    public void A_looping_clip_wraps_and_stop_pause_and_seek_act_at_once()
    {
        var src = Source(Clip(1f));
        src.loop = true;
        src.Play();
        // 13 frames are 1.3 s, which wraps round the 1 s clip to 0.3.
        host.StepFrames(13);
        Assert.True(src.isPlaying);
        Assert.Equal(0.3f, src.time, 3);
        // Pausing reports not playing but keeps the position, unlike Stop, which returns it to 0.
        src.Pause();
        host.StepFrames(5);
        Assert.False(src.isPlaying);
        Assert.Equal(0.3f, src.time, 3);
        src.UnPause();
        // The seek replaces the held 0.3, so one frame later the position is 0.9.
        src.time = 0.8f;
        host.Step();
        Assert.Equal(0.9f, src.time, 3);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
        // Play starts from the beginning, or from a position set while stopped.
        src.time = 0.5f;
        src.Play();
        Assert.Equal(0.5f, src.time, 3);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_end_on_their_own()
    {
        var src = Source(Clip(2f, name: "engine"));
        src.loop = true;
        src.Play();
        var coin = Clip(0.3f, name: "coin");
        src.PlayOneShot(coin, 0.5f);
        host.Step();
        src.PlayOneShot(coin);
        // The engine and two overlapping coins each have their own voice.
        Assert.Equal(3, Audio.voices.Count);
        Assert.Equal(2, Audio.voices.Count(v => v.isOneShot));
        // The first coin has already played 0.1 s and ends here; the second still has 0.1 s to go,
        // which leaves it and the engine.
        host.StepFrames(2); // the first coin is done at 0.3 s
        Assert.Equal(2, Audio.voices.Count);
        src.Stop(); // stops the one-shot too
        Assert.Empty(Audio.voices);

        src.PlayOneShot(coin);
        Assert.True(src.isPlaying); // a one-shot alone counts as playing
        host.StepFrames(3);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_activation_and_deactivation_stops()
    {
        var src = Source(Clip(1f), playOnAwake: true);
        Assert.True(src.isPlaying);
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Empty(Audio.voices);
        // Capturing starts before Play because the refusal on an inactive object shows only as a
        // warning. The activation further down starts the clip, as playOnAwake is still set.
        using var cap = Log.Capture();
        src.Play();
        Assert.False(src.isPlaying);
        Assert.True(cap.Contains(LogLevel.Warning, "disabled or inactive"));
        src.gameObject.SetActive(true);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_done()
    {
        AudioSource.PlayClipAtPoint(Clip(0.25f), new Vector3(5, 0, 0), 0.7f);
        // PlayClipAtPoint is called without keeping a result, so the object is found by its name
        // while the clip still plays.
        var go = GameObject.Find("One shot audio");
        Assert.NotNull(go);
        Assert.Equal(1f, go!.GetComponent<AudioSource>()!.spatialBlend);
        // The 0.25 s clip ends within the third frame, at 0.3 s.
        host.StepFrames(3);
        Assert.True(go.isDestroyed);
        Assert.Empty(Audio.voices);
    }

    [Fact]
    public void The_listener_pause_holds_every_voice_but_those_that_ignore_it()
    {
        var music = Source(Clip(5f));
        var click = Source(Clip(5f));
        click.ignoreListenerPause = true;
        music.Play();
        click.Play();
        // Pausing the listener holds music at 0, while click moves on by 4 × 0.1 s.
        AudioListener.pause = true;
        host.StepFrames(4);
        Assert.Equal(0f, music.time, 3);
        Assert.Equal(0.4f, click.time, 3);
        AudioListener.pause = false;
        // Game time stopped does not stop sound: playback follows real time.
        host.Runtime.Clock.TimeScale = 0f;
        // With the time scale at 0, two frames still take music from 0 to 0.2 s.
        host.StepFrames(2);
        Assert.Equal(0.2f, music.time, 3);
    }

    [Fact]
    public void Bad_clip_data_is_logged_and_repaired()
    {
        using var cap = Log.Capture();
        // Five values over two channels make two whole frames, so the fifth value is dropped. The
        // NaN becomes 0 and the negative frequency becomes 44,100.
        var c = AudioClip.Create("broken", new[] { 0.5f, float.NaN, 0.2f, 0.1f, 0.3f }, 2, -5);
        Assert.Equal(2, c.samples);
        Assert.Equal(44_100, c.frequency);
        var data = new float[4];
        c.GetData(data, 0);
        Assert.Equal(new[] { 0.5f, 0f, 0.2f, 0.1f }, data);
        Assert.True(cap.Contains(LogLevel.Warning, "frequency"));
        Assert.True(cap.Contains(LogLevel.Warning, "not numbers"));
        // The clip holds four values, so ten are turned down with false.
        Assert.False(c.SetData(new float[10], 0));
        var silent = Source(null);
        silent.Play();
        Assert.False(silent.isPlaying);
        Assert.True(cap.Contains(LogLevel.Warning, "without a clip"));
    }
}
