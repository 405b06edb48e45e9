using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>What accepting either checkpoint job does, in the order the run needs it.</summary>
internal static class CheckpointJobStart
{
    public const float BlackoutSeconds = 1f;

    public static void Run(Behaviour zone, GameObject? blackout, GameObject?[] otherJobs, Transform? playerPosition,
        GameObject? levelObject, GameObject? dialog, GameObject? checkpointSlot)
    {
        JobOffer.SetShown(blackout, true);
        JobOffer.HideAll(otherJobs);
        JobOffer.PlaceCar(playerPosition, zone.gameObject.GetPath());
        var arrows = EngineObject.FindObjectsOfType<CarArrow>(includeInactive: true);
        if (arrows.Length > 0)
            arrows[0].gameObject.SetActive(true);
        JobOffer.SetShown(levelObject, true);
        JobOffer.SetShown(dialog, false);
        JobOffer.SetShown(checkpointSlot, true);
        GamePlayController.Instance?.UpdateFreeModeCheckPointsText();
        zone.gameObject.SetActive(false);
        // Runs although the zone is now switched off.
        zone.Invoke("RemoveBlackOut", BlackoutSeconds);
    }
}
