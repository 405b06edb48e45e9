using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The offer half every job zone shares: while the car is in the zone the one accept dialog of the map shows this
/// job's texts and its accept button starts this job. A car has several colliders carrying the zone's tag, so the
/// offer is withdrawn when the last of them has left.
/// </summary>
internal sealed class JobOffer
{
    private readonly string tag;
    private readonly Action start;
    private readonly ZoneOccupancy inside = new();

    public JobOffer(string tag, Action start)
    {
        this.tag = tag;
        this.start = start;
    }

    /// <summary>Colliders of the car in the zone now.</summary>
    public int collidersInside => inside.Count;

    public bool Enter(Collider other, GameObject? dialog, Text? title, string titleText, Text? description, string descriptionText, Button? accept)
    {
        if (!other.gameObject.CompareTag(tag))
            return false;
        inside.Enter(other);
        if (accept != null)
        {
            // One listener however many of the car's colliders come in.
            accept.onClick.RemoveListener(start);
            accept.onClick.AddListener(start);
        }
        if (title != null)
            title.text = titleText;
        if (description != null)
            description.text = descriptionText;
        dialog.SetShown(true);
        return true;
    }

    public bool Exit(Collider other, GameObject? dialog, Button? accept)
    {
        if (!other.gameObject.CompareTag(tag))
            return false;
        if (!inside.Exit(other))
            return true;
        // Every code-added listener goes, whichever zone added it: the dialog is shared.
        accept?.onClick.RemoveAllListeners();
        dialog.SetShown(false);
        return true;
    }

    /// <summary>The job started or the zone was switched off: nothing of the car counts as inside any more.</summary>
    public void Forget() => inside.Clear();

    public static void HideAll(GameObject?[] jobs)
    {
        foreach (var job in jobs)
        {
            job.SetShown(false);
        }
    }

    /// <summary>The player's car stopped dead at <paramref name="pose"/>.</summary>
    public static void PlaceCar(Transform? pose, string job)
    {
        var player = GameObject.FindWithTag(GameTags.Player);
        if (player == null)
        {
            Log.Warning($"{job}: no object tagged {GameTags.Player} to put at the start");
            return;
        }
        var body = player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
        }
        if (pose == null)
        {
            Log.Warning($"{job} has no start point; the car stays where it is");
            return;
        }
        player.transform.position = pose.position;
        player.transform.rotation = pose.rotation;
    }
}
