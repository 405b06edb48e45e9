using CityDrive.Content.Gameplay;
using CityDrive.Content.MainMenu;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// The main menu and a drive in the city, each rendered in a real window: the picture is not blank, and a piece of
/// the interface is drawn where the player looks for it (light text on the dark speed panel at the bottom centre of
/// the HUD; the yellow Play button at the bottom right of the menu).
/// </summary>
public sealed class SceneSmokeScreenshotTests
{
    private static void AssertNotBlank(PngImage image)
    {
        var sum = 0f;
        var sumSq = 0f;
        var n = 0;
        for (var y = 8; y < image.Height; y += 16)
        {
            for (var x = 8; x < image.Width; x += 16)
            {
                var l = PngImage.Luminance(image[x, y]);
                sum += l;
                sumSq += l * l;
                n++;
            }
        }
        var mean = sum / n;
        var spread = MathF.Sqrt(MathF.Max(0f, (sumSq / n) - (mean * mean)));
        Assert.True(spread > 0.08f, $"the picture is nearly uniform (mean {mean:0.00}, spread {spread:0.000})");
    }

    /// <summary>Both dark and light pixels inside the box: a label on a panel.</summary>
    private static void AssertLabelOnPanel(PngImage image, int x0, int y0, int x1, int y1, string what)
    {
        var dark = 0;
        var light = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var l = PngImage.Luminance(image[x, y]);
                if (l < 0.25f)
                    dark++;
                else if (l > 0.8f)
                    light++;
            }
        }
        var area = (x1 - x0) * (y1 - y0);
        Assert.True(dark > area / 4 && light > area / 50, $"{what}: {dark} dark and {light} light pixels of {area}");
    }

    [SkippableFact]
    public void The_city_drive_shows_the_world_and_the_speed_panel()
    {
        using var shot = new Shot("smoke-gameplay", GameplayScene.Name);
        shot.SkipIfNoDisplay();
        AssertNotBlank(shot.Image!);
        AssertLabelOnPanel(shot.Image!, 560, 612, 720, 690, "speed panel at the bottom centre");
    }

    [SkippableFact]
    public void The_main_menu_shows_the_garage_and_the_play_button()
    {
        using var shot = new Shot("smoke-menu", MainMenuScene.Name);
        shot.SkipIfNoDisplay();
        var image = shot.Image!;
        AssertNotBlank(image);
        var (r, g, b) = image.Mean(1200, 660, 6);
        Assert.True(r > 0.8f && g > 0.55f && b < 0.35f, $"the Play button's yellow at the bottom right, got {r:0.00} {g:0.00} {b:0.00}");
    }

    private sealed class Shot : SceneShot
    {
        public Shot(string name, string scene)
            : base(name, scene, [], 60, 0.02f, 1, 0.02f)
        {
        }
    }
}
