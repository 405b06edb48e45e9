namespace CityDrive.Game;

/// <summary>
/// Every tag text the game gives its objects and looks for, in one place: a tag typed twice is a tag that can drift
/// apart, and a misspelt tag fails silently (the lookup just finds nothing).
/// </summary>
public static class GameTags
{
    /// <summary>The root of the player's car (it carries the rigid body).</summary>
    public const string Player = "Player";

    /// <summary>The player car's body: its paint and its body colliders.</summary>
    public const string VehicleBody = "VehicleBody";

    /// <summary>The collider inside the player's car that opens job offers.</summary>
    public const string PlayerCollider = "PlayerCollider";

    /// <summary>Gates, cones and kerbs: hitting one counts towards failing the level.</summary>
    public const string Barrier = "Barrier";

    /// <summary>A stop's marker on the minimap, taken away when the stop is reached.</summary>
    public const string MapPoint = "MapPoint";

    /// <summary>What the guidance arrow above the car points at.</summary>
    public const string CarArrowTarget = "CarArrowTarget";
}
