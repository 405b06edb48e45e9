/*
 * Covers four camera components: CameraOrbit, CameraRotate, cameraControl and MouseLook2. The
 * tests use the shared camera rig to script pointer, wheel and keys per frame, then compare the
 * component's angles and radii with the resulting camera pose. Many values are smoothed over
 * frames, so a test either reads them after one frame to see the lag or runs a hundred or more to
 * let them settle. Drags that start over an interface panel are expected to have no effect.
 */
using System.Numerics;
using CityDrive.Content.MainMenu;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game.Tests.Cameras;

public sealed class OrbitAndLookTests
{
    /// <summary>
    /// Runs one frame with the target in place, so that tests begin from a camera already
    /// positioned by the component.
    /// </summary>
    private static CameraOrbit Orbit(CameraRig rig)
    {
        var orbit = rig.Camera.AddComponent<CameraOrbit>();
        orbit.target = rig.Target;
        rig.Frame();
        return orbit;
    }

    [Fact]
    public void CameraOrbit_looks_at_the_point_above_the_target_at_the_smoothed_radius()
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        // The radius is measured from a point targetHeight above the target, not from the target's
        // own position.
        var lookAt = rig.Target.position + new Vector3(0f, orbit.targetHeight, 0f);
        Assert.Equal(orbit.distance, Vector3.Distance(rig.Camera.transform.position, lookAt), 3);

        rig.Frame(scroll: 3f);
        // The wanted radius moves at once, the one in use follows it over frames.
        Assert.True(orbit.desiredDistance < orbit.distance - 1f);
        Assert.True(orbit.currentDistance > orbit.desiredDistance + 0.5f);
        for (var i = 0; i < 120; i++)
            rig.Frame();
        Assert.Equal(orbit.desiredDistance, orbit.currentDistance, 2);
        // An extreme scroll checks the lower bound on the wanted radius, which applies in the same
        // frame.
        rig.Frame(scroll: 500f);
        Assert.Equal(orbit.minDistance, orbit.desiredDistance, 4);
    }

    [Fact]
    public void CameraOrbit_holding_the_button_over_the_interface_freezes_the_camera()
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        rig.PanelAt(new Vector2(400f, 300f));
        rig.Host.Input.PointerPosition = new Vector2(400f, 300f);
        rig.Frame();
        // The pose is compared exactly, so motion, wheel and smoothing must all be without effect
        // while the button is held over the panel.
        var pose = (rig.Camera.transform.position, rig.Camera.transform.rotation);
        for (var i = 0; i < 10; i++)
            rig.Frame(new Vector2(30f, 10f), held: true, scroll: 2f);
        Assert.Equal(pose, (rig.Camera.transform.position, rig.Camera.transform.rotation));
    }

    [Fact]
    public void CameraOrbit_swings_behind_the_target_while_it_is_driven_and_keeps_the_pitch()
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        // A vertical drag gives the pitch a value of its own, so the last check can tell that
        // swinging behind the target leaves it alone.
        rig.Drag(new Vector2(0f, 30f), 3);
        var pitch = orbit.yDeg;
        rig.Target.rotation = Rotation.Euler(0f, 120f, 0f);
        rig.Frame();
        Assert.NotEqual(120f, orbit.xDeg, 0);
        // Holding W is what counts as driving here. Turning the target had not brought the yaw to
        // 120 after one frame; 240 frames with the key down do.
        rig.Host.Input[Key.W] = true;
        for (var i = 0; i < 240; i++)
            rig.Frame();
        Assert.Equal(120f, orbit.xDeg, 1);
        Assert.Equal(pitch, orbit.yDeg, 4);
    }

    [Theory]
    [InlineData(1000f, 80f)]
    [InlineData(-1000f, -80f)]
    public void CameraOrbit_pitch_is_held_within_its_limits(float dy, float expected)
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        // The pitch is read straight after the drag, with no frames to settle, so it must already
        // be within its limits.
        rig.Drag(new Vector2(0f, dy), 5);
        Assert.Equal(expected, orbit.yDeg, 3);
    }

    /// <summary>
    /// The turn's speed is scaled by a ramp, idleSmooth, that climbs to 1. Ten frames after the
    /// first movement a step must be under a twentieth of the final one, and by frame 1000 the ramp
    /// is full, making the step xSpeed × 0.001.
    /// </summary>
    [Fact]
    public void CameraRotate_starts_turning_by_itself_after_about_fifty_idle_frames_and_slowly_gathers_speed()
    {
        using var rig = new CameraRig();
        var turn = rig.Camera.AddComponent<CameraRotate>();
        turn.targetObject = rig.Target;
        var yaws = new List<float>();
        for (var i = 0; i < 1000; i++)
        {
            rig.Frame();
            yaws.Add(turn.xDeg);
        }
        var firstTurn = yaws.FindIndex(y => y != yaws[0]);
        Assert.InRange(firstTurn, 48, 52);
        var early = yaws[firstTurn + 10] - yaws[firstTurn + 9];
        var late = yaws[999] - yaws[998];
        Assert.True(early < late / 20f);
        Assert.Equal(turn.xSpeed * 0.001f, late, 4);
        Assert.Equal(1f, turn.idleSmooth);
    }

    [Fact]
    public void CameraRotate_a_drag_resets_the_idle_ramp_and_a_zero_delay_never_turns()
    {
        using var rig = new CameraRig();
        var turn = rig.Camera.AddComponent<CameraRotate>();
        turn.targetObject = rig.Target;
        for (var i = 0; i < 200; i++)
            rig.Frame();
        Assert.True(turn.idleSmooth > 0f);
        // A single frame with the button held clears both the timer and the ramp.
        rig.Frame(held: true);
        Assert.Equal(0f, turn.idleSmooth);
        Assert.Equal(0f, turn.idleTimer);
        var yaw = turn.xDeg;
        // 45 frames stay just short of the roughly 50 idle frames needed before turning starts
        // again.
        for (var i = 0; i < 45; i++)
            rig.Frame();
        Assert.Equal(yaw, turn.xDeg);

        // A value of 0 switches the self-turning off instead of starting it at once; 300 frames
        // are far beyond the usual delay.
        turn.rotateOnOff = 0f;
        yaw = turn.xDeg;
        for (var i = 0; i < 300; i++)
            rig.Frame();
        Assert.Equal(yaw, turn.xDeg);
    }

    [Fact]
    public void CameraRotate_makes_its_own_target_in_front_of_the_camera_when_none_is_wired()
    {
        using var rig = new CameraRig();
        var cam = rig.Camera.transform;
        // Worked out before the component is added, since the component may move the camera: the
        // created target belongs 5 units along the original view direction.
        var expected = cam.position + (cam.forward * 5f);
        var turn = rig.Camera.AddComponent<CameraRotate>();
        rig.Frame();
        Assert.Equal(CameraRotate.CreatedTargetName, turn.targetObject!.gameObject.name);
        Assert.True(Vector3.Distance(expected, turn.targetObject.position) < 1e-3f);
        // Switching the object off and on again must reuse the created target, so just one object
        // of that name may exist afterwards.
        rig.Camera.SetActive(false);
        rig.Camera.SetActive(true);
        rig.Frame();
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.gameObject.name == CameraRotate.CreatedTargetName);
    }

    [Theory]
    [InlineData(1000f, 80f)]
    [InlineData(-1000f, -80f)]
    public void CameraRotate_pitch_is_held_within_its_limits(float dy, float expected)
    {
        using var rig = new CameraRig();
        var turn = rig.Camera.AddComponent<CameraRotate>();
        turn.targetObject = rig.Target;
        rig.Drag(new Vector2(0f, dy), 5);
        Assert.Equal(expected, turn.yDeg, 3);
    }

    [Fact]
    public void cameraControl_moves_the_main_camera_only_while_the_car_is_controlled_and_zooms_without_bound()
    {
        using var rig = new CameraRig();
        // The component sits on the rig's camera object but moves the camera carrying the main
        // camera tag, so the two are kept as separate objects.
        var mainCam = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        mainCam.AddComponent<Engine.Camera>();
        var controller = new GameObject("Rig").AddComponent<car>();
        controller.controlled = false;
        rig.Camera.transform.rotation = Rotation.Euler(20f, 45f, 0f);
        var control = rig.Camera.AddComponent<cameraControl>();
        control.car1 = controller;
        control.target = rig.Target;
        control.xSpeed = 2f;
        control.ySpeed = 2f;
        var start = mainCam.transform.position;
        // Pointer motion while the car is not controlled must leave the main camera exactly where
        // it was.
        for (var i = 0; i < 10; i++)
            rig.Frame(new Vector2(10f, 0f));
        Assert.Equal(start, mainCam.transform.position);

        controller.controlled = true;
        rig.Frame();
        // The smoothed angles start at 0 and swing towards the object's own (45, 20).
        Assert.InRange(control.tempX, 0.01f, 44f);
        for (var i = 0; i < 120; i++)
            rig.Frame();
        Assert.Equal(control.x, control.tempX, 2);
        Assert.Equal(control.distance, Vector3.Distance(mainCam.transform.position, rig.Target.position), 3);

        // No lower limit applies to this radius, so a large scroll takes it below zero. The camera
        // then lies ahead of the target along its own view direction, which makes the dot product
        // positive where it would normally be negative.
        rig.Frame(scroll: 1000f);
        Assert.True(control.distance < 0f);
        var toCamera = mainCam.transform.position - rig.Target.position;
        Assert.True(Vector3.Dot(toCamera, mainCam.transform.forward) > 0f, "a negative radius puts the camera past the target");
    }

    [Fact]
    public void MouseLook2_turns_in_place_with_the_pitch_held_and_ignores_drags_over_the_interface()
    {
        using var rig = new CameraRig();
        rig.Camera.transform.rotation = Quaternion.Identity;
        var look = rig.Camera.AddComponent<MouseLook2>();
        var position = rig.Camera.transform.position;
        rig.Drag(new Vector2(10f, -100f), 10);
        // Dragging down the y axis raises rotationY, held at 60. Looking up is a negative rotation
        // about x, so the Euler angle reads 360 - 60 = 300. The yaw is not limited here: 10 frames
        // of 10 pixels at half a degree per pixel give 50.
        Assert.Equal(60f, look.rotationY, 4);
        var euler = rig.Camera.transform.localEulerAngles;
        Assert.Equal(300f, euler.X, 2);
        Assert.Equal(50f, euler.Y, 2);
        Assert.Equal(position, rig.Camera.transform.position);

        rig.PanelAt(new Vector2(400f, 300f));
        rig.Host.Input.PointerPosition = new Vector2(400f, 300f);
        rig.Drag(new Vector2(10f, 10f), 10);
        // The yaw still reads 50 after a drag that started over the panel.
        Assert.Equal(50f, rig.Camera.transform.localEulerAngles.Y, 2);

        // Yaw only: the pitch is left alone.
        rig.Host.Input.PointerPosition = CameraRig.Open;
        rig.Camera.transform.rotation = Quaternion.Identity;
        look.axes = RotationAxes.MouseX;
        // Cleared because it still holds 60 from the first drag; the final zero then shows that
        // yaw-only mode does not add to it. Two frames of 10 pixels turn the camera by 10 degrees.
        look.rotationY = 0f;
        rig.Drag(new Vector2(10f, -100f), 2);
        Assert.Equal(10f, rig.Camera.transform.localEulerAngles.Y, 2);
        Assert.Equal(0f, rig.Camera.transform.localEulerAngles.X, 2);
        Assert.Equal(0f, look.rotationY);
    }
}
