using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>What accepting either checkpoint job does, in the order the run needs it.</summary>
internal static class CheckpointJobStart
{
    public const float BlackoutSeconds = 1f;

    public static void Run(Behaviour zone, GameObject? blackout, GameObject?[] otherJobs, Transform? playerPosition,
        GameObject? levelObject, GameObject? dialog, GameObject? checkpointSlot)
    {
        blackout.SetShown(true);
        JobOffer.HideAll(otherJobs);
        JobOffer.PlaceCar(playerPosition, zone.gameObject.GetPath());
        var arrow = GuideArrow();
        if (arrow != null)
            arrow.gameObject.SetActive(true);
        levelObject.SetShown(true);
        dialog.SetShown(false);
        checkpointSlot.SetShown(true);
        GamePlayController.Instance?.UpdateFreeModeCheckPointsText();
        zone.gameObject.SetActive(false);
        // Runs although the zone is now switched off.
        zone.Invoke("RemoveBlackOut", BlackoutSeconds);
    }

    /// <summary>The arrow of the driven car; an inactive car template in the scene carries one too.</summary>
    private static CarArrow? GuideArrow()
    {
        var arrows = EngineObject.FindObjectsOfType<CarArrow>(includeInactive: true);
        var player = GameObject.FindWithTag(GameTags.Player);
        if (player != null)
        {
            foreach (var a in arrows)
            {
                if (a.transform.IsChildOf(player.transform))
                    return a;
            }
        }
        return arrows.Length > 0 ? arrows[0] : null;
    }
}
