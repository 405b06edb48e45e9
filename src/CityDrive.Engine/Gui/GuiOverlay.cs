namespace CityDrive.Engine;

/// <summary>One immediate-mode drawing command of the overlay.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, Color Color, int FontSize);

public enum GuiCommandKind
{
    Box,
    Label,
}

/// <summary>The overlay drawn over everything else, rebuilt by the OnGUI hooks each frame.</summary>
public sealed class GuiOverlay
{
    private readonly List<GuiCommand> commands = new(32);

    public IReadOnlyList<GuiCommand> Commands => commands;

    internal void Clear() => commands.Clear();

    internal void Add(in GuiCommand c) => commands.Add(c);
}
