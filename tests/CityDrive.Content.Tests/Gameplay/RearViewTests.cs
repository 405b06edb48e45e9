/*
 * Drives the car with scripted pedals and checks the signs seen from behind. Both tests rest on
 * the brake pedal's double role: it slows a car that rolls forward and reverses one that stands.
 * The first test follows the reverse mark on and off, the second compares the lamp's colour and
 * glow while driving, braking and backing up at night.
 */
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>What shows the car going backwards or slowing down: the "R" on the speed display and the brake lights.</summary>
public sealed class RearViewTests
{
    /// <summary>
    /// The sum of the three channels, 0 to 3 for ordinary colours; the tests use it as a rough
    /// measure, not as perceived luminance.
    /// </summary>
    private static float Brightness(Color c) => c.r + c.g + c.b;

    [Fact]
    public void Backing_up_shows_the_reverse_mark_and_driving_on_takes_it_away()
    {
        using var rig = new GameplayRig(career: 3, level: 0).Load();
        rig.Click(rig.World.objectiveOk!);
        var reverse = EngineObject.FindObjectOfType<ReverseIndicator>()!;
        rig.Host.StepSeconds(0.5f);
        Assert.False(reverse.isShown);

        rig.Driving.SetScriptedInput(0f, 0f, 1f, false);
        rig.Host.StepSeconds(2f);
        Assert.True(rig.Driving.forwardSpeed < -1f, $"{rig.Driving.forwardSpeed:0.00} m/s: the car did not back up");
        Assert.True(reverse.isShown);
        Assert.Contains(GameObject.Find("Reverse"), new[] { reverse.badge });

        // Gas: it stops, leaves reverse and drives forward; the mark goes once it no longer rolls back.
        rig.Driving.SetScriptedInput(0f, 1f, 0f, false);
        Assert.True(rig.Host.StepUntil(() => rig.Driving.forwardSpeed > 1f, 6f), "the car never drove forward again");
        // StepUntil stops as soon as the speed is reached, so one more frame lets the indicator
        // follow.
        rig.Host.Step();
        Assert.False(reverse.isShown);
        Assert.Null(GameObject.Find("Reverse"));
    }

    [Fact]
    public void The_brake_lights_are_clearly_brighter_than_the_tail_lights_and_only_while_braking()
    {
        using var rig = new GameplayRig(career: 3, level: 0, mode: 1).Load();
        rig.Click(rig.World.objectiveOk!);
        var lights = rig.Car.GetComponentInChildren<BrakeLights>()!;
        var lamp = lights.GetComponent<MeshRenderer>()!.sharedMaterial!;
        rig.Driving.SetScriptedInput(0f, 1f, 0f, false);
        rig.Host.StepSeconds(2f);
        Assert.False(lights.isBraking);
        // Taken on the gas pedal, this is the baseline for both the braking colour and the return
        // to normal.
        var tail = lamp.color;
        Assert.True(Brightness(tail) > 0.2f, "the tail lights are off");
        Assert.Equal(0f, lights.glow!.intensity);

        rig.Driving.SetScriptedInput(0f, 0f, 1f, false);
        // Kept short so that the car is still rolling forward; held longer, the same pedal backs
        // it up.
        rig.Host.StepSeconds(0.3f);
        Assert.True(lights.isBraking);
        Assert.True(Brightness(lamp.color) > 1.8f * Brightness(tail), $"brake {lamp.color} against tail {tail}");
        Assert.True(lights.glow.intensity > 0.5f, "no glow behind the car at night");

        // Backing up on the same pedal is not braking.
        Assert.True(rig.Host.StepUntil(() => rig.Driving.reversing && rig.Driving.forwardSpeed < -0.5f, 5f));
        rig.Host.Step();
        Assert.False(lights.isBraking);
        Assert.Equal(tail, lamp.color);
    }
}
