using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The start zone of the car chase: offers the job, and on accept plays a short slow-motion intro through the
/// intro camera, then lets the chased car go and starts a 200-second countdown.
/// </summary>
public sealed class StartCarChaseLevel : Behaviour
{
    public const string Title = "Car Chase";
    public const string Description = "Chase the fast moving car before it causes any Damage.";
    public const float ChaseTime = 12000f;
    public const float IntroTimeScale = 0.2f;
    public const float IntroGameSeconds = 3f;

    /// <summary>The accept dialog.</summary>
    public GameObject? UI;

    public Text? title;
    public Text? description;

    /// <summary>Where the player's car is put when the job starts.</summary>
    public Transform? playerPosition;

    public GameObject? levelObject;

    /// <summary>The intro, with its own camera.</summary>
    public GameObject? ChaseAnim;

    /// <summary>The chased car.</summary>
    public GameObject? intelligentCar;

    public GameObject? blackout;
    public Button? acceptButton;
    public Timer? timer;

    /// <summary>The countdown panel.</summary>
    public GameObject? time;

    public GameObject? mobileControls;
    public GameObject? MainCamera;

    /// <summary>Play the intro by itself half a second after this component starts (how a chase level begins).</summary>
    public bool playIntroOnStart = true;

    [NonSerialized] private Action? accept;
    [NonSerialized] private bool introSlowed;
    [NonSerialized] private readonly ZoneOccupancy inside = new();

    private Action AcceptAction => accept ??= AnimationStart;

    protected override void Start()
    {
        if (playIntroOnStart)
            Invoke(nameof(AnimationStart), 0.5f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.PlayerCollider))
            return;
        inside.Enter(other);
        if (intelligentCar == null || intelligentCar.isDestroyed)
            return; // caught already: the set-up is gone and the job cannot run again
        if (acceptButton != null)
        {
            // One listener however often the car comes back into the zone.
            acceptButton.onClick.RemoveListener(AcceptAction);
            acceptButton.onClick.AddListener(AcceptAction);
        }
        if (title != null)
            title.text = Title;
        if (description != null)
            description.text = Description;
        UI.SetShown(true);
    }

    protected override void OnDisable() => inside.Clear();

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.PlayerCollider) || !inside.Exit(other))
            return;
        acceptButton?.onClick.RemoveAllListeners();
        UI.SetShown(false);
    }

    public void AnimationStart()
    {
        blackout.SetShown(true);
        mobileControls.SetShown(false);
        var player = GameObject.FindWithTag(GameTags.Player);
        if (player != null)
        {
            var body = player.GetComponent<Rigidbody>();
            if (body != null)
                body.velocity = System.Numerics.Vector3.Zero;
            if (playerPosition != null)
            {
                player.transform.position = playerPosition.position;
                player.transform.rotation = playerPosition.rotation;
            }
        }
        else
        {
            Log.Warning($"Car chase {gameObject.GetPath()}: no object tagged {GameTags.Player} to put at the start");
        }
        UI.SetShown(false);
        Invoke(nameof(StartAnim), 1f);
    }

    public void StartAnim()
    {
        Time.timeScale = IntroTimeScale;
        introSlowed = true;
        MainCamera.SetShown(false);
        ChaseAnim.SetShown(true);
        Invoke(nameof(LevelStart), IntroGameSeconds);
        RemoveBlackOut();
    }

    public void LevelStart()
    {
        Time.timeScale = 1f;
        introSlowed = false;
        blackout.SetShown(true);
        ChaseAnim.SetShown(false);
        MainCamera.SetShown(true);
        ChaseOnlyPart().SetShown(true);
        intelligentCar.SetShown(true);
        mobileControls.SetShown(true);
        Invoke(nameof(RemoveBlackOut), 1f);
        time.SetShown(true);
        var countdown = timer != null ? timer : Timer.Instance;
        countdown?.StartTimer(ChaseTime);
    }

    public void RemoveBlackOut() => blackout.SetShown(false);

    /// <summary>A scene left during the slow intro (a restart, home) must not take the slow motion with it.</summary>
    protected override void OnDestroy()
    {
        if (!introSlowed)
            return;
        introSlowed = false;
        Time.timeScale = 1f;
    }

    /// <summary>The third child of the player's car: shown only while a chase runs (the roof light bar).</summary>
    internal static GameObject? ChaseOnlyPart()
    {
        var player = GameObject.FindWithTag(GameTags.Player);
        if (player == null)
            return null;
        if (player.transform.childCount > 2)
            return player.transform.GetChild(2).gameObject;
        Log.Warning($"Player car {player.GetPath()} has no third child to show during the chase");
        return null;
    }
}
