using CityDrive.Engine;

namespace CityDrive.Game.Tests.Gameplay;

/// <summary>
/// A finish that, like a parking finish, ends the level on every body collider that enters and never switches
/// itself off: the once-only completion is the outcome flow's job.
/// </summary>
internal sealed class FinishLine : Behaviour
{
    public int entries;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.VehicleBody))
            return;
        entries++;
        GameplayButtonsHandler.Instance?.LevelCompleted();
    }
}
