using System.Numerics;

namespace CityDrive.Engine;

/// <summary>The screen size the UI lays out against; never below one pixel, so a minimised window divides safely.</summary>
internal static class UiScreen
{
    public static Vector2 Size()
    {
        var s = GameRuntime.Current?.Input.ScreenSize ?? new Vector2(1280f, 720f);
        return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
    }
}
