using CityDrive.Engine;

namespace CityDrive.Content.Parking;

/// <summary>What the parking scene was built from, for the autopilot, the demo, tests and the benchmark.</summary>
public sealed class ParkingWorld : Behaviour
{
    [NonSerialized] public ParkingLevel[] levels = Array.Empty<ParkingLevel>();

    /// <summary>Per level, its bay (the finish zone is its "Finish" child).</summary>
    [NonSerialized] public GameObject?[] bays = Array.Empty<GameObject?>();

    public int builtLevel;

    public Button? objectiveOk;
    public Button? pauseButton;
    public GameObject? objectiveScreen;
    public GameObject? completeScreen;
    public GameObject? failedScreen;
    public GameObject? careerCompleteScreen;
    public GameObject? pauseScreen;
}
