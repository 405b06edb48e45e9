using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The dialogs of a gameplay scene and the end of a level: objective, pause, complete, failed, time-up and rate-us
/// screens, the progress written when a level is won, and the scene loaded for home, restart and next.
/// A visit ends in one outcome only: once a level is complete, failed or out of time, later outcome calls (a finish
/// touched by several colliders, a fourth barrier hit) neither pay nor fail again.
/// </summary>
public sealed partial class GameplayButtonsHandler : Behaviour
{
    public const int LevelReward = 500;

    /// <summary>"RateUsCount" written when the player agrees to rate: the counter never comes back to 1.</summary>
    public const int RatedCount = 10;

    /// <summary>The one of the running game; set when the component is created.</summary>
    public static GameplayButtonsHandler? Instance
    {
        get => RuntimeScoped<GameplayButtonsHandler>.Get();
        private set => RuntimeScoped<GameplayButtonsHandler>.Set(value);
    }

    public GameObject? RateUsScreen;
    public GameObject? timeUpScreen;
    public GameObject? gameFailScreen;

    /// <summary>Pause screen; also the end screen of a free-roaming run.</summary>
    public GameObject? gamePauseScreen;

    public GameObject? gameCompleteScreen;
    public GameObject? levelObjectiveScreen;

    /// <summary>The "RateUsCount" value read when the scene started.</summary>
    public int RateusCountCheck;

    /// <summary>Shown when the stored level has no record (Next after the last level): offers Home.</summary>
    public GameObject? careerCompleteScreen;

    /// <summary>Where the rate-us answer sends the player: this address followed by <see cref="applicationId"/>.</summary>
    public string storePageAddress = "https://citydrive.invalid/app-details?id=";

    public string applicationId = "org.citydrive.game";

    [NonSerialized] private LevelOutcome outcome;

    /// <summary>How this visit's level ended, if it has.</summary>
    public LevelOutcome levelOutcome => outcome;

    public bool isLevelOver => outcome != LevelOutcome.None;

    /// <summary>The stored level had no record: the career is complete and the screen offering Home is up.</summary>
    public bool isCareerComplete { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var c = Prefs.GetInt(GameConstants.RateUsCount, 0);
        RateusCountCheck = c;
        if (c == 1)
        {
            ShowRateUsDialogue();
            Prefs.SetInt(GameConstants.RateUsCount, 0);
        }
        else
        {
            // Saturate instead of wrapping: a wrapped counter would come back to 1 one day.
            Prefs.SetInt(GameConstants.RateUsCount, c == int.MaxValue ? c : c + 1);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public void ShowRateUsDialogue() => RateUsScreen.SetShown(true);

    public void RateUsYesPressed()
    {
        ExternalLink.Open(storePageAddress + applicationId);
        Prefs.SetInt(GameConstants.RateUsCount, RatedCount);
        RateUsScreen.SetShown(false);
    }

    public void RateUsNoPressed()
    {
        RateUsScreen.SetShown(false);
        Prefs.SetInt(GameConstants.RateUsCount, 0);
    }

    public void ShowObjective()
    {
        PauseCountdown();
        levelObjectiveScreen.SetShown(true);
    }

    public void LevelObjectiveOKButtonPressed()
    {
        Click();
        ResumeCountdown();
        levelObjectiveScreen.SetShown(false);
    }

    public void PauseButtonPressed()
    {
        Click();
        gamePauseScreen.SetShown(true);
        PauseCountdown();
        AskForInterstitial();
    }

    public void ResumeButtonPressed()
    {
        Click();
        // A level that has failed or run out of time keeps its countdown where it ended.
        if (!isLevelOver)
            ResumeCountdown();
        gamePauseScreen.SetShown(false);
    }

    public void HomeButtonPressed()
    {
        Click();
        Time.timeScale = 1f;
        LoadScene(GameConstants.MainMenu);
    }

    public void RestartButtonPressed()
    {
        Click();
        // A restart from the chase intro must not carry its slow motion into the new visit.
        Time.timeScale = 1f;
        LoadScene(GameplaySceneName());
    }

    public void NextButtonPressed()
    {
        Click();
        Time.timeScale = 1f;
        // Advanced whether or not such a level exists: the arriving scene shows the career-complete screen then.
        var key = SelectedLevelKey();
        var next = PlayedLevel(key);
        Prefs.SetInt(key, next == int.MaxValue ? next : next + 1);
        LoadScene(GameplaySceneName());
    }

    /// <summary>A level was won: unlock the next one if this was the highest, 500 coins, the complete screen.</summary>
    public void LevelCompleted()
    {
        if (!BeginOutcome(LevelOutcome.Completed))
            return;
        var parking = Prefs.GetInt(GameConstants.SelectedCareer, 0) == 2;
        var selectedKey = parking ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel;
        var unlockedKey = parking ? GameConstants.ParkingUnlockedLevels : GameConstants.UnlockedLevels;
        var s = PlayedLevel(selectedKey);
        var u = StoredProgress.UnlockedLevels(parking);
        if (s == u - 1 && u != int.MaxValue)
            Prefs.SetInt(unlockedKey, u + 1);
        CoinWallet.Add(LevelReward);
        GamePlayController.Instance?.UpdateUI();
        gameCompleteScreen.SetShown(true);
        PauseCountdown();
        AskForInterstitial();
    }

    public void LevelFailed()
    {
        if (!BeginOutcome(LevelOutcome.Failed))
            return;
        gameFailScreen.SetShown(true);
        PauseCountdown();
        AskForInterstitial();
    }

    public void TimesUp()
    {
        if (!BeginOutcome(LevelOutcome.TimeUp))
            return;
        timeUpScreen.SetShown(true);
        PauseCountdown();
        AskForInterstitial();
    }

    /// <summary>No level to play: the career is over. Shows the screen that offers Home (the pause screen if the scene has none).</summary>
    public void ShowCareerComplete()
    {
        isCareerComplete = true;
        PauseCountdown();
        if (careerCompleteScreen != null)
        {
            careerCompleteScreen.SetActive(true);
            return;
        }
        Log.Warning($"{gameObject.GetPath()} has no career-complete screen; the pause screen offers Home instead");
        gamePauseScreen.SetShown(true);
    }
}
