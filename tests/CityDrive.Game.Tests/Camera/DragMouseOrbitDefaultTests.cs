/*
 * Exercises a mouse-driven orbit camera by scripting the pointer one frame at a time and reading
 * the component's angles, velocities and radius. A test builds an empty scene through the rig,
 * attaches the component with its target, and runs a frame so that it takes up its starting pose
 * before anything is measured. The cases cover momentum after a drag, pitch and radius limits,
 * presses on the interface, and obstacles between camera and target.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Cameras;

public sealed class DragMouseOrbitDefaultTests
{
    /// <summary>
    /// The target is wired before the first frame runs, so the component already has it when it
    /// starts.
    /// </summary>
    private static DragMouseOrbitDefault Orbit(CameraRig rig)
    {
        var orbit = rig.Camera.AddComponent<DragMouseOrbitDefault>();
        orbit.target = rig.Target;
        rig.Frame();
        return orbit;
    }

    [Fact]
    public void Starts_from_the_camera_pose_and_sits_on_the_sphere_round_the_target()
    {
        using var rig = new CameraRig();
        // A negative pitch checks that the angle is taken over as signed: -10 must not become 350,
        // which would lie outside the pitch limits.
        rig.Camera.transform.rotation = Rotation.Euler(-10f, 30f, 0f);
        var orbit = Orbit(rig);
        Assert.Equal(30f, orbit.rotationYAxis, 3);
        Assert.Equal(-10f, orbit.rotationXAxis, 3);
        Assert.Equal(orbit.distance, Vector3.Distance(rig.Camera.transform.position, rig.Target.position), 3);
        var look = rig.Target.position - rig.Camera.transform.position;
        // A dot product above 0.9999 means the camera faces the target to within about 0.8
        // degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(look), rig.Camera.transform.forward) > 0.9999f);
    }

    [Fact]
    public void A_drag_gives_momentum_that_coasts_on_after_release_and_dies_away_at_the_smoothing_rate()
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        rig.Drag(new Vector2(10f, 0f), 5);
        Assert.True(orbit.velocityX > 0f);
        var yaws = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            rig.Frame();
            yaws.Add(orbit.rotationYAxis);
        }
        var steps = yaws.Zip(yaws.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, s => Assert.True(s > 0f));
        // The velocity loses the same share each frame, so each yaw step is a fixed fraction of
        // the one before. If frame time × smoothTime were 0.1, each step would be 0.9 of the last.
        var rate = 1f - (rig.Dt * orbit.smoothTime);
        for (var i = 1; i < steps.Count; i++)
            Assert.Equal(rate, steps[i] / steps[i - 1], 3);
    }

    [Fact]
    public void The_yaw_gain_grows_with_the_radius_and_the_pitch_gain_does_not()
    {
        var velocities = new List<(float X, float Y)>();
        // A fresh rig for each radius keeps momentum from one measurement out of the next.
        // Doubling the radius from 4 to 8 must double the yaw velocity and leave the pitch
        // velocity as it was.
        foreach (var distance in new[] { 4f, 8f })
        {
            using var rig = new CameraRig();
            var orbit = Orbit(rig);
            orbit.distance = distance;
            rig.Frame(held: true);
            rig.Frame(new Vector2(10f, 10f), held: true);
            velocities.Add((orbit.velocityX, orbit.velocityY));
        }
        Assert.Equal(2f, velocities[1].X / velocities[0].X, 3);
        Assert.Equal(velocities[0].Y, velocities[1].Y, 5);
    }

    [Theory]
    [InlineData(400f, 80f)]
    [InlineData(-400f, -20f)]
    public void The_pitch_stays_between_its_limits(float dy, float expected)
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        // 20 frames of 400 pixels push far past either limit, and the 60 idle frames let the
        // momentum run out, so the limit must hold while coasting too.
        rig.Drag(new Vector2(0f, dy), 20);
        for (var i = 0; i < 60; i++)
            rig.Frame();
        Assert.Equal(expected, orbit.rotationXAxis, 3);
    }

    [Theory]
    [InlineData(100f, 0.5f)]
    [InlineData(-100f, 15f)]
    public void The_wheel_zooms_within_the_radius_limits(float notches, float expected)
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        // One frame is enough: the radius jumps to its limit without smoothing, and the camera is
        // already placed at it.
        rig.Frame(scroll: notches);
        Assert.Equal(expected, orbit.distance, 4);
        Assert.Equal(expected, Vector3.Distance(rig.Camera.transform.position, rig.Target.position), 3);
    }

    [Fact]
    public void A_press_on_an_interface_control_starts_no_drag()
    {
        using var rig = new CameraRig();
        var orbit = Orbit(rig);
        var button = rig.PanelAt(new Vector2(400f, 300f));
        rig.Host.Input.PointerPosition = new Vector2(400f, 300f);
        rig.Frame();
        rig.Drag(new Vector2(20f, 0f), 10);
        Assert.Same(button.gameObject, UiEventSystem.current!.currentSelectedGameObject);
        Assert.False(orbit.dragging);
        // Momentum outlives the release of the button, so a velocity of zero shows that the drag's
        // motion was never taken up.
        Assert.Equal(0f, orbit.velocityX);

        // A press on the 3D view clears the selection and turns the camera.
        rig.Host.Input.PointerPosition = CameraRig.Open;
        rig.Drag(new Vector2(20f, 0f), 10);
        Assert.Null(UiEventSystem.current.currentSelectedGameObject);
        Assert.True(orbit.velocityX > 0f);
    }

    [Fact]
    public void Something_in_the_line_of_sight_draws_the_camera_in_and_it_stays_close()
    {
        using var rig = new CameraRig();
        const int wallLayer = 8;
        var wall = new GameObject("Wall") { layer = wallLayer };
        // The wall crosses the line of sight about 3.5 units from the target, between it and the
        // camera at radius 6.
        wall.transform.position = new Vector3(0f, 2f, -3.5f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 0.2f);
        var orbit = rig.Camera.AddComponent<DragMouseOrbitDefault>();
        orbit.target = rig.Target;
        orbit.distance = 6f;
        rig.Frame();
        rig.Frame();
        // No blocking layers: the wall changes nothing.
        Assert.Equal(6f, orbit.distance, 4);

        // The mask holds one bit per layer, so layer 8 is 1 << 8 = 256.
        orbit.Layermask = 1 << wallLayer;
        for (var i = 0; i < 10; i++)
            rig.Frame();
        var near = orbit.distance;
        Assert.True(near < 3f, $"distance {near}");
        Assert.True(near >= orbit.distanceMin);
        // With the wall gone the radius stays as it is: the component keeps no memory of the 6
        // units it had before.
        EngineObject.Destroy(wall);
        for (var i = 0; i < 10; i++)
            rig.Frame();
        Assert.Equal(near, orbit.distance, 4);
    }
}
