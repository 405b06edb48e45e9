namespace CityDrive.Engine;

/// <summary>Immediate-mode overlay for OnGUI hooks: boxes and labels in window pixels.</summary>
public static class Gui
{
    public static Color color { get; set; } = Color.White;

    public static int fontSize { get; set; } = 16;

    /// <summary>A translucent dark box with its text centred at the top.</summary>
    public static void Box(Rect rect, string text) =>
        GameRuntime.RequireCurrent().Overlay.Add(new GuiCommand(GuiCommandKind.Box, rect, text, color, fontSize));

    public static void Label(Rect rect, string text) =>
        GameRuntime.RequireCurrent().Overlay.Add(new GuiCommand(GuiCommandKind.Label, rect, text, color, fontSize));
}
