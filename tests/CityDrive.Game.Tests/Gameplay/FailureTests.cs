/*
 * Checks what fails a career level, what must not, and how a relay component fires. Each test
 * makes its own GameplayFixture, loads a scene with Play and then places the car with MoveCar,
 * which steps three frames so the physics can report contact. The assertions read the dialogs and
 * components that the builder left in the GameplayScene. Delayed failures need further stepping on
 * the host, because game time only advances when a test steps it.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

public sealed class FailureTests
{
    /// <summary>
    /// Index into FixtureOptions.DefaultLevels: row 3 is the one with four barriers, an obstacle
    /// and a finish. Reordering that table breaks these tests.
    /// </summary>
    private const int BarrierLevel = 3;

    /// <summary>
    /// Eight units back along z clears both neighbours. Beside barrier 1 (z 40) the car sits at z
    /// 32 and spans about 29.9 to 34.35, while the barriers' faces are at 20.5 and 39.5.
    /// </summary>
    private static Vector3 Beside(Vector3 p) => p + new Vector3(0f, 0f, -8f);

    [Fact]
    public void The_third_barrier_hit_fails_the_level_two_seconds_later_once_with_the_car_frozen()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1, level: BarrierLevel);
        f.ConfirmObjective();
        var detector = s.Car.GetComponent<LevelFailCollisionDetector>()!;
        var vibration = f.Host.Runtime.GetSystem<Vibration>();
        var camera = s.MainCamera.transform;
        // Read before the first knock, because both distance checks in the loop compare against
        // this undisturbed position.
        var rest = camera.position;

        for (var hit = 1; hit <= 2; hit++)
        {
            // Body and cabin both touch the barrier: one knock.
            f.MoveCar(GameplaySceneBuilder.BarrierAt(hit - 1));
            Assert.Equal(hit, detector.CollisionCount);
            Assert.Equal(hit, vibration.pulses);
            // The camera shakes for a moment and comes back to where its rig put it.
            Assert.True(vibration.isVibrating);
            Assert.True(Vector3.Distance(rest, camera.position) > 1e-4f);
            f.MoveCar(Beside(GameplaySceneBuilder.BarrierAt(hit - 1)));
            f.Host.StepSeconds(0.5f);
            Assert.False(vibration.isVibrating);
            Assert.True(Vector3.Distance(rest, camera.position) < 1e-4f);
        }
        // Longer than the two-second failure delay, so a failure wrongly scheduled by the first
        // two hits would show by now.
        f.Host.StepSeconds(3f);
        Assert.False(s.Fail.activeSelf);

        f.MoveCar(GameplaySceneBuilder.BarrierAt(2));
        // Taken after MoveCar's three frames, so slightly later than the contact itself. That is
        // why the accepted range below starts at 1.9 and not at 2.
        var third = Time.timeAsDouble;
        Assert.Equal(3, detector.CollisionCount);
        Assert.True(vibration.isVibrating);
        f.MoveCar(Beside(GameplaySceneBuilder.BarrierAt(2)));
        // The fourth hit lands only a few frames after the third, while the first failure is still
        // pending.
        f.MoveCar(GameplaySceneBuilder.BarrierAt(3));
        Assert.Equal(4, detector.CollisionCount);

        Assert.True(f.Host.StepUntil(() => s.Fail.activeSelf, 3f));
        Assert.InRange(Time.timeAsDouble - third, 1.9, 2.05);
        Assert.Equal(RigidbodyConstraints.FreezeAll, s.Car.GetComponent<Rigidbody>()!.constraints);
        Assert.False(s.Timer.isRunning);

        // The fourth hit asks again two seconds after it: the level has failed already.
        s.Fail.SetActive(false);
        // The fourth hit's own two seconds run out within this second, so a repeated failure would
        // switch the hidden dialog on again.
        f.Host.StepSeconds(1f);
        Assert.False(s.Fail.activeSelf);
        Assert.Equal(LevelOutcome.Failed, s.Buttons.levelOutcome);
    }

    [Fact]
    public void An_obstacle_fails_the_level_on_the_player_car_only()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1, level: BarrierLevel);
        // Overlaps the obstacle just as the car will, but carries no player tag, so the only
        // difference between the two halves of the test is who touches it.
        var stray = new GameObject("StrayCar");
        stray.AddComponent<Rigidbody>().useGravity = false;
        stray.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        stray.transform.position = GameplaySceneBuilder.ObstacleAt;
        f.Host.StepFrames(3);
        Assert.False(s.Fail.activeSelf);

        f.MoveCar(GameplaySceneBuilder.ObstacleAt);
        // No extra stepping here: unlike the barriers, the obstacle fails the level within
        // MoveCar's three frames.
        Assert.True(s.Fail.activeSelf);
        Assert.Equal(LevelOutcome.Failed, s.Buttons.levelOutcome);
    }

    [Fact]
    public void After_the_level_is_complete_neither_an_obstacle_nor_barriers_fail_it()
    {
        using var f = new GameplayFixture();
        var s = f.Play(career: 1, level: BarrierLevel);
        f.MoveCar(GameplaySceneBuilder.FinishAt);
        Assert.True(s.Complete.activeSelf);
        // Four knocks, one more than the three that fail a level still in play.
        for (var b = 0; b < 4; b++)
        {
            f.MoveCar(GameplaySceneBuilder.BarrierAt(b));
            f.MoveCar(Beside(GameplaySceneBuilder.BarrierAt(b)));
        }
        f.MoveCar(GameplaySceneBuilder.ObstacleAt);
        f.Host.StepSeconds(2.5f);
        Assert.False(s.Fail.activeSelf);
        Assert.Equal(RigidbodyConstraints.None, s.Car.GetComponent<Rigidbody>()!.constraints);
        // FinishLine calls LevelCompleted for each vehicle body collider that enters, yet the
        // total stands at 500.
        Assert.Equal(500, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_relay_fires_each_armed_side_once_for_its_tag(bool triggerSide)
    {
        using var f = new GameplayFixture();
        f.Play(career: 0);
        var at = new Vector3(-100f, 1f, 100f);

        // Passing "PlayerCar" makes the helper leave comparingTag alone, so the decoy tests the
        // component's default.
        var decoy = Relay("DecoyRelay", at + new Vector3(0f, 0f, 30f), triggerSide, "PlayerCar", out var decoyCalls);
        // A trigger sees the entering collider (a body collider); a collision sees the other body (the car's root).
        var relay = Relay("Relay", at, triggerSide, triggerSide ? GameTags.VehicleBody : GameTags.Player, out var calls);
        using var log = Log.Capture();
        f.MoveCar(at);
        // Ten units clears the two-unit-deep box, so the next move is a genuine second entry.
        f.MoveCar(at + new Vector3(0f, 0f, -10f));
        f.MoveCar(at);
        Assert.Equal(1, calls());
        Assert.True(log.Contains(triggerSide ? "Trigger Called" : "Collision called"));
        Assert.True(relay.isDestroyed);
        // Only the component is destroyed; its game object must survive.
        Assert.NotNull(GameObject.Find("Relay"));

        // The default tag is not the player car's.
        f.MoveCar(at + new Vector3(0f, 0f, 30f));
        Assert.Equal(0, decoyCalls());
        Assert.False(decoy.isDestroyed);
    }

    private static CollisionAndTriggerHandler Relay(string name, Vector3 at, bool triggerSide, string tag, out Func<int> calls)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 4f, 2f);
        box.isTrigger = triggerSide;
        var relay = go.AddComponent<CollisionAndTriggerHandler>();
        if (tag != "PlayerCar")
            relay.comparingTag = tag;
        // The listener and the returned function share this captured local, so calls() gives the
        // current count and not a snapshot from set-up time.
        var count = 0;
        if (triggerSide)
        {
            relay.isTriggerToBeCalled = true;
            relay.isDestroyAfterTrigger = true;
            relay.triggerCallBack.AddPersistentListener(() => count++);
        }
        else
        {
            relay.isCollisionToBeCalled = true;
            relay.isDestroyAfterCollision = true;
            relay.collisionCallBack.AddPersistentListener(() => count++);
        }
        calls = () => count;
        return relay;
    }
}
