/*
 * Checks that the speed on the speedometer and in the speed camera's message follows the chosen
 * unit, keeps one decimal and returns to km/h when the unit is switched back.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game.Tests.Gameplay;

namespace CityDrive.Game.Tests.Settings;

public sealed class SpeedUnitsTests
{
    [Fact]
    public void In_mph_the_speedometer_and_the_speed_camera_convert_and_keep_their_formats()
    {
        using var f = new GameplayFixture(new FixtureOptions { MinSpeed = 62.5f, SpeedReward = 150 });
        var s = f.Play(career: 0);
        GameSettings.Current.SpeedUnits = SpeedUnit.Mph;

        // 10 m/s is 36 km/h, which is 22.4 mph.
        s.Car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 10f);
        f.Host.Step();
        Assert.Equal("22.4", s.SpeedText.text);

        // 62.5 km/h is 38.8 mph; 36 km/h is 22.4 mph.
        f.MoveCar(GameplaySceneBuilder.SpeedZoneAt, new Vector3(0f, 0f, 10f));
        Assert.Equal("Required Speed: 38.8    Your Speed: 22.4", s.RewardText.text);

        GameSettings.Current.SpeedUnits = SpeedUnit.Kmh;
        // The velocity is set afresh, because the frames since may have changed it and the text
        // must read exactly 36.0.
        s.Car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 10f);
        f.Host.Step();
        Assert.Equal("36.0", s.SpeedText.text);
    }
}
