/*
 * Drives the rig's car through key presses and checks its physics, lights, cameras, sounds and
 * help box. Each test builds a RigScene, brings the car to the wanted state with Accelerate, Hold
 * or Tap, steps the host and then reads the fields of the car and its companions. Held keys stay
 * down until Release, which is how throttle and handbrake can act together. Input takes effect
 * only as frames run, so the checks come after a step.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Vehicle;

/// <summary>The stand-alone rig in its own scene: drive, drag, handbrake, brake lights, camera slots, help box.</summary>
public sealed class CarRigTests
{
    [Fact]
    public void FullThrottleSettlesWhereTheDragBalancesItAndBackAtSpeedGivesOnlyTheDrag()
    {
        using var rig = new RigScene();
        Assert.True(rig.Accelerate(30f), $"the rig reached only {rig.Car.speed:0.0} km/h");
        rig.Hold(Key.S);
        rig.Host.Step();
        var c = rig.Car;
        Assert.True(c.speed > 20f);
        Assert.Equal(c.Cdrag * c.speed * c.speed, c.Fdrag, 3);
        // With S held while still rolling forward, the wheels get just the negative of the drag;
        // no engine torque is added to slow the car.
        Assert.Equal(-c.Fdrag, c.torque, 3);
        Assert.Equal(c.torque, c.WheelRearLeft!.motorTorque, 3);
        Assert.Equal(0f, c.WheelFrontLeft!.motorTorque);
        rig.Release();

        // Thirty seconds flat out, brought back to the start of the ground whenever it nears the end.
        rig.Hold(Key.W);
        for (var k = 0; k < 30; k++)
        {
            rig.Host.StepSeconds(1f);
            // Only the place along the ground changes; height and velocity are carried over, so
            // the run to top speed goes on unbroken.
            if (rig.Body.position.Z > 300f)
                rig.Place(new Vector3(0f, rig.Body.position.Y, -60f), rig.Body.velocity);
        }
        // √(1000 / 0.2) ≈ 70.7 km/h, a little less for the tyres' own losses.
        Assert.InRange(c.speed, 64f, 71f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JumpBrakesTheDrivenWheelsAtAnySpeedAndTheBrakeLightsShowIt(bool fourWheelDrive)
    {
        using var rig = new RigScene();
        var c = rig.Car;
        c.fourWheelDrive = fourWheelDrive;
        // The lights are checked on their material as well as on the car's colour, since the
        // colour shows only once it has reached the material.
        var light = c.backLights[0].GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.True(rig.Accelerate(40f));
        rig.Hold(Key.W);
        rig.Host.Step();
        var speed = c.speed;
        // An alpha of 0.5 is the light with the brakes off; braking raises it to 1.
        Assert.Equal(0.5f, c.color.a);
        Assert.Equal(0.5f, light.GetColor(Material.TintColor).a);
        Assert.Equal(0f, c.WheelRearLeft!.brakeTorque);

        rig.Hold(Key.Space);
        rig.Host.Step();
        Assert.Equal(1f, c.color.a);
        Assert.Equal(1f, light.GetColor(Material.TintColor).a);
        Assert.Equal(c.color with { a = 1f }, light.GetColor(Material.TintColor));
        Assert.Equal(c.maxBrakeTorque, c.WheelRearLeft.brakeTorque);
        Assert.Equal(c.maxBrakeTorque, c.WheelRearRight!.brakeTorque);
        Assert.Equal(fourWheelDrive ? c.maxBrakeTorque : 0f, c.WheelFrontLeft!.brakeTorque);
        Assert.Equal(fourWheelDrive ? c.maxBrakeTorque : 0f, c.WheelFrontRight!.brakeTorque);
        // The handbrake runs in the physics step before the simulation, so the throttle still held never drives.
        rig.Host.StepSeconds(1f);
        Assert.True(c.speed < speed - 5f, $"{speed:0.0} -> {c.speed:0.0} km/h with the handbrake on");
    }

    [Fact]
    public void AtRestWithNoThrottleTheHandbrakeHoldsTheCarAfterJumpIsReleased()
    {
        using var rig = new RigScene();
        rig.Hold(Key.Space);
        rig.Host.StepSeconds(0.5f);
        rig.Release();
        // No key is held from here on, so the braking seen below is the car's own hold at rest.
        rig.Host.Step();
        var c = rig.Car;
        Assert.True(c.braking);
        Assert.Equal(1f, c.color.a);
        var start = rig.Body.position;
        rig.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(start, rig.Body.position) < 0.01f, $"crept {Vector3.Distance(start, rig.Body.position):0.000} m");
        Assert.Equal(c.maxBrakeTorque, c.WheelRearRight!.brakeTorque);
    }

    [Fact]
    public void CCyclesTheSlotsAndTheHandsShowOnlyInTheInCarView()
    {
        using var rig = new RigScene();
        var c = rig.Car;
        Assert.Equal(3, c.cams.Length);
        // Checks that the given slot is the only active one and that the hands go with slot 1, the
        // in-car view.
        void Expect(int slot)
        {
            Assert.Equal(slot, c.i);
            for (var k = 0; k < c.cams.Length; k++)
                Assert.Equal(k == slot, c.cams[k].activeSelf);
            Assert.Equal(slot == 1, c.hands!.activeSelf);
        }

        Expect(0);
        rig.Tap(Key.C);
        Expect(1);
        var eye = c.cams[1].transform;
        Assert.True(Vector3.Distance(eye.position, rig.Camera.position) < 1e-3f, "the main camera is not at the in-car slot");
        Assert.Equal(c.inCarFieldOfView, rig.Parts.MainCamera.fieldOfView);
        rig.Tap(Key.C);
        Expect(2);
        // The orbit camera now places the main camera round the car at its radius.
        rig.Host.StepSeconds(1f);
        Assert.Equal(rig.Parts.Orbit.distance, Vector3.Distance(rig.Camera.position, rig.Car.transform.position), 1);
        rig.Tap(Key.C);
        Expect(0);
    }

    [Fact]
    public void WithOneSlotCKeepsItAndTheHandsStayHidden()
    {
        using var rig = new RigScene();
        var c = rig.Car;
        // With a single slot, the step to the next has to wrap straight back to 0.
        c.cams = new[] { c.cams[0] };
        rig.Tap(Key.C);
        rig.Tap(Key.C);
        Assert.Equal(0, c.i);
        Assert.True(c.cams[0].activeSelf);
        Assert.False(c.hands!.activeSelf);
    }

    /// <summary>
    /// The frame length is varied because a key press lasts for a frame: if it were read in the
    /// physics step, it could be missed in a short frame or counted twice in a long one.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)] // most frames run no physics step
    [InlineData(0.05f)] // every frame runs two or three
    public void HFlipsTheHelpBoxOncePerPressWhateverTheFrameRate(float frame)
    {
        using var rig = new RigScene();
        rig.Host.FrameTime = frame;
        var help = rig.Parts.Help;
        // Steps one frame and searches what that frame drew, so the answer reflects the key press
        // made just before.
        bool Shown()
        {
            rig.Host.Step();
            return rig.Host.Runtime.Overlay.Commands.Any(g => g.Kind == GuiCommandKind.Box && g.Text == help.Text && g.Rect == new Rect(0f, 0f, 300f, 80f));
        }

        Assert.True(Shown());
        rig.Tap(Key.H);
        Assert.True(help.hide);
        Assert.False(Shown());
        rig.Tap(Key.H);
        Assert.False(help.hide);
        Assert.True(Shown());
    }

    [Fact]
    public void SwitchedOffTheRigIgnoresInputAndItsCompanionsIdle()
    {
        using var rig = new RigScene();
        Assert.True(rig.Accelerate(35f));
        var c = rig.Car;
        var gearBox = rig.Parts.Car.GearBox;
        var audio = rig.Parts.Car.Audio;
        // The skid and bump sources are exempt while driving, but the last check expects them to
        // be playing too, right after the rig is switched back on.
        Assert.All(audio.aSources.Where((_, k) => k != AudioControl.Skid && k != AudioControl.Bump), s => Assert.True(s.isPlaying));
        c.controlled = false;
        rig.Host.Step();
        Assert.All(audio.aSources, s => Assert.False(s.isPlaying));
        // The state is noted after the frame that switches the rig off, so it must stay as it is
        // although throttle, handbrake and camera key are all pressed.
        var speed = c.speed;
        var pitch = gearBox.currentPitch;
        var pose = (rig.Camera.position, rig.Camera.rotation);
        var drag = c.Fdrag;
        // A car without the strips component counts as having laid no quads.
        var quads = c.GetComponent<SkidMarkStrips>()?.laidQuads ?? 0;
        rig.Hold(Key.W);
        rig.Hold(Key.Space);
        rig.Tap(Key.C);
        rig.Host.StepSeconds(1f);
        Assert.Equal(speed, c.speed);
        Assert.Equal(pitch, gearBox.currentPitch);
        Assert.Equal(0, c.i);
        Assert.Equal(pose, (rig.Camera.position, rig.Camera.rotation));
        // The drag keeps being worked out from the frozen speed.
        Assert.Equal(drag, c.Fdrag, 3);
        Assert.Equal(quads, c.GetComponent<SkidMarkStrips>()?.laidQuads ?? 0);

        rig.Release();
        c.controlled = true;
        rig.Host.Step();
        Assert.All(audio.aSources, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void TheChaseCameraStartsBehindKeepsItsDirectionAtRestAndStopsAtAnObstacle()
    {
        using var rig = new RigScene();
        var car = rig.Car.transform;
        var chase = rig.Parts.Chase;
        var behind = car.position + (Vector3.UnitY * chase.height) - (car.forward * 7.49f);
        Assert.True(Vector3.Distance(behind, rig.Camera.position) < 0.1f, $"camera at {rig.Camera.position}, not behind the car at {behind}");
        Assert.Equal(40.25f, rig.Parts.MainCamera.fieldOfView, 2);

        // Drive off turning, then stop: the camera keeps the last direction of travel.
        rig.Hold(Key.W);
        rig.Hold(Key.D);
        rig.Host.StepSeconds(2f);
        rig.Release();
        rig.Hold(Key.Space);
        rig.Host.StepSeconds(4f);
        // The handbrake has brought the car to rest, where the damping is 0, so the smoothed
        // velocity that gives the camera its direction no longer changes.
        Assert.Equal(0f, chase.velocityDamping);
        var direction = chase.currentVelocity;
        rig.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(direction, chase.currentVelocity) < 1e-4f);

        var look = car.position + (Vector3.UnitY * chase.height);
        var toCamera = rig.Camera.position - look;
        var wall = new GameObject("Wall") { isStatic = true };
        // The wall stands halfway between the look point and the camera, with its thin axis along
        // the line joining them.
        wall.transform.SetPositionAndRotation(look + (toCamera * 0.5f), Rotation.LookRotation(Vector3.Normalize(toCamera), Vector3.UnitY));
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 0.2f);
        rig.Host.Step();
        rig.Host.Step();
        var pulled = Vector3.Distance(look, rig.Camera.position);
        // The wall is 0.2 thick, so its near face lies 0.1 before halfway; the camera has to stop
        // close to that face, between 0.05 and 0.2 before halfway.
        Assert.InRange(pulled, (toCamera.Length() * 0.5f) - 0.2f, (toCamera.Length() * 0.5f) - 0.05f);
    }
}
