/*
 * Loads the city preview scene in a headless host, once per row, and checks the result of the load
 * before any frame is stepped: sky hour, window glow, main camera and traffic. It then steps two
 * seconds and compares positions with those noted before, so a scene that is built but stands
 * still fails. The log is captured before the load, so the last check covers errors from both
 * phases.
 */
using CityDrive.Content.City;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Paths;
using CityDrive.Kits.Sky;

namespace CityDrive.Content.Tests.City;

public sealed class CityPreviewSceneTests
{
    [Theory]
    [InlineData(0, 13f, false)]
    [InlineData(1, 20f, true)]
    public void Preview_builds_the_city_lit_by_the_sky_with_a_moving_main_camera(int mode, float hour, bool night)
    {
        using var host = new HeadlessHost(GameScenes.RegisterAll);
        host.Runtime.RethrowExceptions = true;
        host.Prefs.SetInt(GameConstants.SelectedMode, mode);
        using var log = Log.Capture();
        var load = host.LoadScene(CityPreviewScene.Name);
        Assert.True(load.isDone);

        var sky = GameObject.FindObjectOfType<SkyController>();
        Assert.NotNull(sky);
        Assert.Equal(hour, sky!.hour);
        var cam = Camera.main;
        Assert.NotNull(cam);
        Assert.NotNull(GameObject.Find("City"));

        var facade = GameObject.Find("City/Static/CityFacadeGlass")!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        var glow = facade.GetTexture(Material.EmissionMap)!;
        // Lit windows show as emission pixels with red above 0.5: at hour 20 at least one must
        // exist, at hour 13 none may.
        Assert.Equal(night, glow.GetPixels().Any(c => c.r > 0.5f));

        var lane = GameObject.FindObjectOfType<TrafficLane>();
        Assert.NotNull(lane);
        Assert.NotEmpty(lane!.cars);
        var car = lane.cars[0].transform;
        var carStart = car.position;

        var start = cam!.transform.position;
        host.StepSeconds(2f);
        Assert.True(System.Numerics.Vector3.Distance(start, cam.transform.position) > 1f, "the fly-over camera does not move");
        Assert.True(System.Numerics.Vector3.Distance(carStart, car.position) > 5f, "the traffic does not move");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
