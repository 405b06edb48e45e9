using CityDrive.Content.City;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Paths;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// What the gameplay scene was built from, for the code that drives in it (the autopilot, the demo, tests and the
/// benchmark): the city layout with its route finder, the level table and where each level's route runs, the
/// chase set-ups, the traffic and the screens' controls. It has no behaviour of its own.
/// </summary>
public sealed class GameplayWorld : Behaviour
{
    [NonSerialized] public CityLayout? layout;

    [NonSerialized] public CareerLevel[] levels = Array.Empty<CareerLevel>();

    /// <summary>Per level, where its checkpoints are (null for chase levels).</summary>
    [NonSerialized] public LevelPath?[] paths = Array.Empty<LevelPath?>();

    /// <summary>Per level, its chase set-up (null for checkpoint levels).</summary>
    [NonSerialized] public ChaseRig?[] chases = Array.Empty<ChaseRig?>();

    /// <summary>The level the scene was built for, as stored when it was built (free roaming: -1).</summary>
    public int builtLevel = -1;

    public int builtCareer;

    public GameObject? traffic;

    public Button? objectiveOk;

    public Button? pauseButton;

    public GameObject? objectiveScreen;

    public GameObject? completeScreen;

    public GameObject? failedScreen;

    public GameObject? timeUpScreen;

    public GameObject? careerCompleteScreen;

    public GameObject? exitScreen;

    public GameObject? rateUsScreen;

    public GameObject? pauseScreen;

    public MinimapCamera? minimap;

    /// <summary>The job zones of free roaming (none in a career level).</summary>
    public FreeRoamJobs? jobs;

    /// <summary>Every moving traffic car the lanes made (empty before the scene starts, and with the lanes off).</summary>
    public IEnumerable<SplineFollower> TrafficCars()
    {
        if (traffic == null)
            yield break;
        foreach (var lane in traffic.GetComponentsInChildren<TrafficLane>(includeInactive: true))
        {
            if (!lane.isActiveAndEnabled)
                continue;
            foreach (var car in lane.cars)
            {
                if (car != null && !car.isDestroyed && car.isActiveAndEnabled)
                    yield return car;
            }
        }
    }

    /// <summary>The chase of the level being played, if it is a chase level and the chase is not over.</summary>
    public ChaseRig? CurrentChase()
    {
        if (builtCareer == 0)
            return jobs != null ? jobs.RunningChase() : null;
        var level = GamePlayController.Instance?.levelNo ?? builtLevel;
        if ((uint)level >= (uint)chases.Length)
            return null;
        var rig = chases[level];
        return rig != null && rig.root != null && !rig.root.isDestroyed ? rig : null;
    }
}
