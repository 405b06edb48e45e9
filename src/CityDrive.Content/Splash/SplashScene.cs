/*
 * Assembles the opening scene in code. Build creates the camera, then the adverts, the loading
 * manager and the sound controller, then the title card, and last the component that moves on to
 * the next scene. The helpers share no fields: each creates its objects and stores the references
 * on the component that will use them. The picture is laid out for a width of 1280, with vertical
 * positions measured downwards, so a negative offset from a bottom anchor moves an element up.
 */
using System.Numerics;
using CityDrive.Content.Audio;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Splash;

/// <summary>
/// The first scene: the game's title card, and the objects that live for the whole run (the loading manager with
/// its panel, the sound controller, the advert router and the three network wrappers). After
/// <see cref="VideoTime"/> seconds it opens the main menu; the test configuration opens the advert test screen.
/// </summary>
public static class SplashScene
{
    public const string Name = GameConstants.Splash;

    /// <summary>Seconds the title card stays before the main menu is requested.</summary>
    public const float VideoTime = 3f;

    /// <summary>Builds the splash; the test configuration opens "AdsTesting" instead of the main menu.</summary>
    public static void Build(bool testConfiguration)
    {
        FrontUi.ClearingCamera(FrontUi.Night);
        AdSetup.Build();
        BuildLoadingManager();
        BuildSound();
        BuildTitleCard();
        // Created last, so the objects it may need when it leaves the scene already exist. Only
        // the normal controller is given a waiting time here.
        var controller = new GameObject(testConfiguration ? nameof(SplashHandler) : nameof(SplashController));
        if (testConfiguration)
            controller.AddComponent<SplashHandler>();
        else
            controller.AddComponent<SplashController>().videoTime = VideoTime;
    }

    /// <summary>The manager and, as its child so it survives every load, the loading panel (hidden).</summary>
    private static void BuildLoadingManager()
    {
        var manager = new GameObject(nameof(LoadingManager)).AddComponent<LoadingManager>();
        // Order 1000 puts it in front of the title card, whose canvas uses 0.
        var canvas = FrontUi.Canvas("LoadingScreen", 1000, manager.transform);
        // Catches the pointer across the whole screen, so nothing underneath can be pressed during
        // a load.
        var panel = FrontUi.Fill(FrontUi.Panel(canvas.transform, "Panel", FrontUi.Night, raycast: true));
        panel.gameObject.AddComponent<LoadingBanneronLoadScene>();
        var title = FrontUi.Label(panel.transform, "Title", "CityDrive", 64, FrontUi.Ink, TextAnchor.MiddleCenter, bold: true);
        FrontUi.Pin(title, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(700f, 90f));
        var loading = FrontUi.Label(panel.transform, "Loading", "Loading", 26, FrontUi.Ink.WithAlpha(0.8f), TextAnchor.MiddleCenter);
        FrontUi.Pin(loading, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(400f, 40f));

        var barBack = FrontUi.Panel(panel.transform, "ProgressBar", Color.White.WithAlpha(0.15f), FrontUi.Rounded);
        // Centred 40 to the left to make room for the percentage: the bar spans -300 to 220 around
        // the middle, and the text starts at 235.
        FrontUi.Pin(barBack, new Vector2(0.5f, 0.5f), new Vector2(-40f, 40f), new Vector2(520f, 22f));
        var fill = FrontUi.Fill(FrontUi.Panel(barBack.transform, "Fill", FrontUi.Accent, FrontUi.Rounded), 3f);
        // Replaces the image type chosen by Panel, since fillAmount has an effect only on a filled
        // image. It starts at 0 to agree with the "0%" text.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var percent = FrontUi.Label(panel.transform, "Percent", "0%", 28, FrontUi.Ink, TextAnchor.MiddleLeft, bold: true);
        FrontUi.Pin(percent, new Vector2(0.5f, 0.5f), new Vector2(290f, 40f), new Vector2(110f, 40f));

        manager.loadingScreen = canvas;
        manager.progressText = percent;
        manager.progressBar = fill;
        // Only the canvas is switched off; the manager above it stays active so that it can show
        // the panel when a load begins.
        canvas.SetActive(false);
    }

    /// <summary>
    /// One looping source carries the music and starts with the menu clip, while both clips are
    /// kept on the controller for switching. Each effect has its own source, so one effect does not
    /// cut off another. All are children of the controller and live as long as it does.
    /// </summary>
    private static void BuildSound()
    {
        var controller = new GameObject(nameof(SoundAndMusicController)).AddComponent<SoundAndMusicController>();
        controller.mainMenuMusic = GameSounds.MenuMusic;
        controller.gameplayMusic = GameSounds.DrivingMusic;
        controller.Music = Source(controller.transform, "Music", GameSounds.MenuMusic, 0.55f, loop: true);
        controller.buttonClick = Source(controller.transform, "ButtonClick", GameSounds.Click, 0.8f);
        controller.coinCollect = Source(controller.transform, "CoinCollect", GameSounds.Coin, 0.8f);
        controller.missionFailed = Source(controller.transform, "MissionFailed", GameSounds.MissionFailed, 0.9f);
        controller.missionCompleted = Source(controller.transform, "MissionCompleted", GameSounds.MissionCompleted, 0.9f);
    }

    private static AudioSource Source(Transform parent, string name, AudioClip clip, float volume, bool loop = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        // Nothing may sound merely because it was created; playback waits for a request. A spatial
        // blend of 0 makes the sound flat, equally loud wherever the listener is.
        s.playOnAwake = false;
        s.spatialBlend = 0f;
        return s;
    }

    /// <summary>The title over a night skyline with a car driving by its lit windows.</summary>
    private static void BuildTitleCard()
    {
        var canvas = FrontUi.Canvas("SplashCanvas", 0);
        // The white tint leaves the gradient's colours unchanged, because an image multiplies its
        // sprite by its colour.
        var sky = FrontUi.Fill(FrontUi.Panel(canvas.transform, "Sky", Color.White, FrontUi.VerticalGradient(FrontUi.Night, Color.FromHex("#24467A"))));
        // The fixed seed draws the same skyline on every run. All sizes and windows come from this
        // one sequence, so adding or removing a draw changes everything after it.
        var rng = new RandomSource(42);
        var x = 0f;
        // Widths of 60 to 130 give between 10 and 22 buildings; the last one may run past the
        // right edge, which leaves no gap there.
        while (x < 1280f)
        {
            var w = rng.Range(60f, 130f);
            var h = rng.Range(110f, 260f);
            var building = FrontUi.Panel(sky.transform, "Building", Color.FromHex("#16233D"));
            // Anchored to the bottom left and raised by 150, the height of the road, so the
            // buildings stand on its upper edge. Taking 6 off the width leaves a gap before the
            // next building.
            FrontUi.Place(building, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -150f), new Vector2(w - 6f, h));
            // Counts down from the roof, as the windows are anchored to the building's top left. A
            // building 110 high gets rows at 16, 42, 68 and 94, the last ending at 107. One 100
            // wide gets columns at 10, 30, 50 and 70, ending at 79 of its 94.
            for (var wy = 16f; wy < h - 12f; wy += 26f)
            {
                for (var wx = 10f; wx < w - 24f; wx += 20f)
                {
                    // Only lit windows become objects, a little under half of the places; a dark
                    // one is simply the wall showing.
                    if (!rng.Chance(0.45f))
                        continue;
                    var lit = FrontUi.Panel(building.transform, "Window", FrontUi.Accent.WithAlpha(rng.Range(0.45f, 0.9f)));
                    FrontUi.Place(lit, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(wx, wy), new Vector2(9f, 13f));
                }
            }
            x += w;
        }
        var road = FrontUi.Panel(sky.transform, "Road", Color.FromHex("#22262E"));
        // Stretched between the left and right edges, so the width of 0 means no more and no less
        // than the parent's.
        FrontUi.Place(road, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 150f));
        // Eleven dashes, from 30 to 1230, each 60 long with a gap of 60.
        for (var d = 30f; d < 1280f; d += 120f)
        {
            var dash = FrontUi.Panel(road.transform, "Dash", Color.White.WithAlpha(0.7f));
            FrontUi.Place(dash, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(d, 0f), new Vector2(60f, 6f));
        }
        var car = FrontUi.Panel(sky.transform, "Car", Color.FromHex("#E23B3B"), FrontUi.Rounded);
        // The body's lower edge lies 100 above the screen's bottom, 50 below the road's upper
        // edge, so the car sits on the road and not in front of the houses.
        FrontUi.Place(car, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(160f, -100f), new Vector2(200f, 52f));
        var cabin = FrontUi.Panel(car.transform, "Cabin", Color.FromHex("#C22F2F"), FrontUi.Rounded);
        // The cabin's bottom edge sits 8 below the body's top, an overlap that hides the seam
        // between the two rounded shapes.
        FrontUi.Place(cabin, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-10f, 8f), new Vector2(110f, 40f));
        var window = FrontUi.Panel(cabin.transform, "Window", Color.FromHex("#9FC4FF"), FrontUi.Rounded);
        FrontUi.Fill(window, 7f);
        foreach (var wheelX in new[] { -60f, 60f })
        {
            var wheel = FrontUi.Panel(car.transform, "Wheel", Color.FromHex("#121214"), FrontUi.Rounded);
            // Centred on the body's lower edge, so half of each wheel, 22, shows below it.
            FrontUi.Place(wheel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(wheelX, 0f), new Vector2(44f, 44f));
            // The multiplier divides the drawn corner size, so 0.5 doubles the rounding and makes
            // the square look like a wheel. The lamps use 4 for the opposite reason: full corners
            // would swallow shapes only 10 high.
            wheel.pixelsPerUnitMultiplier = 0.5f;
        }
        var headlight = FrontUi.Panel(car.transform, "Headlight", Color.FromHex("#FFF2B0"), FrontUi.Rounded);
        // Anchored to the right edge, with the tail light on the left, so the car faces right.
        FrontUi.Place(headlight, new Vector2(1f, 0.3f), new Vector2(1f, 0.3f), new Vector2(1f, 0.5f), new Vector2(-2f, 0f), new Vector2(14f, 10f));
        headlight.pixelsPerUnitMultiplier = 4f;
        var tail = FrontUi.Panel(car.transform, "TailLight", Color.FromHex("#FF3030"), FrontUi.Rounded);
        FrontUi.Place(tail, new Vector2(0f, 0.3f), new Vector2(0f, 0.3f), new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(10f, 10f));
        tail.pixelsPerUnitMultiplier = 4f;

        var title = FrontUi.Label(sky.transform, "Title", "CityDrive", 110, FrontUi.Ink, TextAnchor.MiddleCenter, bold: true);
        title.shadow = true;
        title.shadowOffset = new Vector2(4f, 4f);
        FrontUi.Pin(title, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 150f));
        var tagline = FrontUi.Label(sky.transform, "Tagline", "Drive the city, day and night", 30, FrontUi.Accent, TextAnchor.MiddleCenter);
        // Starts 2 below the title's box, which runs from 70 to 220; move the two together.
        FrontUi.Pin(tagline, new Vector2(0.5f, 0f), new Vector2(0f, 222f), new Vector2(900f, 50f));
    }
}
