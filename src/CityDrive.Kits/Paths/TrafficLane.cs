using CityDrive.Engine;

namespace CityDrive.Kits.Paths;

/// <summary>
/// A lane of moving traffic: a path and a number of cars spaced evenly along it, each driven by a
/// <see cref="SplineFollower"/> that queues behind the car ahead and stops for the player's car. The cars are
/// copies of <see cref="carTemplate"/> (kept inactive in the scene), created under this object the first time it
/// is active, so switching the lane off switches its cars off with it.
/// </summary>
public sealed class TrafficLane : Behaviour
{
    public SplinePath? path;

    /// <summary>The car to copy; its own follower (if any) is reused, otherwise one is added.</summary>
    public GameObject? carTemplate;

    public int carCount = 4;

    /// <summary>Cruising speed in metres per second.</summary>
    public float speed = 11f;

    /// <summary>Each car's cruising speed differs from <see cref="speed"/> by up to this fraction, so queues form.</summary>
    public float speedVariation = 0.15f;

    /// <summary>Distance along the path of the first car, in metres.</summary>
    public float firstCarDistance;

    public bool stopForPlayer = true;

    public float vehicleLength = 4.4f;

    public float minGap = 2.5f;

    [NonSerialized] private readonly List<SplineFollower> spawned = new();
    [NonSerialized] private bool populated;

    public IReadOnlyList<SplineFollower> cars => spawned;

    protected override void Awake() => Populate();

    /// <summary>Creates the cars (once). Called by the creation hook; scene code may call it earlier.</summary>
    public void Populate()
    {
        if (populated)
            return;
        populated = true;
        path ??= GetComponent<SplinePath>();
        if (path == null || carTemplate == null)
        {
            Log.Warning($"Traffic lane {gameObject.GetPath()} needs a path and a car template; it stays empty");
            return;
        }
        var count = Math.Max(0, carCount);
        var length = path.length;
        if (count == 0 || length <= 0f)
            return;
        var spacing = length / count;
        var minSpacing = vehicleLength + minGap;
        if (spacing < minSpacing)
        {
            var fit = Math.Max(1, (int)(length / minSpacing));
            Log.Warning($"Traffic lane {gameObject.GetPath()} is {length:0} m long: {count} cars do not fit, placing {fit}");
            count = fit;
            spacing = length / count;
        }
        for (var i = 0; i < count; i++)
        {
            var car = Instantiate(carTemplate, transform);
            car.name = carTemplate.name + " " + i;
            var follower = car.GetComponent<SplineFollower>() ?? car.AddComponent<SplineFollower>();
            follower.path = path;
            follower.loop = true;
            follower.startDistance = firstCarDistance + (i * spacing);
            follower.speed = MathF.Max(0f, speed * (1f + Rand.Range(-speedVariation, speedVariation)));
            follower.keepGap = true;
            follower.stopForObstacles = stopForPlayer;
            follower.vehicleLength = vehicleLength;
            follower.minGap = minGap;
            follower.playOnActivate = true;
            follower.PlaceAt(follower.startDistance);
            car.SetActive(true);
            spawned.Add(follower);
        }
    }
}
