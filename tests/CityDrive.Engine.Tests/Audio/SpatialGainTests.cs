/*
 * Checks the left and right gains that the AudioSystem gives a voice from distance, blend,
 * direction, volumes and mixer groups. The constructor places the listener, and PlayAt starts a
 * source and steps the host once so that its voice has gains to read. The returned voice stays in
 * use: after a change to the source, a group or the listener, another host.Step must run before
 * its gains are read again.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Audio;

public sealed class SpatialGainTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// One second of silence is enough, because the tests read gains and not samples, and PlayAt
    /// loops the clip.
    /// </summary>
    private readonly AudioClip clip = AudioClip.Create("hum", new float[44_100], 1, 44_100);

    public SpatialGainTests()
    {
        host.Runtime.RethrowExceptions = true;
        var ears = new GameObject("Ears");
        ears.AddComponent<AudioListener>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The defaults suit the logarithmic cases. Single makes the test fail if the source has no
    /// voice or more than one.
    /// </summary>
    private AudioVoice PlayAt(Vector3 position, float blend, AudioRolloffMode mode = AudioRolloffMode.Logarithmic, float min = 1f, float max = 500f)
    {
        var go = new GameObject("Car");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.loop = true;
        src.clip = clip;
        src.spatialBlend = blend;
        src.rolloffMode = mode;
        src.minDistance = min;
        src.maxDistance = max;
        src.Play();
        host.Step();
        return host.Runtime.GetSystem<AudioSystem>().voices.Single(v => v.source == src);
    }

    [Theory]
    [InlineData(0.5f, AudioRolloffMode.Logarithmic, 1f)]     // inside the min distance
    [InlineData(4f, AudioRolloffMode.Logarithmic, 0.25f)]    // min / d
    [InlineData(1000f, AudioRolloffMode.Logarithmic, 0.002f)] // no further fall-off beyond max (1/500)
    [InlineData(3f, AudioRolloffMode.Linear, 0.75f)]         // 1..9 m linear
    [InlineData(20f, AudioRolloffMode.Linear, 0f)]
    public void Distance_attenuates_a_fully_positional_sound(float distance, AudioRolloffMode mode, float expected)
    {
        // A linear fall-off from 1 to 9 gives (9 - 3) / (9 - 1) = 0.75 at distance 3, and 0 at 20,
        // which is past the maximum.
        var max = mode == AudioRolloffMode.Linear ? 9f : 500f;
        var v = PlayAt(new Vector3(0, 0, distance), 1f, mode, 1f, max);
        // The source is straight ahead, so panning leaves both sides equal and only distance
        // counts.
        Assert.Equal(expected, v.gainLeft, 3);
        Assert.Equal(expected, v.gainRight, 3);
    }

    [Fact]
    public void Spatial_blend_mixes_the_plain_and_the_positional_gain()
    {
        var v = PlayAt(new Vector3(0, 0, 4f), 0.8f);
        // 0.2 × 1 + 0.8 × 0.25
        Assert.Equal(0.4f, v.gainLeft, 3);
        // With blend 0 the 400 units of distance have no effect.
        var flat = PlayAt(new Vector3(0, 0, 400f), 0f);
        Assert.Equal(1f, flat.gainLeft, 3);
    }

    [Fact]
    public void A_sound_to_the_listeners_right_pans_right_and_turning_round_swaps_it()
    {
        // A minimum distance of 5 keeps a source at 3 at full level, so the gains show panning
        // alone.
        var v = PlayAt(new Vector3(3f, 0, 0), 1f, min: 5f);
        Assert.Equal(0f, v.gainLeft, 3);
        Assert.Equal(1f, v.gainRight, 3);
        // The half turn moves the same source to the listener's left. It stays in force for the
        // later source, which makes -Z the way ahead.
        GameObject.Find("Ears")!.transform.rotation = Rotation.Euler(0, 180, 0);
        host.Step();
        Assert.Equal(1f, v.gainLeft, 3);
        Assert.Equal(0f, v.gainRight, 3);
        // Ahead: centred at full level on both sides.
        var ahead = PlayAt(new Vector3(0, 0, -2f), 1f, min: 5f);
        Assert.Equal(1f, ahead.gainLeft, 3);
        Assert.Equal(1f, ahead.gainRight, 3);
    }

    [Fact]
    public void Volume_mute_groups_and_the_listener_volume_multiply()
    {
        var mixer = new AudioMixer("Master mixer");
        var effects = mixer.CreateGroup("Effects");
        // As a child of effects, this group also takes on its parent's volume and mute.
        var collisions = mixer.CreateGroup("collisions", effects);
        Assert.Same(collisions, mixer.FindMatchingGroups("COLLISIONS").Single());
        Assert.Equal(3, mixer.FindMatchingGroups("").Length);
        effects.volume = 0.5f;
        collisions.volume = 0.8f;

        // Blend 0 gives a gain of 1 on both sides, so only the volumes set below change the
        // result.
        var v = PlayAt(Vector3.Zero, 0f);
        v.source.volume = 0.5f;
        v.source.outputAudioMixerGroup = collisions;
        AudioListener.volume = 0.5f;
        host.Step();
        // Source 0.5, effects 0.5, collisions 0.8 and listener 0.5 multiply to 0.1.
        Assert.Equal(0.5f * 0.5f * 0.8f * 0.5f, v.gainLeft, 4);
        effects.mute = true;
        host.Step();
        Assert.Equal(0f, v.gainRight);
        // The group's mute is lifted first, so the zero that follows can come only from the
        // source's own mute.
        effects.mute = false;
        v.source.mute = true;
        host.Step();
        Assert.Equal(0f, v.gainLeft);
    }
}
