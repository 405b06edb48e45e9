using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// A free-roaming job zone offering a passenger run: on accept the other zones go and the pickup and destination
/// come into the world; the car keeps going as it was. The stops themselves run the rest.
/// </summary>
public sealed class StartPickDropLevel : Behaviour
{
    public const string Title = "Pick N Drop";
    public const string Description = "Pick Up The passenger from point shown in map and drop to the destination position.";
    public const string FirstHelp = "Go to The Pickup Point Shown in the Map";

    public GameObject? pickDropUI;
    public Text? title;
    public Text? description;

    /// <summary>Not used: the car is not moved when this job starts.</summary>
    public Transform? playerPosition;

    public GameObject? levelObject;
    public GameObject? blackout;
    public Button? acceptButton;
    public GameObject?[] otherJobs = Array.Empty<GameObject?>();

    /// <summary>The instruction line; its parent is the instruction panel.</summary>
    public Text? helpText;

    [NonSerialized] private JobOffer? offer;

    private JobOffer Offer => offer ??= new JobOffer(GameTags.PlayerCollider, LevelStart);

    protected override void OnTriggerEnter(Collider other) =>
        Offer.Enter(other, pickDropUI, title, Title, description, Description, acceptButton);

    protected override void OnTriggerExit(Collider other) => Offer.Exit(other, pickDropUI, acceptButton);

    protected override void OnDisable() => Offer.Forget();

    public void LevelStart()
    {
        blackout.SetShown(true);
        JobOffer.HideAll(otherJobs);
        levelObject.SetShown(true);
        pickDropUI.SetShown(false);
        gameObject.SetActive(false);
        Invoke(nameof(RemoveBlackOut), CheckpointJobStart.BlackoutSeconds);
    }

    public void RemoveBlackOut()
    {
        blackout.SetShown(false);
        if (helpText == null)
            return;
        helpText.text = FirstHelp;
        var panel = helpText.transform.parent;
        if (panel != null)
            panel.gameObject.SetActive(true);
    }
}
