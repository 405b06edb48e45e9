namespace CityDrive.Game;

/// <summary>Stored keys of the player's settings (the progress keys are in <see cref="GameConstants"/>).</summary>
public static class SettingKeys
{
    /// <summary>Integer: when the on-screen driving controls show. 0 automatic (default), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";
}
