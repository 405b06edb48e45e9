using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Tests.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Jobs;

/// <summary>Free roaming on the real "Gameplay" scene, with helpers to put the car in a zone and read the jobs.</summary>
internal sealed class JobRig : IDisposable
{
    public JobRig(int coins = 0)
    {
        Rig = new GameplayRig(career: 0, prefs: p => p.SetInt(GameConstants.TotalCoins, coins)).Load();
        Jobs = Rig.World.jobs!;
        Assert.NotNull(Jobs);
    }

    public GameplayRig Rig { get; }

    public FreeRoamJobs Jobs { get; }

    public HeadlessHost Host => Rig.Host;

    public GameObject Car => Rig.Car;

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public FreeRoamJob Job(JobKind kind, int nth = 0) => Jobs.jobs.Where(j => j.kind == kind).ElementAt(nth);

    public int Coins => Host.Prefs.GetInt(GameConstants.TotalCoins);

    /// <summary>Puts the car at <paramref name="position"/> (heading along +Z unless given) and lets physics see it there.</summary>
    public void MoveCar(Vector3 position, Vector3 velocity = default, Quaternion? rotation = null, int frames = 3)
    {
        Car.transform.SetPositionAndRotation(position + new Vector3(0f, 0.05f, 0f), rotation ?? Car.transform.rotation);
        Body.velocity = velocity;
        Body.angularVelocity = Vector3.Zero;
        Host.StepFrames(frames);
    }

    public void IntoZone(FreeRoamJob job, Vector3 velocity = default) =>
        MoveCar(job.zone.transform.position, velocity, job.zone.transform.rotation);

    /// <summary>Far from every zone, stop and gate.</summary>
    public void Away() => MoveCar(new Vector3(0f, 0.05f, -2000f));

    /// <summary>A kinematic box tagged <paramref name="tag"/>, for colliders that are not the player's.</summary>
    public GameObject Probe(string tag, Vector3 at)
    {
        var go = new GameObject("Probe " + tag) { tag = tag };
        go.transform.position = at + new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    /// <summary>The map markers directly under <paramref name="owner"/>.</summary>
    public static List<GameObject> MapPoints(GameObject owner)
    {
        var list = new List<GameObject>();
        for (var i = 0; i < owner.transform.childCount; i++)
        {
            var c = owner.transform.GetChild(i).gameObject;
            if (!c.isDestroyed && c.CompareTag(GameTags.MapPoint))
                list.Add(c);
        }
        return list;
    }

    public void Accept() => Jobs.acceptButton.onClick.Invoke();

    public void Dispose() => Rig.Dispose();
}
