/*
 * Drives a crash-sound component on a bare, weightless car with hand-built collisions instead of
 * simulated ones, and checks which clip plays and how loud. Impacts passed to ProcessContact add
 * up in sumImpactVelocity until the component closes its gathering window, which shows as a change
 * of lastTime. A test therefore goes to a window start first, feeds its hits, then steps through
 * the close and compares the play count. Two further tests cover a component that destroys its
 * object after a delay and one that spins its object.
 */
using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Audio;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Vehicle;

/// <summary>Crash sounds from gathered impacts, and the timed removal of objects.</summary>
public sealed class CrashSoundTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly collisionSound crash;
    private readonly Collider body;
    private readonly Collider wall;
    private readonly WheelCollider ownWheel;
    private readonly Collider ownOther;

    public CrashSoundTests()
    {
        host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = 1f / 60f };
        host.Runtime.RethrowExceptions = true;
        host.LoadScene("Empty");
        var car = new GameObject("Car");
        // The yaw makes the car's axes differ from the world's, which
        // TheImpactIsGatheredInTheCarsOwnAxes relies on. The other tests compare lengths, zero or
        // play counts, so they do not depend on it.
        car.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        car.AddComponent<Rigidbody>().useGravity = false;
        body = car.AddComponent<BoxCollider>();
        ownOther = new GameObject("Bumper").AddComponent<BoxCollider>();
        ownOther.transform.SetParent(car.transform, false);
        var w = new GameObject("Wheel");
        w.transform.SetParent(car.transform, false);
        ownWheel = w.AddComponent<WheelCollider>();
        var wallObject = new GameObject("Wall") { isStatic = true };
        // Placed 50 units away so that physics reports no contact of its own; the hits that count
        // are those a test passes in.
        wallObject.transform.position = new Vector3(0f, 0f, 50f);
        wall = wallObject.AddComponent<BoxCollider>();
        crash = car.AddComponent<collisionSound>();
        crash.masterMixer = GameMixer.Current.mixer;
        crash.middleSound = DrivingSounds.MediumCrashes;
        crash.greatSound = DrivingSounds.StrongCrashes;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each entry of others becomes one contact point, so naming the wall twice gives one collision
    /// with two contacts. The first entry also serves as the collision's other collider, so at
    /// least one is required.
    /// </summary>
    private Collision Hit(Vector3 relativeVelocity, params Collider[] others) =>
        new(body, others[0], others.Select(o => new ContactPoint(Vector3.Zero, Vector3.UnitZ, body, o, 0f)).ToArray(), relativeVelocity, Vector3.Zero);

    /// <summary>Steps until a gathering window has just closed, so what comes next lands in a fresh one.</summary>
    private void AtWindowStart()
    {
        // Hits fed without this wait could be split over two windows, and each part would then be
        // judged by its own smaller sum.
        var last = crash.lastTime;
        Assert.True(host.StepUntil(() => crash.lastTime != last, 1f));
    }

    /// <summary>Steps through the next window close and reports what played.</summary>
    private (int Played, float Volume, AudioClip? Clip) Close()
    {
        var before = crash.played;
        var last = crash.lastTime;
        Assert.True(host.StepUntil(() => crash.lastTime != last, 1f));
        // The count is a difference, so sounds from earlier windows do not matter. Volume and clip
        // are read straight from the source and describe this window only if something played,
        // hence the early return in the theory below.
        return (crash.played - before, crash.colAudio!.volume, crash.colAudio.clip);
    }

    /// <summary>
    /// The medium volume is (speed - 20) / 80 + 0.4, so 60 gives 40 / 80 + 0.4 = 0.9. At 15 the sum
    /// stays under the lower threshold of 20 and is silent, while 110 lies past 100 and takes a
    /// strong clip at full volume.
    /// </summary>
    [Theory]
    [InlineData(60f, 1, 0.9f, false)]
    [InlineData(110f, 1, 1f, true)]
    [InlineData(15f, 0, 0f, false)]
    [InlineData(100f, 0, 0f, false)] // exactly the strong threshold: neither
    public void OneCountedContactPlaysByItsSpeed(float speed, int played, float volume, bool strong)
    {
        AtWindowStart();
        crash.ProcessContact(Hit(new Vector3(speed, 0f, 0f), wall));
        var (n, v, clip) = Close();
        Assert.Equal(played, n);
        if (played == 0)
            return;
        Assert.Equal(volume, v, 4);
        Assert.Contains(clip!, strong ? crash.greatSound : crash.middleSound);
        Assert.True(crash.colAudio!.isPlaying);
        Assert.Equal(0.8f, crash.colAudio.spatialBlend);
        Assert.Equal(GameMixer.CollisionsGroup, crash.colAudio.outputAudioMixerGroup!.name);
    }

    [Fact]
    public void SmallHitsInOneWindowAddUpAndContactsCountTriangularly()
    {
        AtWindowStart();
        // A single hit of 9 is too weak to sound; three make 27, which gives 7 / 80 + 0.4 =
        // 0.4875. The step between them shows that the sum survives from frame to frame inside a
        // window.
        crash.ProcessContact(Hit(new Vector3(9f, 0f, 0f), wall));
        host.Step();
        crash.ProcessContact(Hit(new Vector3(9f, 0f, 0f), wall));
        crash.ProcessContact(Hit(new Vector3(9f, 0f, 0f), wall));
        var (n, v, _) = Close();
        Assert.Equal(1, n);
        Assert.Equal(((27f - 20f) / 80f) + 0.4f, v, 4);

        // Two counted points of one collision add 1 + 2 times its velocity.
        AtWindowStart();
        crash.ProcessContact(Hit(new Vector3(10f, 0f, 0f), wall, wall));
        Assert.Equal(30f, crash.sumImpactVelocity.Length(), 3);
    }

    [Fact]
    public void TheCarsOwnWheelsAndColliderNeverSound()
    {
        AtWindowStart();
        crash.ProcessContact(Hit(new Vector3(200f, 0f, 0f), ownWheel));
        crash.ProcessContact(Hit(new Vector3(200f, 0f, 0f), ownOther));
        // Here the car's wheel is the collision's own side and the wall the other, so the wheel
        // has to be recognised on either side of a contact.
        crash.ProcessContact(new Collision(ownWheel, wall, new[] { new ContactPoint(Vector3.Zero, Vector3.UnitZ, ownWheel, wall, 0f) }, new Vector3(200f, 0f, 0f), Vector3.Zero));
        Assert.Equal(Vector3.Zero, crash.sumImpactVelocity);
        Assert.Equal(0, Close().Played);
    }

    [Fact]
    public void TheImpactIsGatheredInTheCarsOwnAxes()
    {
        AtWindowStart();
        // The car faces +X: a hit along world +X is along its own +Z.
        crash.ProcessContact(Hit(new Vector3(30f, 0f, 0f), wall));
        Assert.Equal(30f, crash.sumImpactVelocity.Z, 3);
        Assert.Equal(0f, crash.sumImpactVelocity.X, 3);
    }

    [Fact]
    public void WithTheSoundSettingOffNothingPlays()
    {
        // The medium and strong clips would otherwise both be in reach: 110 is the speed that
        // plays at full volume in the theory above.
        host.Prefs.SetInt(GameConstants.Sound, 0);
        AtWindowStart();
        crash.ProcessContact(Hit(new Vector3(110f, 0f, 0f), wall));
        Assert.Equal(0, Close().Played);
        Assert.False(crash.colAudio!.isPlaying);
    }

    [Fact]
    public void DestroyAfterRemovesItsObjectOnTheFrameThatReachesItsTime()
    {
        // A quarter second is exact in binary, so the timer adds up without rounding: 19 frames
        // make 4.75, the 20th exactly 5. That is what allows the equality check on the timer,
        // whose field can still be read after its object is destroyed.
        host.FrameTime = 0.25f;
        var mark = new GameObject("Mark");
        var timer = mark.AddComponent<destroyAfter>();
        Assert.Equal(5f, timer.destroyTime);
        host.StepFrames(19);
        Assert.False(mark.isDestroyed);
        host.Step();
        Assert.Equal(5f, timer.timer);
        Assert.True(mark.isDestroyed);
    }

    [Fact]
    public void TyreSpinTurnsItsObjectByItsRateEachPhysicsStep()
    {
        var wheel = new GameObject("Show Wheel").AddComponent<TyreSpin>();
        wheel.x = 1f;
        host.FrameTime = 0.02f;
        host.StepFrames(10);
        // 50 x 1 degree per second for 0.2 s (whatever the first frame's step count): about 10 degrees about x.
        var angle = Rotation.ToEuler(wheel.transform.localRotation).X;
        // One physics step of 0.02 s turns the wheel by 1 degree, so the range accepts 9, 10 or 11
        // steps.
        Assert.InRange(angle, 9f, 11.1f);
    }
}
