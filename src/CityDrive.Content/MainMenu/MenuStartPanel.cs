namespace CityDrive.Content.MainMenu;

/// <summary>A panel the main menu can open with (hosts and tools set <see cref="MainMenuScene.StartPanel"/> before loading).</summary>
public enum MenuStartPanel
{
    None,
    Mode,
    Career,
    Controls,
}
