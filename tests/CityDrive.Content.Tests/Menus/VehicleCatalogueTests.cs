/*
 * Checks the car catalogue: its entries as data, the cars built from them, the showroom copies,
 * the rim materials and the choice of the car to drive. Indices feeds every catalogue index to the
 * layout test, so a new entry is covered without a change here. Tests that build cars, ask for
 * materials or read preferences first open a game with Host and hold it until they end. The price
 * and paint test reads only the catalogue's data and needs no host.
 */
using System.Numerics;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Menus;

public sealed class VehicleCatalogueTests
{
    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < VehicleCatalogue.Count; i++)
            data.Add(i);
        return data;
    }

    /// <summary>
    /// Loads the "Empty" scene, so the objects found or built in a test are its own. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(r => GameScenes.RegisterAll(r));
        host.Runtime.RethrowExceptions = true;
        host.LoadScene("Empty");
        return host;
    }

    [Fact]
    public void The_garage_offers_distinct_cars_the_first_free_and_each_next_one_dearer()
    {
        var all = VehicleCatalogue.All;
        Assert.True(all.Count >= 3);
        Assert.Equal(all.Count, all.Select(v => v.name).Distinct().Count());
        for (var i = 0; i < all.Count; i++)
        {
            // Starting j at i + 1 compares each pair once and no car with itself.
            for (var j = i + 1; j < all.Count; j++)
            {
                var a = all[i].paint;
                var b = all[j].paint;
                // Sum of the three channel differences. Paints (0.9, 0.1, 0.1) and (0.8, 0.2, 0.1)
                // differ by only 0.2, so such a pair passes only when the extras differ.
                var d = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
                Assert.True(d > 0.3f || all[i].extras != all[j].extras, $"{all[i].name} and {all[j].name} look alike");
            }
        }
        Assert.Equal(0, all[0].price);
        // Strictly rising from the first price of 0, so two cars at the same price fail and every
        // later car costs something.
        for (var i = 1; i < all.Count; i++)
            Assert.True(all[i].price > all[i - 1].price);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_catalogue_car_keeps_the_layout_the_gameplay_relies_on_and_carries_its_tuning(int index)
    {
        using var host = Host();
        var entry = VehicleCatalogue.Get(index);
        var car = VehicleCatalogue.BuildCar(index, new Vector3(3f, 0f, 4f), Rotation.Euler(0f, 90f, 0f));
        Assert.Equal("Player", car.tag);
        Assert.Equal(new Vector3(3f, 0f, 4f), car.transform.position);
        // Names and order both count: the body is fetched below as child 0, so a new child in
        // front of it would break that lookup.
        Assert.Equal(new[] { "Body", "Wheels", "Wheel Models", "Lights", "Interior" }, car.transform.Children.Select(c => c.gameObject.name));
        var body = car.transform.GetChild(0).gameObject;
        Assert.Equal("VehicleBody", body.tag);
        // The body is told from its parts by "Body" in the material name. This line and the check
        // that no part's material carries that word hold the two sides of the rule together.
        Assert.Contains("Body", body.GetComponent<MeshRenderer>()!.sharedMaterial!.name, StringComparison.Ordinal);
        Assert.Equal(entry.paint, body.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(4, car.GetComponentsInChildren<WheelCollider>().Length);
        Assert.Equal(entry.mass, car.GetComponent<Rigidbody>()!.mass);
        Assert.Equal(entry.topSpeed, car.GetComponent<CarController>()!.topSpeed);
        var rims = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name == "Rim").ToList();
        Assert.Equal(4, rims.Count);
        // Same compares references, so four equal but separate materials would fail. The rims must
        // use the very instance WheelMaterial returns for this index.
        Assert.All(rims, r => Assert.Same(VehicleCatalogue.WheelMaterial(index), r.sharedMaterial));
        // The extra parts sit on the body, in their own materials (a repaint of the body leaves them alone).
        var parts = body.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject != body).ToList();
        Assert.DoesNotContain(parts, r => r.sharedMaterial!.name.Contains("Body", StringComparison.Ordinal));
        // The saloon's own glass and trim, plus the car's parts.
        if (entry.extras == VehicleExtras.None)
            Assert.Equal(2, parts.Count);
        else
            Assert.True(parts.Count > 2);
    }

    [Fact]
    public void The_showroom_copy_is_the_same_car_without_physics()
    {
        using var host = Host();
        // Both copies come from index 3, so the catalogue needs at least four entries for this
        // test.
        var drivable = VehicleCatalogue.BuildCar(3, Vector3.Zero, Quaternion.Identity);
        var show = VehicleCatalogue.BuildShowcase(3, Vector3.Zero, Quaternion.Identity, "Show");
        Assert.Null(show.GetComponent<Rigidbody>());
        Assert.Null(show.GetComponent<CarController>());
        Assert.Empty(show.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(show.GetComponentsInChildren<Light>(includeInactive: true));
        Assert.NotEqual("Player", show.tag);
        // Equal renderer counts show that leaving out the physics and lights took no visible part
        // away.
        Assert.Equal(drivable.GetComponentsInChildren<MeshRenderer>().Length, show.GetComponentsInChildren<MeshRenderer>().Length);
        // Still repaintable: the body keeps its tag.
        Assert.Equal("VehicleBody", show.transform.GetChild(0).gameObject.tag);
    }

    [Fact]
    public void The_rim_material_of_a_car_is_shared_within_a_game_and_not_between_games()
    {
        // Declared outside the using block so the reference outlives the first host and can be
        // compared with the material of the second.
        Material first;
        using (var host = Host())
        {
            first = VehicleCatalogue.WheelMaterial(1);
            Assert.Same(first, VehicleCatalogue.WheelMaterial(1));
            Assert.NotSame(first, VehicleCatalogue.WheelMaterial(2));
        }
        using var other = Host();
        Assert.NotSame(first, VehicleCatalogue.WheelMaterial(1));
    }

    /// <summary>
    /// Index 2 is driven only with its lock key set, and index 0 needs no key. Indices 9 and -1
    /// fall back to 0 although their keys are set, so the key alone does not make a stored index
    /// valid.
    /// </summary>
    [Theory]
    [InlineData(2, true, 2)]
    [InlineData(2, false, 0)]
    [InlineData(0, false, 0)]
    [InlineData(9, true, 0)]
    [InlineData(-1, true, 0)]
    public void The_car_to_drive_is_the_stored_one_only_when_the_player_owns_it(int stored, bool bought, int expected)
    {
        using var host = Host();
        host.Prefs.SetInt(GameConstants.SelectedVehicle, stored);
        if (bought)
            host.Prefs.SetInt(VehicleCatalogue.LockKey(stored), 1);
        using var cap = Log.Capture();
        Assert.Equal(expected, VehicleCatalogue.SelectedIndex());
        // The warning is due exactly when the stored choice was replaced: stored 9 gives 0 with a
        // warning, while stored 0 gives 0 without one.
        Assert.Equal(expected != stored, cap.Contains(LogLevel.Warning, "not an owned vehicle"));
    }
}
