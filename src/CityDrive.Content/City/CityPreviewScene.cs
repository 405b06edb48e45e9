using CityDrive.Engine;
using CityDrive.Kits.Paths;
using CityDrive.Kits.Sky;

namespace CityDrive.Content.City;

/// <summary>
/// The city on its own, for looking at it: built in steps, with traffic on its loops, lit by the sky at 13:00 (at
/// 20:00 with the night textures when the stored time of day is night), toured by a slow fly-over camera tagged
/// "MainCamera".
/// </summary>
public static class CityPreviewScene
{
    public const string Name = "CityPreview";

    public const ulong Seed = 1;

    public static IEnumerable<float> Build()
    {
        RenderSettings.Current.Reset();
        var night = Prefs.GetInt(CityDrive.Game.GameConstants.SelectedMode, 0) != 0;
        var layout = CityLayout.Generate(Seed);
        var builder = new CityBuilder(layout);
        foreach (var progress in builder.BuildSteps())
            yield return progress * 0.95f;
        var city = builder.Result!;
        city.SetNight(night);

        // Moving traffic on every loop, a colour per lane, so the streets look lived in.
        var templates = new GameObject("Traffic car templates");
        templates.SetActive(false);
        for (var i = 0; i < city.TrafficLanes.Count; i++)
        {
            var template = CityCars.CreateTemplate(city.Materials, CityPalette.CarPaint[(i * 5) % CityPalette.CarPaint.Length], $"Traffic car {i}");
            template.transform.SetParent(templates.transform, worldPositionStays: false);
            var lane = city.TrafficLanes[i].AddComponent<TrafficLane>();
            lane.path = city.TrafficPaths[i];
            lane.carTemplate = template;
            lane.carCount = Math.Max(2, (int)MathF.Round(city.TrafficPaths[i].length / 1000f * 5f));
            lane.speed = 9f + (i % 4);
        }
        yield return 0.98f;

        var skyObject = new GameObject("Sky");
        var sky = skyObject.AddComponent<SkyController>();
        sky.nightObjects = city.NightObjects.ToArray();
        sky.hour = night ? 20f : 13f;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 2000f;
        var fly = cameraObject.AddComponent<CityFlyOver>();
        fly.layout = layout;
        CityFlyOver.Frame(layout, 0, 0f, out var eye, out var target);
        cameraObject.transform.position = eye;
        cameraObject.transform.LookAt(target);
        yield return 1f;
    }
}
