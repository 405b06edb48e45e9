namespace CityDrive.Engine;

/// <summary>Size of the window (or of the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width => (int)GameRuntime.RequireCurrent().Input.ScreenSize.X;

    public static int height => (int)GameRuntime.RequireCurrent().Input.ScreenSize.Y;
}
