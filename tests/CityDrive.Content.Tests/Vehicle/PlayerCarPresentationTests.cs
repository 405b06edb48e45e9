/*
 * Drives the player's car and the traffic in a loaded gameplay scene and checks what is heard and
 * what is left on the road. Each test loads a GameplayRig, feeds Driving scripted input, which
 * stays in force until it is replaced, and steps the host so that the scene can react before
 * anything is asserted. The two tests of the player's car first click the objective's OK button.
 * The first test is one continuous drive, so its stages depend on their order: the skid and the
 * crash count carry over from one to the next.
 */
using System.Numerics;
using CityDrive.Content.Audio;
using CityDrive.Content.Tests.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Vehicle;

/// <summary>The sounds and marks of the player's car in the real gameplay scene.</summary>
public sealed class PlayerCarPresentationTests
{
    [Fact]
    public void AHandbrakeTurnAndAWallHitLayMarksSquealAndCrashOnceWhileTheEngineFollowsTheRevs()
    {
        using var rig = new GameplayRig(career: 3, level: 0).Load();
        rig.Click(rig.World.objectiveOk!);
        var car = rig.Car;
        var sounds = car.GetComponent<KitCarSounds>()!;
        var crash = car.GetComponent<collisionSound>()!;
        var strips = car.GetComponent<SkidMarkStrips>();
        Assert.Null(strips); // made on the first skid, not before

        // Full throttle: the engine's pitch follows the revs up through the gears.
        rig.Driving.SetScriptedInput(0f, 1f, 0f, false);
        var samples = new List<(float Rpm, float Pitch)>();
        // Every tenth of the 200 steps is sampled, which gives 20 pairs of revs and pitch.
        for (var i = 0; i < 200; i++)
        {
            rig.Host.Step();
            if (i % 10 == 0)
                samples.Add((rig.Driving.engineRpm, sounds.engineSource!.pitch));
        }
        Assert.True(sounds.engineSource!.isPlaying);
        // The samples are compared by revs, not by time, because a gear change can drop the revs
        // in the middle of the run.
        var low = samples.MinBy(s => s.Rpm);
        var high = samples.MaxBy(s => s.Rpm);
        Assert.True(high.Rpm > low.Rpm + 1500f, $"the revs barely moved: {low.Rpm:0} .. {high.Rpm:0}");
        Assert.True(high.Pitch > low.Pitch * 1.5f, $"pitch {low.Pitch:0.00} at {low.Rpm:0} rpm, {high.Pitch:0.00} at {high.Rpm:0} rpm");

        // Handbrake turn.
        rig.Driving.SetScriptedInput(1f, 0.3f, 0f, true);
        // Latched over the whole turn, as the squeal may have ended again by the last step.
        var squealed = false;
        for (var i = 0; i < 75; i++)
        {
            rig.Host.Step();
            squealed |= sounds.squealSource!.isPlaying && sounds.squealSource.volume > 0.05f;
        }
        strips = car.GetComponent<SkidMarkStrips>();
        Assert.NotNull(strips);
        Assert.True(strips!.liveQuads > 20, $"{strips.liveQuads} quads after a handbrake turn");
        Assert.True(squealed, "no squeal in a handbrake turn");

        // A wall 20 m ahead of a standing car: one hit, one crash.
        rig.Driving.SetScriptedInput(0f, 0f, 1f, false);
        rig.Host.StepSeconds(2f);
        var body = car.GetComponent<Rigidbody>()!;
        var ahead = car.transform.forward;
        // The heading is flattened and brought back to length 1, so the wall stands upright and
        // exactly 20 m away even if the car is pitched on its springs.
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var wall = new GameObject("Test Wall") { isStatic = true };
        // The wall is 3 m high, so raising its centre by 1.5 m puts its foot at the height of the
        // car's position.
        wall.transform.SetPositionAndRotation(car.transform.position + (ahead * 20f) + new Vector3(0f, 1.5f, 0f), Rotation.LookRotation(ahead, Vector3.UnitY));
        wall.AddComponent<BoxCollider>().size = new Vector3(12f, 3f, 1f);
        // Counted from here, so a knock during the earlier driving does not matter.
        var before = crash.played;
        rig.Driving.SetScriptedInput(0f, 1f, 0f, false);
        Assert.True(rig.Host.StepUntil(() => crash.played > before, 6f), "no crash sound at the wall");
        Assert.Same(SoundGroups.Current.Collisions, crash.colAudio!.outputAudioMixerGroup);
        // The extra 1.5 s without throttle gives a second crash sound time to show up in the
        // count.
        rig.Driving.SetScriptedInput(0f, 0f, 0f, false);
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(before + 1, crash.played);
        // Precision 0 rounds to whole numbers, so a remaining creep of 0.4 still counts as
        // standing.
        Assert.Equal(0f, body.velocity.Length(), 0);
    }

    [Fact]
    public void TheSoundSettingSilencesTheCarAndTheEngineRunsOnlyWhileTheCarIsDriven()
    {
        // The setting is off before the scene loads; further down it is switched on in the running
        // scene, and a single step has to be enough for the sounds to follow.
        using var rig = new GameplayRig(career: 3, level: 0, prefs: p => p.SetInt(GameConstants.Sound, 0)).Load();
        rig.Click(rig.World.objectiveOk!);
        var sounds = rig.Car.GetComponent<KitCarSounds>()!;
        rig.Driving.SetScriptedInput(0f, 1f, 0f, false);
        rig.Host.StepSeconds(1f);
        Assert.False(sounds.engineSource!.isPlaying);

        rig.Host.Prefs.SetInt(GameConstants.Sound, 1);
        rig.Host.Step();
        Assert.True(sounds.engineSource.isPlaying);
        Assert.True(sounds.offLoadSource!.isPlaying);
        Assert.Same(SoundGroups.Current.Engine, sounds.engineSource.outputAudioMixerGroup);
        Assert.Same(SoundGroups.Current.Tyres, sounds.squealSource!.outputAudioMixerGroup);

        rig.Driving.controlled = false;
        rig.Host.Step();
        Assert.False(sounds.engineSource.isPlaying);
    }

    [Fact]
    public void TrafficHumsQuietlyNearTheListenerAndFallsSilentFarAway()
    {
        using var rig = new GameplayRig(career: 1, level: 0).Load();
        rig.Host.StepSeconds(1f);
        var listener = Camera.main!.transform.position;
        var hums = EngineObject.FindObjectsOfType<TrafficHum>();
        Assert.True(hums.Length > 40);
        // One car brought next to the player, so at least one is within hearing.
        hums[0].transform.position = listener + new Vector3(6f, 0f, 0f);
        rig.Host.Step();
        // Read again because the camera may have moved during the step, and the distances below
        // must use its present place.
        listener = Camera.main!.transform.position;
        var heard = 0;
        foreach (var h in hums)
        {
            // A car within 1 m of the edge of its hearing range is neither near nor far, so its
            // hum may be on or off there.
            var near = Vector3.Distance(h.transform.position, listener) < h.hearingRange - 1f;
            var far = Vector3.Distance(h.transform.position, listener) > h.hearingRange + 1f;
            if (near)
            {
                Assert.True(h.hum!.isPlaying, $"{h.name} near the listener is silent");
                heard++;
            }
            if (far)
                Assert.False(h.hum!.isPlaying, $"{h.name} far away plays");
            Assert.Equal(1f, h.hum!.spatialBlend);
            Assert.True(h.hum.volume < 0.3f);
        }
        // Without this the test could pass with no car in range and the near case never checked.
        Assert.True(heard > 0);
    }
}
