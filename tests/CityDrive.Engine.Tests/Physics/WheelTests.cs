/*
 * Checks the vehicle wheels by running a whole car in a real physics scene and comparing the
 * outcome with hand-worked mechanics. The test runner builds a fresh instance per case, so the
 * constructor lays new ground and Dispose frees the scene. Each test places a car, lets simulated
 * time pass, sets torque, brake or steering, then reads the body, the wheels and their ground
 * hits. Time moves on when a test steps the scene, so settling steps must come before a reference
 * position is taken.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class WheelTests : IDisposable
{
    private readonly PhysicsScene s = new();

    public WheelTests() => s.Ground(size: 2000f);

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parked_car_rests_on_its_springs_without_creeping_for_a_minute(bool sleeping)
    {
        s.World.AllowSleeping = sleeping;
        var car = new TestCar(s, new Vector3(0f, 0.2f, 0f));
        // The car starts slightly above its rest height, so the drop and bounce must die out
        // before the reference position is read.
        s.Seconds(3f);
        var settled = car.Root.transform.position;
        s.Seconds(60f);

        Assert.True(Vector3.Distance(settled, car.Root.transform.position) < 0.002f, $"crept from {settled} to {car.Root.transform.position}");
        Assert.Equal(1200f, car.Wheels.Sum(w => w.sprungMass), 1);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // Each spring carries its share of the weight, at the rest point halfway down its travel.
            Assert.Equal(w.sprungMass * 9.81f, hit.force, w.sprungMass * 9.81f * 0.03f);
            Assert.InRange(w.extension, 0.09f, 0.11f);
            Assert.Same(s.World, w.world);
        }
        // With sleeping allowed the body must really be asleep by now; otherwise both cases would
        // exercise the same awake solver.
        Assert.Equal(sleeping, car.Body.IsSleeping());
    }

    [Fact]
    public void Driving_torque_spins_the_wheels_up_and_the_car_follows()
    {
        var car = new TestCar(s, new Vector3(0f, 0.2f, 0f));
        s.Seconds(1f);
        car.Drive(500f);
        s.Seconds(4f);
        var speed = car.Body.velocity.Z;
        Assert.InRange(speed, 7f, 10f);
        // Even speeding up evenly from rest to just 7 m/s in 4 s covers 7 * 4 / 2 = 14 m, so 12 m
        // leaves a little slack.
        Assert.True(car.Root.transform.position.Z > 12f);
        var rear = car.Wheels[2];
        // Rolling without slip gives v / r rad/s, times 60 / 2π = 9.55 for rpm. The tolerance of
        // 0.5 against 9.55 allows about 5 % deviation.
        Assert.Equal(speed / rear.radius * 60f / (2f * MathF.PI), rear.rpm, speed / rear.radius * 0.5f);
        Assert.True(rear.GetGroundHit(out var hit));
        // Well within grip: the tyre rolls with the ground, no wheelspin.
        Assert.True(MathF.Abs(hit.forwardSlip) < 0.05f, $"traction slip {hit.forwardSlip}");
        Assert.True(hit.force > 2000f);
        Assert.True(Vector3.Dot(Vector3.UnitZ, hit.forwardDir) > 0.9999f);
        Assert.True(Vector3.Dot(Vector3.UnitX, hit.sidewaysDir) > 0.9999f);
    }

    [Fact]
    public void Hard_brakes_stop_the_car_from_20_m_s_and_hold_it()
    {
        var car = new TestCar(s, new Vector3(0f, 0.2f, 0f));
        s.Seconds(1f);
        car.Body.velocity = new Vector3(0f, 0f, 20f);
        // The wheels must turn at the speed of the car, or the run would begin with the tyres
        // sliding.
        foreach (var w in car.Wheels)
            w.omega = 20f / w.radius;
        s.Steps(1);
        var start = car.Root.transform.position.Z;
        car.Drive(0f, brake: 2500f);

        // Sliding at μ = 0.75 slows the car by 7.4 m/s², which takes 2.7 s from 20 m/s, so 6 s is
        // ample.
        Assert.True(s.Host.StepUntil(() => car.Body.velocity.Length() < 0.01f, 6f), "the car did not stop");
        var distance = car.Root.transform.position.Z - start;
        // Between full grip (μ = 1: 20.4 m) and locked, sliding tyres (μ = 0.75: 27 m).
        Assert.InRange(distance, 19f, 29f);
        var stoppedAt = car.Root.transform.position;
        s.Seconds(5f);
        Assert.True(Vector3.Distance(stoppedAt, car.Root.transform.position) < 0.002f);
        Assert.All(car.Wheels, w => Assert.True(MathF.Abs(w.rpm) < 1f));
    }

    [Fact]
    public void The_handbrake_holds_the_car_on_a_slope_without_creeping()
    {
        var slope = s.Box("Slope", new Vector3(0f, 6f, 100f), new Vector3(20f, 2f, 80f));
        slope.transform.rotation = Rotation.Euler(-8f, 0f, 0f);
        // Taken after the rotation, so the point lies on the tilted top face, half the box height
        // of 2 above its centre.
        var top = slope.transform.TransformPoint(new Vector3(0f, 1f, 0f));
        var car = new TestCar(s, top + new Vector3(0f, 0.25f, 0f));
        car.Root.transform.rotation = slope.transform.rotation;
        car.Drive(0f, brake: 2000f);
        s.Seconds(3f);
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        var held = car.Root.transform.position;
        s.Seconds(20f);
        Assert.True(Vector3.Distance(held, car.Root.transform.position) < 0.005f, $"slid from {held} to {car.Root.transform.position}");

        // Without brakes, gravity beats rolling resistance on an 8° slope.
        car.Drive(0f);
        s.Seconds(2f);
        // Downhill is towards negative Z. Free rolling at 9.81 * sin 8° = 1.37 m/s² would cover
        // 2.7 m in 2 s, so 1 m leaves room for resistance.
        Assert.True(car.Root.transform.position.Z < held.Z - 1f, $"{car.Body.IsSleeping()} {car.Body.velocity} {car.Root.transform.position} {car.Wheels[0].rpm}");
    }

    [Fact]
    public void Steering_right_turns_the_car_right()
    {
        var car = new TestCar(s, new Vector3(0f, 0.2f, 0f));
        s.Seconds(1f);
        car.Body.velocity = new Vector3(0f, 0f, 8f);
        car.Drive(150f, steer: 15f);
        s.Seconds(2f);
        var yaw = Mathx.DeltaAngle(0f, car.Root.transform.eulerAngles.Y);
        Assert.InRange(yaw, 20f, 120f);
        Assert.True(car.Root.transform.position.X > 1f);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        // The dot product is the sine of the angle between wheel and body heading: sin 15° = 0.26,
        // just above the limit.
        Assert.True(Vector3.Dot(hit.forwardDir, car.Root.transform.right) > 0.2f, "front wheels point to the right of the body");
    }

    [Fact]
    public void An_airborne_wheel_has_no_ground_hit_and_hangs_at_full_travel()
    {
        var car = new TestCar(s, new Vector3(0f, 5f, 0f));
        s.Steps(2);
        Assert.All(car.Wheels, w => Assert.False(w.GetGroundHit(out _)));
        var wheel = car.Wheels[1];
        wheel.steerAngle = 30f;
        // No step runs between setting the angle and reading the pose, so the pose must follow
        // steerAngle at once.
        wheel.GetWorldPose(out var pos, out var rot);
        var mount = wheel.transform.position;
        Assert.Equal(mount.Y - wheel.suspensionDistance, pos.Y, 3);
        Assert.Equal(30f, Rotation.ToEuler(rot).Y, 1);

        // Falling 5 m takes about 1 s, which leaves some 2 s for the suspension to settle.
        s.Seconds(3f);
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var h) && h.collider.name == "Ground"));
        wheel.GetWorldPose(out pos, out _);
        Assert.Equal(wheel.radius, pos.Y, 2);
    }
}
