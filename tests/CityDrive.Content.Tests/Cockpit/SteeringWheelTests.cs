/*
 * Steers the fixture's car through scripted input and follows the wheel model frame by frame. The
 * standstill test predicts each angle from the one before it, while the driving test checks
 * bounds, because the wobble is redrawn at varying moments. The last test removes the player tag
 * to see what the wheel does with nobody to follow.
 */
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Cockpit;

/// <summary>The steering wheel model following the player's steering: range, easing, wobble and a missing player.</summary>
public sealed class SteeringWheelTests
{
    [Fact]
    public void Full_lock_at_a_standstill_aims_at_320_degrees_and_covers_a_sixtieth_of_the_way_each_frame()
    {
        using var f = new CockpitFixture(1f / 60f);
        f.Host.StepSeconds(1f);
        f.Driving.SetScriptedInput(1f, 0f, 0f, true);
        // The steering input eases towards the scripted value. The wheel aims at the full 320°
        // once the input has reached 1, so the prediction below has to wait for that.
        Assert.True(f.Host.StepUntil(() => f.Driving.steerInput >= 1f, 3f), $"steering input stuck at {f.Driving.steerInput}");

        for (var i = 0; i < 120; i++)
        {
            var before = f.Wheel.steerWheelAngle;
            f.Host.Step();
            // Each frame closes a sixtieth of the remaining gap, so the steps shrink: from 0° the
            // wheel goes to 5.33°, then to 10.58°, and it nears 320° without jumping there.
            var expected = before + ((320f - before) / 60f);
            Assert.True(MathF.Abs(f.Wheel.steerWheelAngle - expected) < 0.01f, $"frame {i}: {f.Wheel.steerWheelAngle:0.000}° after {before:0.000}°, expected {expected:0.000}°");
            // The model turns about its own up axis from its starting pose.
            Assert.True(Rotation.Angle(f.Wheel.rot * Rotation.Euler(0f, f.Wheel.steerWheelAngle, 0f), f.Wheel.steerWheel!.localRotation) < 0.01f);
        }
        // At rest (the tyres may scrub a few centimetres a second as the wheels turn) the wobble is next to nothing.
        Assert.True(f.Wheel.speed < 0.5f, $"the car is not at rest ({f.Wheel.speed:0.00} km/h)");
        Assert.True(MathF.Abs(f.Wheel.steerwheelOffset) < 0.2f, $"a car at rest wobbles its wheel by {f.Wheel.steerwheelOffset}°");
    }

    [Fact]
    public void At_speed_the_range_narrows_and_the_wobble_stays_within_its_bound()
    {
        using var f = new CockpitFixture(1f / 50f);
        f.Driving.SetScriptedInput(0f, 1f, 0f, false);
        Assert.True(f.Host.StepUntil(() => f.Driving.speed > 60f, 20f), $"the car did not get to 60 km/h ({f.Driving.speed:0.0} km/h, throttle {f.Driving.throttleInput:0.00}, grounded {f.Driving.isGrounded}, y {f.Car.transform.position.Y:0.00})");
        var drawn = 0;
        var last = f.Wheel.steerwheelOffset;
        for (var i = 0; i < 150; i++)
        {
            f.Driving.SetScriptedInput(1f, 1f, 0f, false);
            f.Host.Step();
            // The bound grows with speed: at 60 km/h the wobble may reach 24° either way.
            Assert.InRange(f.Wheel.steerwheelOffset, -0.4f * f.Wheel.speed, 0.4f * f.Wheel.speed);
            // A changed offset counts as a new draw. The 150 frames at 50 per second make up the
            // three seconds the limit below relies on.
            if (f.Wheel.steerwheelOffset != last)
                drawn++;
            last = f.Wheel.steerwheelOffset;
        }
        // Redrawn every 0.2..1 s: at least three times in three seconds.
        Assert.True(drawn >= 3, $"the wobble was drawn {drawn} times in 3 s");
        // The range falls from 32° at rest to 1° at 45 m/s, with the speed converted from km/h. At
        // 60 km/h that is 16.7 / 45 = 0.37 of the way, or about 20.5°.
        var range = Mathx.Lerp(32f, 1f, f.Wheel.speed / 3.6f / 45f);
        Assert.InRange(f.Wheel.currentSteerAngle, range - 0.5f, range + 0.5f);
    }

    [Fact]
    public void Without_a_player_car_the_wheel_holds_straight_and_says_so_once()
    {
        using var f = new CockpitFixture();
        using var log = Log.Capture();
        // Without its tag the car no longer counts as the player's, although it is still in the
        // scene.
        f.Car.tag = GameObject.Untagged;
        f.Host.StepSeconds(1f);
        Assert.InRange(f.Wheel.steerWheelAngle, -0.5f, 0.5f);
        // A second of frames has passed, so a single line shows that the message is not repeated
        // each frame.
        Assert.Single(log.Lines, l => l.Message.Contains("steering wheel holds straight", StringComparison.Ordinal));
    }
}
