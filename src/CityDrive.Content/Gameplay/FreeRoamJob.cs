using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>One job zone of free roaming and what it switches: the parts the job director brings back after a run.</summary>
public sealed class FreeRoamJob
{
    public JobKind kind;
    public string title = string.Empty;
    public GameObject zone = null!;

    /// <summary>Where the job puts the car (checkpoint runs and the chase); the zone itself for a passenger run.</summary>
    public Transform start = null!;

    /// <summary>The run's world content, switched on by the zone's accept.</summary>
    public GameObject? levelObject;

    /// <summary>Checkpoint runs: the gates in order.</summary>
    public GameObject[] gates = Array.Empty<GameObject>();

    /// <summary>Checkpoint runs: the route finder's length of the whole chain from the start, metres.</summary>
    public float routeLength;

    public ParkingController? pickup;
    public FinalParkingController? dropOff;

    /// <summary>Passenger runs: the destination, shown once the passenger is on board.</summary>
    public GameObject? destination;

    public GameObject? pickupMarkerOwner;
    public GameObject? dropOffMarkerOwner;

    public StartCarChaseLevel? chaseZone;
    public ChaseRig? chase;
}
