/*
 * Checks gear choice, engine pitch, the two dashboard needles and the four car sounds against a
 * speed that is imposed rather than driven. Run holds a speed and a throttle state for a while by
 * rewriting the body's velocity before each host step; the gearbox turns these into a gear and a
 * pitch, and the audio component turns the gearbox, rig and wheel state into source settings.
 * Tests then read the fields directly. State carries over between successive Run calls in one
 * test, so their order and durations matter.
 */
using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Audio;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Vehicle;

/// <summary>
/// The rig's gearbox and sounds on a body floating at a speed the test sets each frame (no wheels: the gearbox only
/// reads the speed and the throttle).
/// </summary>
public sealed class GearBoxTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Rigidbody body;
    private readonly car rig;
    private readonly GearBox box;
    private readonly AudioControl audio;
    private readonly skidMarks wheel;
    private float kmh;

    public GearBoxTests()
    {
        host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = 0.02f };
        host.Runtime.RethrowExceptions = true;
        host.LoadScene("Empty");
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var go = new GameObject("Floating Car");
        body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        rig = go.AddComponent<car>();
        foreach (var clip in new[] { DrivingSounds.RigEngine, DrivingSounds.TyreSqueal, DrivingSounds.Rolling, DrivingSounds.Bump })
        {
            var s = go.AddComponent<AudioSource>();
            s.clip = clip;
            // The bump is a one-shot, the other three loop. With zero volume and no play on awake,
            // whatever a test hears was set by the audio component.
            s.loop = clip != DrivingSounds.Bump;
            s.playOnAwake = false;
            s.volume = 0f;
        }
        box = go.AddComponent<GearBox>();
        box.car1 = rig;
        // Neighbouring limits enclose a gear's band: 0 to 50 km/h is gear 0, 50 to 100 gear 1, 100
        // to 150 gear 2. The speeds chosen in the tests depend on these numbers.
        box.totalSteps = new[] { 0f, 50f, 100f, 150f };
        box.pointerSpeed = new GameObject("Speed Needle");
        box.pointerRPM = new GameObject("Rev Needle");
        var w = new GameObject("Wheel");
        w.transform.SetParent(go.transform, false);
        w.AddComponent<WheelCollider>();
        wheel = w.AddComponent<skidMarks>();
        wheel.car1 = rig;
        audio = go.AddComponent<AudioControl>();
        audio.car1 = rig;
        audio.GB = box;
        audio.SM = new[] { wheel };
        // Gives the new components a first frame before a test reads or changes them.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The throttle key keeps its state after the return, so manual steps that follow a Run still
    /// have it held or released as before.
    /// </summary>
    private void Run(float seconds, float speed, bool throttle)
    {
        kmh = speed;
        host.Input[Key.W] = throttle;
        // Rounding keeps a float quotient just below a whole number, as 0.3 / 0.02 may give, from
        // losing a frame.
        var frames = (int)MathF.Round(seconds / host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            // Velocity is in metres per second, so 100 km/h becomes about 27.8. It is written anew
            // before every step so that nothing acting on the body can make the speed drift.
            body.velocity = new Vector3(0f, 0f, kmh / 3.6f);
            host.Step();
        }
    }

    private AudioSource Source(int k) => audio.aSources[k];

    [Fact]
    public void UnderThrottleThePitchClimbsThroughTheBandAndTheEnginePlaysAtHalfOfIt()
    {
        Run(1f, 0f, throttle: false);
        Assert.Equal(0, box.currentGear);
        Assert.Equal(1f, box.currentPitch, 3);
        box.currentGear = 0;
        // 25 km/h is 50 percent of the way through the 0 to 50 band, and each percent adds 0.014
        // to a base pitch of 1, which gives 1.7. The engine source plays at half of that, 0.85.
        // Six seconds leave the pitch time to settle.
        Run(6f, 25f, throttle: true);
        Assert.Equal(0, box.currentGear);
        Assert.False(box.shiftinGear);
        Assert.Equal(1f + (0.014f * 50f), box.currentPitch, 2);
        Assert.Equal(0.85f, Source(AudioControl.Engine).pitch, 2);
        Assert.Equal(1f, Source(AudioControl.Engine).volume, 3);
    }

    [Fact]
    public void LeavingABandStartsAHalfSecondShiftThatSinksThePitchAndTheVolume()
    {
        Run(2f, 45f, throttle: true);
        Assert.Equal(0, box.currentGear);
        var before = box.currentPitch;
        // Going from 45 to 60 km/h crosses the limit at 50. Run is not used here because the
        // volume has to be sampled after each frame of the shift.
        kmh = 60f;
        var frames = 0;
        var lowestVolume = 1f;
        // The gearbox reads the speed once a frame, so the shift starts in the step after the speed changed.
        for (var i = 0; i < 2; i++)
        {
            body.velocity = new Vector3(0f, 0f, kmh / 3.6f);
            host.Step();
        }
        Assert.True(box.shiftinGear);
        // The cap of 100 frames, 2 seconds, ends the loop if the shift never finishes; the range
        // check below then fails instead of the test hanging.
        while (box.shiftinGear && frames < 100)
        {
            body.velocity = new Vector3(0f, 0f, kmh / 3.6f);
            host.Step();
            frames++;
            lowestVolume = MathF.Min(lowestVolume, Source(AudioControl.Engine).volume);
        }
        Assert.InRange(frames * host.FrameTime, 0.45f, 0.56f);
        Assert.Equal(1, box.currentGear);
        Assert.True(box.currentPitch < before, "the pitch did not sink during the shift");
        Assert.InRange(lowestVolume, 0.15f, 0.25f);
    }

    [Fact]
    public void ASpeedSeveralBandsUpIsReachedOneShiftAtATime()
    {
        Run(1f, 0f, throttle: false);
        // 120 km/h belongs to gear 2, but each shift takes half a second. After 0.3 s the first is
        // still running, after 0.6 s gear 1 is in, and after 1.2 s gear 2.
        Run(0.3f, 120f, throttle: true);
        Assert.Equal(0, box.currentGear);
        Run(0.3f, 120f, throttle: true);
        Assert.Equal(1, box.currentGear);
        Run(0.6f, 120f, throttle: true);
        Assert.Equal(2, box.currentGear);
        // Off the throttle (once the eased axis is back at 0) the gear simply follows the speed.
        Run(0.6f, 20f, throttle: false);
        Assert.Equal(0, box.currentGear);
    }

    [Theory]
    [InlineData(100f, -90f)]
    [InlineData(0f, 0f)]
    public void TheSpeedNeedleTurnsPointNineDegreesPerKmh(float speed, float angle)
    {
        Run(0.2f, speed, throttle: false);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this bound allows about half a degree. The same rotation with its sign flipped would
        // fail.
        Assert.True(Quaternion.Dot(Rotation.Euler(angle, -90f, 0f), box.pointerSpeed!.transform.localRotation) > 0.99999f);
    }

    [Fact]
    public void TheRevNeedleReadsMinus98DegreesAtTheTopPitch()
    {
        // Past the last limit the pitch target runs above the top and is held there.
        Run(6f, 200f, throttle: true);
        Assert.Equal(box.maxPitch, box.currentPitch, 3);
        Assert.True(Quaternion.Dot(Rotation.Euler(-98f, -90f, 0f), box.pointerRPM!.transform.localRotation) > 0.99999f);
    }

    /// <summary>
    /// Pitch is 1 + 0.014 x speed: 1.14 at 10 km/h, 2.4 at 100. The volumes fit speed / 20, but
    /// only up to 14 km/h, so the row at 100 keeps the 13 / 20 = 0.65 left by the first Run.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f, 1.14f)]
    [InlineData(100f, 0.65f, 2.4f)]
    public void TheRollingNoiseFollowsTheSpeedAndHoldsItsVolumeAboveFourteenKmh(float speed, float volume, float pitch)
    {
        Run(0.2f, 13f, throttle: false);
        Run(0.2f, speed, throttle: false);
        Assert.Equal(pitch, Source(AudioControl.Rolling).pitch, 3);
        Assert.Equal(volume, Source(AudioControl.Rolling).volume, 2);
    }

    /// <summary>
    /// 5 of 15 is 33.3 percent and becomes 33; the negative row tells truncation from flooring,
    /// which would give -34. Procents goes the other way and takes the whole first: 5 percent of 15
    /// is 0.75.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 50)]
    [InlineData(33f, 100f, 33)]
    [InlineData(5f, 15f, 33)]
    [InlineData(-5f, 15f, -33)]
    public void PercentagesTruncateTowardZero(float first, float second, int percent)
    {
        Assert.Equal(percent, box.ProcentOfValue(first, second));
        Assert.Equal(second / 100f * first, box.Procents(second, first), 4);
    }

    [Fact]
    public void SwitchingTheRigOffSilencesAllFourSourcesAndOnStartsThemAll()
    {
        Run(0.5f, 30f, throttle: true);
        rig.controlled = false;
        Run(0.1f, 30f, throttle: true);
        Assert.All(audio.aSources, s => Assert.False(s.isPlaying));
        var pitch = box.currentPitch;
        // The gearbox is frozen while the rig is off: even a jump to 90 km/h must leave the pitch
        // exactly as it was. Switching on again has a single frame to restart the sources.
        Run(0.5f, 90f, throttle: true);
        Assert.Equal(pitch, box.currentPitch);
        rig.controlled = true;
        Run(0.02f, 90f, throttle: true);
        Assert.All(audio.aSources, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void ABumpPlaysWithTheWheelsVolumeAndTheSkidFollowsTheWheel()
    {
        Run(0.2f, 30f, throttle: true);
        wheel.bump = true;
        wheel.bumpVolume = 0.45f;
        wheel.bumpPitch = 0.8f;
        audio.SM = new[] { wheel };
        // The wheel's own step would clear the flag: read it as the audio step sees it this frame.
        wheel.enabled = false;
        wheel.skid = true;
        host.Step();
        var bump = Source(AudioControl.Bump);
        Assert.True(bump.isPlaying);
        Assert.Equal(0.45f, bump.volume, 4);
        Assert.Equal(0.8f, bump.pitch, 4);
        // The bump flag is still set because the disabled wheel does not clear it, so the next
        // step applies the new pitch, which is raised to the lower limit.
        wheel.bumpPitch = 0.1f;
        host.Step();
        Assert.Equal(AudioControl.MinBumpPitch, bump.pitch, 4);
        Assert.True(Source(AudioControl.Skid).isPlaying);
        wheel.skid = false;
        host.Step();
        Assert.False(Source(AudioControl.Skid).isPlaying);
    }

    [Fact]
    public void WithTheSoundSettingOffTheRigIsMuted()
    {
        host.Prefs.SetInt(GameConstants.Sound, 0);
        Run(0.2f, 30f, throttle: true);
        // The setting mutes the sources and is read again while running, so turning it back on
        // takes effect without rebuilding the rig.
        Assert.All(audio.aSources, s => Assert.True(s.mute));
        host.Prefs.SetInt(GameConstants.Sound, 1);
        Run(0.05f, 30f, throttle: true);
        Assert.All(audio.aSources, s => Assert.False(s.mute));
    }
}
