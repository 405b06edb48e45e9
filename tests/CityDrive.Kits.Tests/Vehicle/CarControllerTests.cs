/*
 * Drives a complete car in a simulated scene: tests set keys on a KitCarRig, run it for some
 * seconds and read the controller, the wheels or the camera. The callback given to Run sets keys
 * or checks values while time advances. Keys stay pressed until a test clears them, so their order
 * matters when changing from one pedal to the other. The car's speed is unsigned and in km/h,
 * while forwardSpeed is signed and in m/s.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Kits.Tests.Vehicle;

/// <summary>The kit's car controller driven with the keyboard on flat ground, as a player would drive.</summary>
public sealed class CarControllerTests
{
    [Fact]
    public void A_car_at_rest_reads_exactly_zero_and_does_not_creep_for_a_minute()
    {
        using var rig = new KitCarRig(preset: 0);
        rig.Run(1f);
        // The baseline is taken after a second of settling, and the distance below ignores height,
        // so the car sinking onto its springs does not count as creep.
        var settled = rig.Position;
        rig.Run(60f, () =>
        {
            Assert.Equal(0f, rig.Car.speed);
            // Zero and negative zero compare as equal numbers, but the text can show a minus sign,
            // so the readout is checked as well.
            Assert.Equal("0.0", rig.Car.speed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        });
        var moved = rig.Position - settled;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.002f, $"crept {moved}");
        Assert.Equal(1, rig.Car.gear);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_backs_the_car_up_and_the_accelerator_drives_off_again()
    {
        using var rig = new KitCarRig(preset: 0);
        rig.Run(0.5f);
        rig.Keys[Key.S] = true;
        rig.Run(3f);
        Assert.Equal(-1, rig.Car.gear);
        Assert.True(rig.Car.forwardSpeed < -2f, $"reversing at {rig.Car.forwardSpeed:0.0} m/s");
        Assert.InRange(rig.Car.speed, 5f, rig.Car.drive.reverseTopSpeedKmh + 1f);
        rig.Keys[Key.S] = false;
        rig.Keys[Key.W] = true;
        rig.Run(4f);
        Assert.True(rig.Car.gear >= 1);
        Assert.True(rig.Car.forwardSpeed > 5f);
    }

    [Fact]
    public void Two_runs_of_the_same_drive_end_in_the_same_place()
    {
        static (Vector3 Position, Quaternion Rotation, float Speed) Drive()
        {
            using var rig = new KitCarRig(preset: 2);
            // The keys depend on nothing but the rig's time, so both runs get the same input:
            // throttle to 9 s, a left turn with Space tapped inside it, a right turn, a second of
            // coasting, then the brake from 10 s.
            rig.Run(12f, () =>
            {
                var t = rig.Time;
                rig.Keys[Key.W] = t < 9f;
                rig.Keys[Key.A] = t is > 4f and < 6f;
                rig.Keys[Key.D] = t is > 6.5f and < 7.5f;
                rig.Keys[Key.Space] = t is > 4.2f and < 4.8f;
                rig.Keys[Key.S] = t > 10f;
            });
            return (rig.Position, rig.Car.transform.rotation, rig.Car.speed);
        }

        var a = Drive();
        var b = Drive();
        // Exact equality on purpose: a tolerance would hide small differences between runs that
        // grow over a longer drive.
        Assert.Equal(a.Position, b.Position);
        Assert.Equal(a.Rotation, b.Rotation);
        Assert.Equal(a.Speed, b.Speed);
        Assert.True(a.Position.Length() > 50f, "the drive went somewhere");
    }

    [Fact]
    public void Steering_lock_narrows_with_speed_on_the_road()
    {
        using var rig = new KitCarRig(preset: 0);
        rig.Run(0.5f);
        rig.Keys[Key.D] = true;
        rig.Run(1f, () => rig.HoldSpeed(8f));
        var slow = rig.Car.steerAngle;
        rig.Keys[Key.D] = false;
        Assert.True(rig.AccelerateTo(150f, 40f));
        rig.Keys[Key.D] = true;
        // The accelerator keeps the speed up while the wheel turns; a car slowing down would be
        // allowed more lock.
        rig.Keys[Key.W] = true;
        rig.Run(0.5f);
        var fast = rig.Car.steerAngle;
        Assert.True(slow > 30f, $"{slow:0.0} degrees at walking pace");
        Assert.InRange(fast, 1f, slow * 0.25f);
        // The steering input has reached its full value, so the small angle comes from the
        // narrower lock and not from a wheel still on its way.
        Assert.Equal(1f, rig.Car.steerInput, 3);
    }

    [Fact]
    public void A_car_taken_out_of_the_drivers_hands_stops_and_stays_stopped_in_drive()
    {
        using var rig = new KitCarRig(preset: 0);
        rig.Run(0.5f);
        Assert.True(rig.AccelerateTo(60f));
        // W stays down until the end, so the car must ignore it while not controlled and obey it
        // again without a new key press.
        rig.Keys[Key.W] = true;
        rig.Car.controlled = false;
        rig.Run(6f);
        Assert.Equal(0f, rig.Car.speed);
        Assert.True(rig.Car.gear >= 1, "never backs away on its own");
        rig.Car.controlled = true;
        rig.Run(2f);
        Assert.True(rig.Car.speed > 20f, "the held accelerator counts again");
    }

    [Fact]
    public void Switching_the_preset_while_driving_retunes_the_tyres()
    {
        using var rig = new KitCarRig(preset: 0);
        rig.Run(0.5f);
        var rear = rig.Car.wheelRearLeft!;
        var grippy = rear.sidewaysFriction;
        Assert.Same(DrivingPresets.Grip, rig.Car.preset);
        // The setting is changed on DrivingSettings and not on the car, so the controller has to
        // notice it by itself within the next 0.1 s.
        DrivingSettings.behaviorPreset = 2;
        rig.Run(0.1f);
        Assert.Same(DrivingPresets.Drift, rig.Car.preset);
        Assert.True(rear.sidewaysFriction.stiffness < grippy.stiffness);
        Assert.True(rear.sidewaysFriction.asymptoteValue < grippy.asymptoteValue);
        Assert.Equal(0f, rig.Car.wheelFrontLeft!.motorTorque);
    }

    [Fact]
    public void The_chase_camera_stays_behind_and_above_the_car_and_moves_smoothly()
    {
        using var rig = new KitCarRig(preset: 0);
        var cam = Camera.main!;
        Assert.NotNull(cam.GetComponent<CarFollowCamera>());
        var last = cam.transform.position;
        var worstJump = 0f;
        rig.Keys[Key.W] = true;
        rig.Run(10f, () =>
        {
            // The turn ends three seconds before the run does, which gives the camera time to
            // swing back behind the car before the final checks.
            rig.Keys[Key.A] = rig.Time is > 5f and < 7f;
            var p = cam.transform.position;
            // No more than the car's own travel in a frame plus a little: the spring never snaps.
            worstJump = MathF.Max(worstJump, Vector3.Distance(p, last) - (rig.Car.speed / 3.6f * rig.Host.FrameTime));
            last = p;
        });
        var car = rig.Car.transform;
        var toCar = car.position - cam.transform.position;
        // Height is dropped so that the angle is measured on the ground; a dot product of 0.8
        // allows about 37 degrees off the car's line.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toCar.X, 0f, toCar.Z)), car.forward) > 0.8f, "behind the car");
        Assert.InRange(cam.transform.position.Y - car.position.Y, 1f, 4f);
        Assert.InRange(new Vector2(toCar.X, toCar.Z).Length(), 4f, 12f);
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(toCar)) > 0.9f, "looking at the car");
        Assert.True(worstJump < 0.1f, $"jumped {worstJump:0.000} m in one frame");
    }
}
