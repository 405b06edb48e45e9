/*
 * Loads the gameplay scene with chosen stored preferences and checks what it built: content kept
 * or destroyed, traffic, HUD, screens, sky, car and level objects. The preferences must be written
 * before Load, because the scene reads its selection from them; GameplayRig does this in its
 * constructor. Most tests assert straight after loading, and the others step the host first so
 * that traffic, coins or keys can act. Expected values come largely from CareerLevels and
 * VehicleCatalogue, so the scene is compared with its own tables.
 */
using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Paths;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>What the real scene sets up for each kind of play, level and time of day.</summary>
public sealed class GameplaySetupTests
{
    /// <summary>
    /// Both careers are tried on two levels each, which shows that the traffic follows the career
    /// and not the level.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(1, 2, true)]
    [InlineData(3, 7, false)]
    public void ACareerLevelKeepsOnlyItsContentAndSwitchesTheTraffic(int career, int level, bool trafficOn)
    {
        using var rig = new GameplayRig(career, level).Load();
        var c = rig.Controller;
        var record = c.levelsInfo[level];
        var table = CareerLevels.All[level];

        Assert.True(c.freeMode!.isDestroyed);
        Assert.True(c.careerMode!.activeSelf);
        // Exactly one level object survives loading, and the next line, by way of record, proves
        // that it is the selected one.
        Assert.Single(c.levelsInfo, r => !r.LevelObject!.isDestroyed);
        Assert.True(record.LevelObject!.activeInHierarchy);
        Assert.All(c.TrafficLanes, lane => Assert.Equal(trafficOn, lane!.activeInHierarchy));
        Assert.Equal(trafficOn, rig.World.TrafficCars().Count() > 40);

        Assert.Equal(table.IsTimed, c.TimeSlot!.activeSelf);
        Assert.Equal(table.IsCheckpoint, c.checkpointSlot!.activeSelf);
        if (table.IsCheckpoint)
            Assert.Equal($"0 / {table.CheckpointCount}", c.checkpointsText!.text);
        Assert.True(rig.World.objectiveScreen!.activeSelf);
        Assert.Equal(table.Objective, c.LevelObjectiveText!.text);
        // The clock must wait until the player confirms the objective.
        Assert.False(Timer.Instance!.isRunning);
        Assert.True(Vector3.Distance(record.playerPos!.position, rig.Car.transform.position) < 0.5f);
    }

    /// <summary>
    /// Different stored modes can share an hour: 1 and 5 both give 20.
    /// </summary>
    [Theory]
    [InlineData(0, 13f)]
    [InlineData(1, 20f)]
    [InlineData(5, 20f)]
    public void TheSkyShowsTheStoredTimeOfDay(int mode, float hour)
    {
        using var rig = new GameplayRig(career: 1, mode: mode).Load();

        Assert.Equal(hour, rig.Controller.skyManager!.hour);
    }

    [Fact]
    public void FreeRoamingOpensTheCityWithTrafficCoinsAndSpeedCameras()
    {
        using var rig = new GameplayRig(career: 0).Load();
        var c = rig.Controller;

        Assert.True(c.careerMode!.isDestroyed);
        Assert.True(c.freeMode!.activeInHierarchy);
        Assert.True(c.freeMode.GetComponentsInChildren<CollectCoin>().Length >= 40);
        var cameras = c.freeMode.GetComponentsInChildren<speedCheck>();
        Assert.InRange(cameras.Length, 4, FreeRoamContent.MaxSpeedCameras);
        Assert.All(cameras, s => Assert.True(s.minSpeed > 0f && s.bitCoinsReward > 0 && s.coinsRewardUI != null));
        Assert.False(c.TimeSlot!.activeSelf);
        Assert.False(c.checkpointSlot!.activeSelf);
        Assert.False(rig.World.objectiveScreen!.activeSelf);
        Assert.False(c.arrow!.activeSelf);
        Assert.True(Vector3.Distance(c.vehiclePos!.position, rig.Car.transform.position) < 0.5f);

        // Traffic needs time to pull away before its speeds mean anything.
        rig.Host.StepSeconds(2f);
        Assert.All(c.TrafficLanes, lane => Assert.True(lane!.activeInHierarchy));
        Assert.True(rig.World.TrafficCars().Count(t => t.currentSpeed > 1f) > 20);
    }

    [Fact]
    public void ACoinOnTheRoadPaysTwoAndComesBack()
    {
        using var rig = new GameplayRig(career: 0, prefs: p => p.SetInt(GameConstants.TotalCoins, 10)).Load();
        var coin = rig.Controller.freeMode!.GetComponentInChildren<CollectCoin>()!;
        var at = coin.transform.position;
        // Taken before the pick-up, as the baseline for both later comparisons.
        var city = StaticRenderers(rig);
        // Puts the car on top of the coin at road height, so the pick-up comes from contact
        // without any driving. The stored 10 then becomes 12.
        rig.Car.transform.SetPositionAndRotation(new Vector3(at.X, 0.05f, at.Z), rig.Car.transform.rotation);

        rig.Host.StepSeconds(0.5f);
        Assert.Equal(12, rig.Host.Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal("12", rig.Controller.coinsText!.text);
        Assert.False(coin.gameObject.activeSelf);
        // The renderer merges static geometry once: a coin (or its map dot) that came and went with it would have the
        // whole city merged again, a hitch of tens of milliseconds at every pick-up.
        Assert.Equal(city, StaticRenderers(rig));
        // The car has to leave first, or it would be standing on the coin when it returns and
        // could take it again at once.
        rig.Car.transform.position += new Vector3(0f, 0f, 30f);
        rig.Host.StepSeconds(coin.ReSpawnAfter + 0.5f);
        Assert.True(coin.gameObject.activeSelf);
        Assert.Equal(city, StaticRenderers(rig));
    }

    /// <summary>
    /// Lists the static renderers in the order the render world holds them. Assert.Equal compares
    /// lists element by element, so a renderer that was removed and added again at another place
    /// also shows up as a change.
    /// </summary>
    private static List<MeshRenderer> StaticRenderers(GameplayRig rig)
    {
        var all = new List<MeshRenderer>();
        foreach (var r in rig.Host.Runtime.GetSystem<RenderWorld>().Renderers)
        {
            if (r.gameObject.isStatic)
                all.Add(r);
        }
        return all;
    }

    [Fact]
    public void ThePlayersCarCarriesTheTagsAndPartsTheGameplayLooksFor()
    {
        using var rig = new GameplayRig(career: 1).Load();
        var car = rig.Car;

        Assert.Equal(GameTags.Player, car.tag);
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<LevelFailCollisionDetector>());
        var colliders = car.GetComponentsInChildren<Collider>();
        Assert.Contains(colliders, x => x.gameObject.CompareTag(GameTags.VehicleBody) && !x.isTrigger);
        Assert.Contains(colliders, x => x.gameObject.CompareTag(GameTags.PlayerCollider));
        // The light bar is found by child index, here and in the chase test, so reordering the
        // car's children breaks both.
        var chaseOnly = car.transform.GetChild(2).gameObject;
        Assert.NotNull(chaseOnly.GetComponent<LightBarFlasher>());
        Assert.False(chaseOnly.activeSelf);
        var arrow = car.transform.Find(CarArrow.ArrowName);
        Assert.NotNull(arrow!.GetComponent<CarArrow>());
        Assert.Same(rig.Car, GameObject.FindWithTag(GameTags.Player));
        Assert.Equal(car.transform, Camera.main!.GetComponent<CityDrive.Kits.Vehicle.CarFollowCamera>()!.target);
        // The driving camera leaves the city's small clutter out where the graphics quality says.
        Assert.Equal(GameSettings.Current.QualityPreset.ClutterDistance, Camera.main.LayerCullDistance(CityDrive.Content.City.CityDetail.Layer));
    }

    /// <summary>
    /// A chosen car without a stored lock key of 1 falls back to car 0, which itself needs no key.
    /// </summary>
    [Theory]
    [InlineData(2, true, 2)]
    [InlineData(2, false, 0)]
    [InlineData(0, false, 0)]
    public void TheCarIsTheOneChosenInTheGarageIfThePlayerOwnsIt(int chosen, bool owned, int driven)
    {
        using var rig = new GameplayRig(career: 3, prefs: p =>
        {
            p.SetInt(GameConstants.SelectedVehicle, chosen);
            if (owned)
                p.SetInt(VehicleCatalogue.LockKey(chosen), 1);
        }).Load();

        // Top speed and mass serve as the car's fingerprint, compared with the catalogue entry
        // expected to be driven.
        Assert.Equal(VehicleCatalogue.All[driven].topSpeed, rig.Driving.topSpeed);
        Assert.Equal(VehicleCatalogue.All[driven].mass, rig.Car.GetComponent<Rigidbody>()!.mass);
    }

    [Fact]
    public void AStoredLevelPastTheLastShowsCareerCompleteWithAWayHome()
    {
        // Level indexes start at zero, so the table's length is the first index past the end.
        using var rig = new GameplayRig(career: 1, level: CareerLevels.All.Length).Load();
        rig.Host.StepSeconds(1f);

        Assert.True(rig.World.careerCompleteScreen!.activeSelf);
        Assert.False(rig.World.objectiveScreen!.activeSelf);
        Assert.NotNull(rig.World.careerCompleteScreen.GetComponentInChildren<Button>());
        Assert.All(rig.Controller.levelsInfo, r => Assert.True(r.LevelObject!.isDestroyed));
    }

    [Fact]
    public void TheBackKeyOpensTheExitDialogAndClosesItAgain()
    {
        using var rig = new GameplayRig(career: 0).Load();
        var exit = rig.World.exitScreen!;

        rig.Host.Tap(Key.Escape);
        Assert.True(exit.activeSelf);
        rig.Host.Tap(Key.Escape);
        Assert.False(exit.activeSelf);
    }

    /// <summary>
    /// A stored 1 shows the dialog and resets the count to 0. The other values show nothing and go
    /// up by one, 0 to 1 and 10 to 11.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 1)]
    [InlineData(10, false, 11)]
    public void TheRateUsDialogComesOnItsTurn(int stored, bool shown, int written)
    {
        using var rig = new GameplayRig(career: 1, rateUsCount: stored).Load();

        Assert.Equal(shown, rig.World.rateUsScreen!.activeSelf);
        Assert.Equal(written, rig.Host.Prefs.GetInt(GameConstants.RateUsCount));
    }

    /// <summary>
    /// Feeds in every index of the table, so a level added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CareerLevels.All.Length; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelHoldsWhatItsTableEntryAsksFor(int level)
    {
        // Capture starts before the rig is built, so that warnings logged while the scene loads
        // are caught.
        using var log = Log.Capture();
        using var rig = new GameplayRig(career: 3, level: level).Load();
        var table = CareerLevels.All[level];
        var content = rig.Controller.levelsInfo[level].LevelObject!;

        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        // Inactive objects must be included, because all gates but the first start hidden.
        var gates = content.GetComponentsInChildren<CheckPointScript>(includeInactive: true);
        Assert.Equal(table.CheckpointCount, gates.Length);
        if (gates.Length > 0)
        {
            // One chain: the first gate showing, each leading to the next, the last to none.
            Assert.Single(gates, g => g.gameObject.activeSelf);
            var seen = new HashSet<GameObject>();
            var at = gates.Single(g => g.gameObject.activeSelf);
            // The last gate ends the walk before it is added, so three chained gates leave two in
            // the set, hence Length - 1. Add returns false for a gate already visited, which keeps
            // a looped chain from hanging the test.
            while (at.nextChk != null && seen.Add(at.gameObject))
                at = at.nextChk.GetComponent<CheckPointScript>()!;
            Assert.Equal(gates.Length - 1, seen.Count);
            Assert.All(gates, g => Assert.Contains(g.GetComponentsInChildren<Transform>(includeInactive: true), t => t.gameObject.CompareTag(GameTags.CarArrowTarget)));
        }
        var barriers = content.GetComponentsInChildren<Collider>(includeInactive: true).Count(x => x.gameObject.CompareTag(GameTags.Barrier));
        // Comparing two booleans checks both ways: closed turns need barriers, and other levels
        // must have none. The drum and chase checks work alike.
        Assert.Equal(table.ClosedTurns, barriers > 0);
        Assert.Equal(table.DrumLegs.Length > 0, content.GetComponentsInChildren<LevelfailonCollision>(includeInactive: true).Length > 0);
        var chase = content.GetComponentInChildren<CollisionScript>(includeInactive: true);
        Assert.Equal(table.Kind == LevelKind.Chase, chase != null);
        if (chase != null)
            Assert.True(chase.GetComponent<SplineFollower>()!.speed > 15f);
    }
}
