using CityDrive.Content.Ui;
using CityDrive.Engine;
using static CityDrive.Content.Ui.IconPainter;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The driving screens' pictures that the menus do not have, drawn in the menus' way (white, tinted by the image
/// colour) on their 96-pixel grid: the pause sign and the stopwatch.
/// </summary>
internal static class GameplayIcons
{
    private static readonly Lazy<Sprite> PauseIcon = new(static () => new IconPainter(MenuIcons.Size)
        .Fill(Box(34f, 48f, 9f, 28f, 4f))
        .Fill(Box(62f, 48f, 9f, 28f, 4f))
        .ToSprite("IconPause"));

    private static readonly Lazy<Sprite> ClockIcon = new(static () => new IconPainter(MenuIcons.Size)
        .Fill(Ring(48f, 54f, 30f, 8f))
        .Fill(Box(48f, 16f, 9f, 5f, 2f))
        .Fill(Line(48f, 54f, 62f, 38f, 7f))
        .Fill(Circle(48f, 54f, 6f))
        .ToSprite("IconClock"));

    public static Sprite Pause => PauseIcon.Value;

    public static Sprite Clock => ClockIcon.Value;
}
