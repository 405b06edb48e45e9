/*
 * Drives whole scenes through simulated keys, gamepad buttons and scripted steering, and reads the
 * outcome from the scene's components and the stored preferences. The tests share the Rig helper,
 * apart from the parking one, which builds its own host because it loads another scene. Each test
 * steps the host before it looks at views, as components react to input and settings while frames
 * run. The last test samples both arms in every frame of a long turn instead of checking an end
 * state.
 */
using System.Numerics;
using CityDrive.Content.Tests.Gameplay;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Cockpit;

/// <summary>
/// Free roaming seen from the driver's seat: the camera key's cycle and its saved choice, the cockpit camera inside
/// the cabin, and a full-lock turn each way with both hands on the rim wherever they grip it.
/// </summary>
public sealed class CockpitDriveTests
{
    /// <summary>
    /// The stored view has to be in the preferences before Load, because the camera cycle takes its
    /// starting view from there. Null leaves the key unset, which gives the default start. The
    /// caller disposes the rig.
    /// </summary>
    private static GameplayRig Rig(int? storedView) => new GameplayRig(career: 0, prefs: p =>
    {
        if (storedView is int v)
            p.SetInt(CarCameraCycle.PreferenceKey, v);
    }).Load();

    [Fact]
    public void The_camera_key_steps_through_the_four_views_saves_each_and_names_it()
    {
        using var rig = Rig(null);
        var cycle = EngineObject.FindObjectOfType<CarCameraCycle>()!;
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(DrivingView.Chase, cycle.view);
        // The cabin is switched off in the chase view, so the search has to include inactive
        // objects to find it.
        var cabin = rig.Car.GetComponentInChildren<SteeringWheelRotation>(includeInactive: true)!.gameObject;
        Assert.False(cabin.activeSelf);

        var seen = new List<DrivingView>();
        for (var i = 0; i < 4; i++)
        {
            // Each tap must change five things together: the view, the saved number, the notice,
            // its text, and the cabin, which is on in the cockpit view alone.
            rig.Host.Tap(Key.C);
            seen.Add(cycle.view);
            Assert.Equal((int)cycle.view, rig.Host.Prefs.GetInt(CarCameraCycle.PreferenceKey));
            Assert.True(cycle.notice!.activeSelf);
            Assert.Equal(CarCameraCycle.Describe(cycle.view), cycle.noticeText!.text);
            Assert.Equal(cycle.view == DrivingView.Cockpit, cabin.activeSelf);
        }
        // The fourth tap is back at the chase, where the drive started, so this proves the
        // wrap-around as well as the order.
        Assert.Equal(new[] { DrivingView.Cockpit, DrivingView.Bonnet, DrivingView.HighChase, DrivingView.Chase }, seen);
        // The extra 0.2 s puts the check past the moment the notice is due to hide, whatever the
        // frame length rounds to.
        rig.Host.StepSeconds(CarCameraCycle.NoticeSeconds + 0.2f);
        Assert.False(cycle.notice!.activeSelf);

        // The gamepad's north button does the same.
        rig.Host.Input.GamepadConnected = true;
        // Held for one frame and released in the next, so it counts as a single press. The four
        // taps ended on the chase view, so one more step gives the cockpit.
        rig.Host.Input.GamepadButtons[(int)GamepadButton.North] = true;
        rig.Host.Step();
        rig.Host.Input.GamepadButtons[(int)GamepadButton.North] = false;
        rig.Host.Step();
        Assert.Equal(DrivingView.Cockpit, cycle.view);
    }

    [Fact]
    public void While_a_job_offer_shows_the_north_button_is_the_offers_and_C_still_steps_the_view()
    {
        using var rig = Rig(null);
        rig.Host.StepSeconds(0.3f);
        var cycle = EngineObject.FindObjectOfType<CarCameraCycle>()!;
        var offer = EngineObject.FindObjectOfType<Content.Gameplay.JobOfferKeys>(includeInactive: true)!;
        // The cycle holds a list of objects that claim the north button. The offer has to be in
        // it, or a single press would both accept the job and change the view.
        Assert.Contains(offer.gameObject, cycle.northButtonTakenBy);
        var accepted = 0;
        // A button made for the test replaces the offer's own, so that a press adds to the counter
        // without starting a job. It is set before the offer is activated.
        offer.accept = new GameObject("Test Accept").AddComponent<Button>();
        offer.accept.onClick.AddListener(() => accepted++);
        offer.gameObject.SetActive(true);
        rig.Host.Input.GamepadConnected = true;
        rig.Host.Input.GamepadButtons[(int)GamepadButton.North] = true;
        rig.Host.Step();
        rig.Host.Input.GamepadButtons[(int)GamepadButton.North] = false;
        rig.Host.Step();
        // Exactly one accept and an unchanged view show that the press went to the offer alone.
        // The C key is not claimed by the offer, so the tap below still steps from chase to
        // cockpit.
        Assert.Equal(1, accepted);
        Assert.Equal(DrivingView.Chase, cycle.view);
        rig.Host.Tap(Key.C);
        Assert.Equal(DrivingView.Cockpit, cycle.view);
    }

    /// <summary>
    /// Stored 1 and 3 are valid views and load silently. 7 and -1 match no view, so the drive
    /// starts in the chase and a warning names the preference key.
    /// </summary>
    [Theory]
    [InlineData(1, DrivingView.Cockpit, false)]
    [InlineData(3, DrivingView.HighChase, false)]
    [InlineData(7, DrivingView.Chase, true)]
    [InlineData(-1, DrivingView.Chase, true)]
    public void A_new_drive_starts_in_the_saved_view_and_a_bad_value_falls_back_to_the_chase(int stored, DrivingView expected, bool reported)
    {
        // Capture starts before the rig is built, since a bad value may be reported as early as
        // the load.
        using var log = Log.Capture();
        using var rig = Rig(stored);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(expected, EngineObject.FindObjectOfType<CarCameraCycle>()!.view);
        Assert.Equal(reported, log.Contains(LogLevel.Warning, CarCameraCycle.PreferenceKey));
        // The fallback must not write to the preferences: a stored 7 is still 7 afterwards. Only a
        // key press saves a view.
        Assert.Equal(stored, rig.Host.Prefs.GetInt(CarCameraCycle.PreferenceKey));
    }

    [Fact]
    public void The_cockpit_camera_sits_at_the_drivers_eyes_inside_the_cabin_and_looks_into_a_bend()
    {
        using var rig = Rig((int)DrivingView.Cockpit);
        var camera = Camera.main!;
        rig.Host.StepSeconds(0.5f);
        var car = rig.Car.transform;
        // Taken in the car's own space, so the result does not depend on where the car stands or
        // which way it faces.
        var local = car.InverseTransformPoint(camera.transform.position);
        Assert.True(Vector3.Distance(CockpitLayout.Eye, local) < 0.01f, $"camera at {local} in the car");
        // Inside the cabin, below the roof lining and behind the windscreen's foot, with a near plane that keeps the wheel.
        Assert.InRange(local.Y, 1.0f, 1.33f);
        Assert.InRange(local.X, -0.7f, 0.7f);
        Assert.True(camera.nearClipPlane <= 0.06f);
        // A camera draws layer n when bit n of its culling mask is set, so a zero result here
        // means the glass layer is left out.
        Assert.True((camera.cullingMask & (1 << CarInterior.GlassLayer)) == 0, "the glass is drawn from inside");

        // Full right steering under part throttle, held for 2.5 s so that the easing of the look
        // has time to build up.
        rig.Driving.SetScriptedInput(1f, 0.6f, 0f, false);
        rig.Host.StepSeconds(2.5f);
        var look = car.InverseTransformDirection(camera.transform.forward);
        // The angle in the car's horizontal plane, zero straight ahead and positive to the right.
        // A look of (0.1, 0, 0.995), for example, gives about 5.7°, inside the allowed 2° to 10°.
        var yaw = MathF.Atan2(look.X, look.Z) * Mathx.Rad2Deg;
        Assert.InRange(yaw, 2f, 10f);
    }

    [Fact]
    public void The_parking_scene_has_the_camera_cycle_and_a_working_control_button()
    {
        using var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = 1f / 50f };
        host.Runtime.RethrowExceptions = true;
        // Career and view are both stored before the load, as the scene is set up from them.
        host.Prefs.SetInt(GameConstants.SelectedCareer, 2);
        host.Prefs.SetInt(CarCameraCycle.PreferenceKey, (int)DrivingView.Cockpit);
        Assert.True(host.LoadScene(CityDrive.Content.Parking.ParkingScene.Name).isValid);
        host.StepSeconds(0.5f);
        var cycle = EngineObject.FindObjectOfType<CarCameraCycle>()!;
        Assert.Equal(DrivingView.Cockpit, cycle.view);
        var car = GamePlayController.Instance!.selectedCar!;
        // This search skips inactive objects, so finding the hands proves that the cabin is
        // switched on, not just present.
        Assert.True(car.GetComponentInChildren<hands>() != null, "the parking car's driver is not shown from the seat");
        var controls = CarControls.Instance!;
        Assert.NotNull(controls.raceButton);
        Assert.NotNull(controls.secondBreakButton);
        // Invokes the click handler directly, without a pointer, so this checks the wiring of the
        // button and not its place on the screen.
        controls.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, controls.currentControl);
    }

    [Fact]
    public void Through_a_full_lock_turn_each_way_both_hands_stay_on_the_rim_where_they_grip_it()
    {
        using var rig = Rig((int)DrivingView.Cockpit);
        rig.Host.StepSeconds(0.5f);
        var hands = rig.Car.GetComponentInChildren<hands>()!;
        var wheel = rig.Car.GetComponentInChildren<SteeringWheelRotation>()!;
        var anim = hands.anim!;
        // The player's car is a copy of the scene's template: its arms and fingers must be its own.
        Assert.Same(rig.Car.transform, anim.rightArm.end!.root);
        Assert.All(anim.poseBlends, b => Assert.All(b.joints, j => Assert.Same(rig.Car.transform, j.root)));
        // The wheel's parent does not turn with the wheel, so distances measured in its space are
        // the same at every steering angle.
        var column = wheel.steerWheel!.parent!;
        // Distance to the circle of the rim, with the column's Y as its axis. A point 3 cm outside
        // the radius and 4 cm above the plane is 5 cm off.
        float FromRim(Vector3 world)
        {
            var p = column.InverseTransformPoint(world);
            var radial = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)) - CockpitLayout.RimRadius;
            return MathF.Sqrt((radial * radial) + (p.Y * p.Y));
        }

        var widest = new[] { 0f, 0f };
        var checkedFrames = 0;
        // Left, right, then left again, so the hands cross the centre in both directions and any
        // pose kept from the previous turn is exercised too.
        foreach (var steer in new[] { -1f, 1f, -1f })
        {
            for (var frame = 0; frame < 250; frame++)
            {
                rig.Driving.SetScriptedInput(steer, 0.35f, 0f, false);
                rig.Host.Step();
                var a = wheel.steerWheelAngle;
                widest[steer < 0f ? 0 : 1] = MathF.Max(widest[steer < 0f ? 0 : 1], MathF.Abs(a));
                // Goals and open flags are read after the step, so they belong to the same frame
                // as the wrist positions they are compared with.
                foreach (var (target, wrist, open) in new[]
                {
                    (hands.rightIkTarget!, anim.rightArm.end!, anim.GetBool(hands.RightOpen)),
                    (hands.leftIkTarget!, anim.leftArm.end!, anim.GetBool(hands.LeftOpen)),
                })
                {
                    // The wrist follows its goal in every frame; a hand off the rim is one the design opens to move it.
                    Assert.True(Vector3.Distance(target.position, wrist.position) < 0.005f, $"at {a:0}° a wrist is {Vector3.Distance(target.position, wrist.position) * 100f:0.0} cm from its goal");
                    if (open)
                        continue;
                    checkedFrames++;
                    Assert.True(FromRim(target.position) < 0.02f, $"at {a:0.0}° the {target.name} goal is {FromRim(target.position) * 100f:0.0} cm off the rim");
                }
            }
        }
        Assert.True(widest[0] > 250f && widest[1] > 250f, $"the wheel turned only {widest[0]:0}° left and {widest[1]:0}° right");
        // The run yields 3 x 250 x 2 = 1500 hand samples. Asking for more than 1000 closed ones
        // stops the test from passing because nearly all of them were skipped as open.
        Assert.True(checkedFrames > 1000, $"only {checkedFrames} closed-hand frames were checked");
    }
}
