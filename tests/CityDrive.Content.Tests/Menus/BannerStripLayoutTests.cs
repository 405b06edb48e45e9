/*
 * Takes each registered scene but one, asks the advert display for a banner, and measures the
 * scene at every size in Windows. For each size it steps a frame, reads the reserved strip's
 * height from the UI event system, and compares the screen rectangle of every graphic with it.
 * Canvases flagged as drawing in the strip are held inside it, all others below it.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Content.Tests.Menus;

/// <summary>
/// Every scene, reached as a player reaches it (the splash first, which sets up the adverts), laid out at three
/// window sizes: no widget of its HUD, menus or dialogs (shown or not) reaches into the strip the banner lives in,
/// and a banner placed there stays inside it.
/// </summary>
public sealed class BannerStripLayoutTests
{
    private static readonly Vector2[] Windows = { new(1280f, 720f), new(1920f, 1080f), new(800f, 600f) };

    public static TheoryData<string> Scenes()
    {
        var registry = new SceneRegistry();
        GameScenes.RegisterAll(registry);
        var data = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same whatever the culture.
        foreach (var name in registry.Names.Where(n => n != "Empty").Order(StringComparer.Ordinal))
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_widget_of_any_scene_reaches_into_the_banner_strip(string scene)
    {
        using var host = new HeadlessHost(r => GameScenes.RegisterAll(r));
        // Outside the window, so the pointer hovers over no widget.
        host.Input.PointerPosition = new Vector2(-10f, -10f);
        using (Log.Capture())
        {
            host.LoadScene(GameScenes.First);
            host.StepFrames(3);
            host.LoadScene(scene);
            host.StepFrames(3);
        }
        var events = UiEventSystem.current!;
        // Bottom right is asked for, yet the checks below expect the banner's parts inside the top
        // strip.
        var banner = HouseAdDisplay.Current.PlaceBanner(BannerPosition.BottomRight, "Test", HouseAdCreative.All[0], true, null);
        Assert.True(banner.isOnScreen);
        var checkedWidgets = 0;
        foreach (var size in Windows)
        {
            host.Input.ScreenSize = size;
            host.Step();
            var strip = events.ReservedTopPixels(size);
            // The least height is 68 px scaled by the geometric mean of the two window ratios: 68
            // at 1280x720, 102 at 1920x1080 and about 49 at 800x600.
            Assert.True(strip >= 68f * MathF.Sqrt(size.X / 1280f * (size.Y / 720f)), $"a strip of {strip} px at {size} holds no banner");
            foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).Where(c => c.IsRootCanvas()))
            {
                var inStrip = canvas.drawsInReservedStrip;
                foreach (var g in canvas.GetComponentsInChildren<Graphic>(includeInactive: true))
                {
                    var r = g.rectTransform.GetScreenRect();
                    // A graphic without area covers nothing, and it must not count as checked
                    // either.
                    if (r.width <= 0f || r.height <= 0f)
                        continue;
                    checkedWidgets++;
                    if (inStrip)
                    {
                        // Only active objects with "Banner" in their path are measured here;
                        // anything else on such a canvas is passed over. Half a pixel is allowed
                        // for rounding.
                        if (g.gameObject.activeInHierarchy && g.gameObject.GetPath().Contains("Banner", StringComparison.Ordinal))
                            Assert.True(r.y >= 0f && r.yMax <= strip + 0.5f, $"banner part {g.gameObject.GetPath()} at {r} leaves the {strip} px strip at {size}");
                        continue;
                    }
                    Assert.True(r.y >= strip - 0.5f, $"{scene}: {g.gameObject.GetPath()} at {r} reaches into the {strip} px banner strip at {size.X}x{size.Y}");
                }
            }
        }
        // Without this a scene whose graphics were not found would pass untested.
        Assert.True(checkedWidgets > 0, $"{scene} has no widgets to check");
    }
}
