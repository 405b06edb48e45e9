/*
 * Holds references to the objects of one built gameplay scene, so tests can reach them without
 * searching by name. GameplaySceneBuilder.Build creates an instance and fills it step by step,
 * with later steps reading fields set by earlier ones. Each scene load produces a new instance, so
 * a reference kept from before a reload points at the old scene's objects.
 */
using CityDrive.Engine;
using CityDrive.Kits.Sky;

namespace CityDrive.Game.Tests.Gameplay;

/// <summary>What the fixture builder made in the latest load of the gameplay scene, for tests to poke at.</summary>
internal sealed class GameplayScene
{
    public GamePlayController Controller = null!;
    public GameplayButtonsHandler Buttons = null!;
    public Timer Timer = null!;
    public SkyController Sky = null!;
    public ExitButtonGameplayHandler Exit = null!;

    public GameObject MainCamera = null!;
    public Transform Canvas = null!;

    public Text TimerText = null!;
    public Text CheckpointsText = null!;
    public Text CoinsText = null!;
    public Text SpeedText = null!;
    public Text ObjectiveText = null!;
    public Text RewardText = null!;
    public GameObject Hurry = null!;
    public GameObject TimeSlot = null!;
    public GameObject CheckpointSlot = null!;

    public GameObject RateUs = null!;
    public GameObject TimeUp = null!;
    public GameObject Fail = null!;
    public GameObject Pause = null!;
    public GameObject Complete = null!;
    public GameObject Objective = null!;
    public GameObject CareerComplete = null!;
    public GameObject ExitDialog = null!;
    /// <summary>
    /// One panel shared by the checkpoints and the chases, as Reward is by the checkpoints and the
    /// speed zone.
    /// </summary>
    public GameObject Blackout = null!;
    public GameObject Reward = null!;

    public Button ObjectiveOk = null!;
    public Button PauseButton = null!;
    public Button ResumeButton = null!;
    public Button NextButton = null!;
    public Button RestartButton = null!;
    public Button HomeButton = null!;
    public Button CareerHomeButton = null!;
    public Button RateYes = null!;
    public Button RateNo = null!;
    public Button ExitYes = null!;
    public Button ExitNo = null!;

    public GameObject FreeMode = null!;
    public GameObject CareerMode = null!;
    /// <summary>
    /// The inactive car handed to the controller as its main vehicle. Tests move and inspect Car
    /// instead, which reads the controller's selectedCar.
    /// </summary>
    public GameObject CarTemplate = null!;
    public Transform VehiclePos = null!;
    public GameObject[] TrafficLanes = Array.Empty<GameObject>();
    public GameObject[] TrafficModeObjects = Array.Empty<GameObject>();
    /// <summary>
    /// This and the other per-level arrays use the same index as FixtureOptions.Levels.
    /// </summary>
    public GameObject[] LevelObjects = Array.Empty<GameObject>();
    public Transform[] PlayerPositions = Array.Empty<Transform>();
    public Transform[] ParkingPositions = Array.Empty<Transform>();

    /// <summary>Checkpoints of each level's chain, first to last.</summary>
    public GameObject[][] Chains = Array.Empty<GameObject[]>();

    /// <summary>
    /// Indexed by level, then by barrier; a level without barriers has an empty array, not null.
    /// </summary>
    public GameObject[][] Barriers = Array.Empty<GameObject[]>();
    /// <summary>
    /// Null at the index of a level whose row asks for no obstacle; Finishes and Chases follow the
    /// same rule.
    /// </summary>
    public GameObject?[] Obstacles = Array.Empty<GameObject?>();
    public GameObject?[] Finishes = Array.Empty<GameObject?>();
    public ChaseSetUp?[] Chases = Array.Empty<ChaseSetUp?>();

    public GameObject Coin = null!;
    public speedCheck SpeedZone = null!;
    public GameObject[] FreeChain = Array.Empty<GameObject>();
    /// <summary>
    /// Both start inactive and are given to the free-roaming checkpoints and chase as their
    /// otherJobs.
    /// </summary>
    public GameObject[] JobZones = Array.Empty<GameObject>();
    public ChaseSetUp FreeChase = null!;

    /// <summary>The car the controller made.</summary>
    public GameObject Car => Controller.selectedCar!;
}
