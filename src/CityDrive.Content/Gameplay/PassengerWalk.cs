using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The passenger of a boarding or drop-off scene: walks between the pavement and the car's door while the scene
/// shows, getting in (hidden at the door) or out (appearing at it). Starts over each time the scene is switched on.
/// </summary>
public sealed class PassengerWalk : Behaviour
{
    public Transform? person;
    public Vector3 from;
    public Vector3 to;
    public bool boarding = true;

    /// <summary>Length of the whole scene; the walk takes its middle part.</summary>
    public float seconds = 6f;

    private const float WalkSpeed = 1.3f;

    [NonSerialized] private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Place(0f);
    }

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        Place(elapsed);
    }

    private void Place(float t)
    {
        if (person == null)
            return;
        var distance = Vector3.Distance(from, to);
        var walk = MathF.Min(seconds * 0.7f, distance / WalkSpeed);
        // Getting in: a beat to notice the car, then the walk, then the door. Getting out: the door, then the walk.
        var begin = boarding ? seconds * 0.15f : seconds * 0.2f;
        var share = walk > 0f ? Mathx.Clamp01((t - begin) / walk) : 1f;
        var at = Vector3.Lerp(from, to, share);
        // A little bob in the stride while walking.
        var walking = share > 0f && share < 1f;
        var bob = walking ? MathF.Abs(MathF.Sin(t * 7f)) * 0.04f : 0f;
        person.position = at + new Vector3(0f, bob, 0f);
        var d = to - from;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-4f)
            person.rotation = Rotation.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        var shown = boarding ? share < 1f : t >= begin;
        if (person.gameObject.activeSelf != shown)
            person.gameObject.SetActive(shown);
    }
}
