namespace CityDrive.Game;

/// <summary>Tags the player's car carries: its root, its body colliders, and the collider that opens job offers.</summary>
public static class PlayerTags
{
    public const string Player = "Player";
    public const string VehicleBody = "VehicleBody";
    public const string PlayerCollider = "PlayerCollider";
}
