using CityDrive.Engine;
using CityDrive.Kits.Sky;

namespace CityDrive.Game;

/// <summary>
/// Sets up a drive when a gameplay scene has loaded: free roaming or a career level from the stored selection, the
/// player's car, the chosen level's content, the countdown and checkpoint panels, the hour of day, the traffic and
/// the objective. During play it keeps the coin, speed and checkpoint texts and is where others find the car.
/// </summary>
public sealed partial class GamePlayController : Behaviour
{
    public const float DayHour = 13f;
    public const float NightHour = 20f;

    /// <summary>Free-roaming checkpoint runs always count against this many.</summary>
    public const int FreeModeCheckPoints = 17;

    public const int FreeRoamingPreset = 2;
    public const int CareerPreset = 0;

    /// <summary>The one of the running game; set when the component is created.</summary>
    public static GamePlayController? Instance
    {
        get => RuntimeScoped<GamePlayController>.Get();
        private set => RuntimeScoped<GamePlayController>.Set(value);
    }

    /// <summary>The scene's levels, by level number.</summary>
    public LevelInfo[] levelsInfo = Array.Empty<LevelInfo>();

    /// <summary>Template of the player's car; the start makes the copy that is driven.</summary>
    public GameObject? mainVehicle;

    public GameObject? freeMode;
    public GameObject? careerMode;

    /// <summary>Where the car starts in free roaming.</summary>
    public Transform? vehiclePos;

    public SkyController? skyManager;
    public GameObject? checkpointSlot;
    public GameObject? TimeSlot;
    public Timer? timer;
    public Text? LevelObjectiveText;
    public Text? coinsText;
    public Text? speedText;
    public Text? checkpointsText;

    /// <summary>The player's car, made at start.</summary>
    public GameObject? selectedCar;

    /// <summary>The level being played; none in free roaming or once the career is complete.</summary>
    public LevelInfo? selectedLevelInfo;

    /// <summary>Checkpoints passed since the scene started, over every run of this visit.</summary>
    public int checkpointsPassed;

    /// <summary>Extra free-roaming environment, copied in free roaming.</summary>
    public GameObject? DriftEnv;

    /// <summary>Switched off in free roaming.</summary>
    public GameObject?[] TrafficModeObjectstoEnable = Array.Empty<GameObject?>();

    public GameObject?[] TrafficLanes = Array.Empty<GameObject?>();

    public int levelNo;
    public bool isFreeMode;

    /// <summary>"SelectedVehicle" as read at start.</summary>
    public int carNo;

    /// <summary>The guidance arrow, found by its name.</summary>
    public GameObject? arrow;

    // Declared by the scene layout; the controller itself does not use them.
    public int checkPointCount;
    public int selectedEnvironment;
    public GameObject? chkPoint;

    /// <summary>True when the stored level has no record: no level runs and the career-complete screen is up.</summary>
    public bool isCareerComplete { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void Start()
    {
        LoadingManager.Instance?.HideLoading();
        carNo = Prefs.GetInt(GameConstants.SelectedVehicle, 0);
        var mode = Prefs.GetInt(GameConstants.SelectedMode, 0);
        if (skyManager != null)
            skyManager.SetHour(mode != 0 ? NightHour : DayHour);
        else
            Log.Warning($"{gameObject.GetPath()} has no sky to set the hour on");

        var career = StoredProgress.Career();
        if (career == 0)
            StartFreeRoaming(career);
        else
            StartCareer(career);

        checkpointsPassed = 0;
        UpdateUI();
    }

    protected override void Update() => ShowSpeed();

    /// <summary>The coin balance.</summary>
    public void UpdateUI()
    {
        if (coinsText != null)
            coinsText.text = StoredProgress.Coins().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Checkpoints passed against the level's total.</summary>
    public void UdateCheckPointsText()
    {
        var total = selectedLevelInfo?.totalCheckPoints ?? 0;
        SetCheckpointsText(total);
    }

    /// <summary>Free-roaming runs count against 17.</summary>
    public void UpdateFreeModeCheckPointsText() => SetCheckpointsText(FreeModeCheckPoints);

    /// <summary>Free roaming: the car at its free-roaming start, with the free-roaming behaviour preset.</summary>
    public void InitCar()
    {
        SetBehaviourPreset(FreeRoamingPreset);
        selectedCar = MakeCar(vehiclePos);
    }

    /// <summary>Career play: keeps only the chosen level's content, sets its panels and countdown, makes the car.</summary>
    public void InitLevels()
    {
        selectedLevelInfo = null;
        for (var i = 0; i < levelsInfo.Length; i++)
        {
            var record = levelsInfo[i];
            if (record == null)
                continue;
            if (i != levelNo)
            {
                // At once, so no other level's content starts or triggers in this frame.
                if (record.LevelObject != null)
                    DestroyImmediate(record.LevelObject);
                continue;
            }
            record.LevelObject.SetShown(true);
            selectedLevelInfo = record;
            if (record.isTimedLevel)
            {
                CountdownTimer()?.StartTimer(record.levelTime);
                TimeSlot.SetShown(true);
            }
            else
            {
                TimeSlot.SetShown(false);
            }
            if (record.isCheckpointLevel)
            {
                UdateCheckPointsText();
                checkpointSlot.SetShown(true);
            }
            else
            {
                checkpointSlot.SetShown(false);
            }
        }

        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        SetBehaviourPreset(career == 0 ? FreeRoamingPreset : CareerPreset);
        if (selectedLevelInfo == null)
        {
            // Nothing to play (the career is over): a car at the free-roaming start keeps the world alive behind the screen.
            TimeSlot.SetShown(false);
            checkpointSlot.SetShown(false);
            selectedCar = MakeCar(vehiclePos);
            return;
        }
        selectedCar = MakeCar(career == 2 ? selectedLevelInfo.parkingPlayerPos : selectedLevelInfo.playerPos);
    }

    /// <summary>Shows the level's objective with the countdown held until the player confirms it.</summary>
    public void InitObjective()
    {
        var buttons = GameplayButtonsHandler.Instance;
        if (selectedLevelInfo == null)
        {
            isCareerComplete = true;
            Log.Info($"Level {levelNo} has no record ({levelsInfo.Length} levels): the career is complete");
            buttons?.ShowCareerComplete();
            return;
        }
        Timer.Instance?.PauseTimer();
        if (LevelObjectiveText != null)
            LevelObjectiveText.text = selectedLevelInfo.levelObjective;
        buttons?.ShowObjective();
    }

    /// <summary>Delayed call of free roaming: the moving traffic goes.</summary>
    public void Disabletraffic()
    {
        foreach (var lane in TrafficLanes)
        {
            lane.SetShown(false);
        }
    }

    /// <summary>For binding to a control: resumes a paused free-roaming level countdown (no game reaches that state).</summary>
    public void HideObjective()
    {
        if (!StoredProgress.IsCareerDrive() && selectedLevelInfo is { isTimedLevel: true })
            Timer.Instance?.ResumeTimer();
    }

    /// <summary>For binding to a control: back to the parking start of the level.</summary>
    public void ReassignParkingPosition() => PlaceCar(selectedLevelInfo?.parkingPlayerPos);

    /// <summary>For binding to a control: back to the start of the level.</summary>
    public void ReassignCheckPointPosition() => PlaceCar(selectedLevelInfo?.playerPos);

    public void ShowInterstital() => AdsHandler.Instance?.showGameCompleteAd();
}
