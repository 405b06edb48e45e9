using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>On an obstacle: touching it with the player's car fails the level at once.</summary>
public sealed class LevelfailonCollision : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsPlayer(collision))
            GameplayButtonsHandler.Instance?.LevelFailed();
    }

    // The other object is the car's body (its root, tagged "Player"), whichever of its colliders touched.
    private static bool IsPlayer(Collision collision) =>
        collision.gameObject.CompareTag(GameTags.Player) || collision.collider.gameObject.CompareTag(GameTags.Player);
}
