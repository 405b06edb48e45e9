/*
 * Shows the accept dialog through JobOffer while the car's body is in the zone; accepting passes
 * the scene references to CheckpointJobStart.Run, which schedules RemoveBlackOut.
 */
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>A free-roaming job zone offering a checkpoint run with no clock.</summary>
public sealed class TimeLessCheckpointsLevel : Behaviour
{
    public const string Title = "Checkpoint Cruise";
    public const string Description = "Pass All the Checkpoints to get 2,000 Coins.";

    public GameObject? UI;
    public Text? title;
    public Text? description;
    public Transform? playerPosition;
    public GameObject? levelObject;
    public GameObject? blackout;
    public GameObject? checkpointSlot;
    public Button? acceptButton;
    public GameObject?[] otherJobs = Array.Empty<GameObject?>();

    [NonSerialized] private JobOffer? offer;

    /// <summary>
    /// Built on first use, because a field initializer cannot refer to the instance method
    /// LevelStart.
    /// </summary>
    private JobOffer Offer => offer ??= new JobOffer(GameTags.VehicleBody, LevelStart);

    protected override void OnTriggerEnter(Collider other) =>
        Offer.Enter(other, UI, title, Title, description, Description, acceptButton);

    protected override void OnTriggerExit(Collider other) => Offer.Exit(other, UI, acceptButton);

    /// <summary>
    /// Accepting also switches the zone off, so colliders counted then don't carry over.
    /// </summary>
    protected override void OnDisable() => Offer.Forget();

    public void LevelStart() =>
        CheckpointJobStart.Run(this, blackout, otherJobs, playerPosition, levelObject, UI, checkpointSlot);

    /// <summary>
    /// Run invokes this by a string name one second after accepting; keep the two in step when
    /// renaming.
    /// </summary>
    public void RemoveBlackOut() => blackout.SetShown(false);
}
