/*
 * Checks that the rim and paint saved in the settings reach the car that is driven. Each test
 * writes the settings, starts the log capture, loads the scene and then inspects the materials on
 * the car. One uses valid values at night, the other damaged ones that must be reported and
 * replaced by the car's defaults.
 */
using CityDrive.Content.Tests.Gameplay;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Garage;

public sealed class DrivenCarLookTests
{
    [Fact]
    public void A_fresh_game_drives_the_car_in_its_stored_rim_and_paint_by_night()
    {
        using var rig = new GameplayRig(career: 0, mode: 1, prefs: p =>
        {
            p.SetInt("0SelectedWheel", 5);
            p.SetFloat("RedColor", 0.1f);
            p.SetFloat("GreenColor", 0.7f);
            p.SetFloat("BlueColor", 0.3f);
        });
        // Capture starts before Load, so that messages logged while the car is being dressed are
        // caught.
        using var log = Log.Capture();
        rig.Load();
        rig.Host.StepFrames(3);

        var car = rig.Car;
        var rims = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name == "Rim").ToList();
        Assert.Equal(4, rims.Count);
        // The same texture object is expected, not just a similar picture, on all four wheels.
        Assert.All(rims, r => Assert.Same(RimTextures.For(5), r.sharedMaterial!.mainTexture));
        var body = car.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(new Color(0.1f, 0.7f, 0.3f), body.color);
        Assert.True(log.Contains("Night texture"));
    }

    [Fact]
    public void A_damaged_rim_or_paint_in_the_store_is_reported_and_the_car_keeps_its_own_look()
    {
        using var rig = new GameplayRig(career: 0, prefs: p =>
        {
            // Rim 99 lies beyond the list and falls back to rim 0. Red at 4 is out of range, and
            // that one channel discards the whole stored paint, although green and blue are valid.
            p.SetInt("0SelectedWheel", 99);
            p.SetFloat("RedColor", 4f);
            p.SetFloat("GreenColor", 0.5f);
            p.SetFloat("BlueColor", 0.5f);
        });
        using var log = Log.Capture();
        rig.Load();
        rig.Host.StepFrames(3);

        var rim = rig.Car.GetComponentsInChildren<MeshRenderer>().First(r => r.gameObject.name == "Rim").sharedMaterial!;
        Assert.Same(RimTextures.For(0), rim.mainTexture);
        Assert.Equal(VehicleCatalogue.Get(0).paint, rig.Car.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.True(log.Contains("\"0SelectedWheel\" 99 is not one of the"));
        Assert.True(log.Contains("outside 0..1"));
    }
}
