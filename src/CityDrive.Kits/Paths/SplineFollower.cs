using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Paths;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at a set speed, facing along the curve. It starts when the
/// object is activated (or on <see cref="Play"/>), and <see cref="Stop"/> halts it at once for good: a caught car
/// handed to physics must not be pulled back onto its path. Followers on the same path keep their distance
/// (they slow down smoothly behind the car ahead and stop at <see cref="minGap"/>), and with
/// <see cref="stopForObstacles"/> they also stop for the object tagged <see cref="obstacleTag"/> on the path ahead.
/// Nothing is allocated per frame.
/// </summary>
public sealed partial class SplineFollower : Behaviour
{
    public SplinePath? path;

    /// <summary>Cruising speed in metres per second.</summary>
    public float speed = 10f;

    /// <summary>Keep going round: a closed path is driven lap after lap, an open one restarts at its first point.</summary>
    public bool loop = true;

    /// <summary>Where on the path the object starts, in metres from the first point.</summary>
    public float startDistance;

    /// <summary>Start moving when the object is activated.</summary>
    public bool playOnActivate = true;

    /// <summary>Start at the cruising speed rather than from standstill.</summary>
    public bool startAtSpeed = true;

    /// <summary>How quickly the heading follows the curve (seconds to close most of the gap); 0 turns at once.</summary>
    public float turnSmoothTime = 0.12f;

    /// <summary>Raises the object above the curve (the curve runs along the ground, the pivot may not).</summary>
    public float heightOffset;

    /// <summary>Move in the physics step instead of every frame (for objects other bodies must meet exactly).</summary>
    public bool moveInFixedStep;

    [NonSerialized] private float along;
    [NonSerialized] private float travelled;
    [NonSerialized] private float velocity;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool halted;
    [NonSerialized] private bool finished;
    [NonSerialized] private bool placed;
    [NonSerialized] private bool autoPlayPending;
    [NonSerialized] private SplinePath? registeredOn;

    /// <summary>Distance along the path in metres.</summary>
    public float distance => along;

    /// <summary>Speed this frame in metres per second (below <see cref="speed"/> while queueing).</summary>
    public float currentSpeed => velocity;

    public bool isPlaying => playing;

    /// <summary>True once <see cref="Stop"/> was called; only <see cref="Play"/> moves it again.</summary>
    public bool isStopped => halted;

    /// <summary>An open path without <see cref="loop"/> (or one lap of a closed one) has been driven to its end.</summary>
    public bool reachedEnd => finished;

    /// <summary>Starts (or resumes) moving from the current place; clears an earlier <see cref="Stop"/>.</summary>
    public void Play()
    {
        halted = false;
        finished = false;
        if (!placed)
            PlaceAt(startDistance);
        playing = true;
        velocity = startAtSpeed ? MathF.Max(0f, speed) : 0f;
    }

    /// <summary>Stops at once, where it is. It stays stopped, also across deactivation, until <see cref="Play"/>.</summary>
    public void Stop()
    {
        halted = true;
        autoPlayPending = false;
        playing = false;
        velocity = 0f;
    }

    /// <summary>Puts the object at a distance along the path, facing along it, without moving on.</summary>
    public void PlaceAt(float distanceAlong)
    {
        var curve = path?.curve;
        if (curve == null || !curve.isValid)
            return;
        along = curve.Wrap(distanceAlong);
        travelled = 0f;
        placed = true;
        curve.Sample(along, out var p, out var t);
        transform.SetPositionAndRotation(p + new Vector3(0f, heightOffset, 0f), Rotation.LookRotation(t, Vector3.UnitY));
    }

    protected override void OnEnable()
    {
        Register();
        autoPlayPending = playOnActivate && !halted && !playing && !finished;
        if (autoPlayPending && path != null)
        {
            autoPlayPending = false;
            Play();
        }
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    protected override void Update()
    {
        if (!moveInFixedStep)
            Advance(Time.deltaTime);
    }

    protected override void FixedUpdate()
    {
        if (moveInFixedStep)
            Advance(Time.deltaTime);
    }

    private void Advance(float dt)
    {
        if (autoPlayPending)
            AutoPlay();
        if (!playing || dt <= 0f || path == null)
            return;
        if (!ReferenceEquals(registeredOn, path))
            Register();
        var curve = path.curve;
        var length = curve.length;
        if (length <= 0f)
            return;

        var step = NextStep(dt, curve);
        along += step;
        travelled += step;
        var wrapsAround = curve.closed || loop;
        var jumped = false;
        if (curve.closed && !loop && travelled >= length)
        {
            along = curve.Wrap(startDistance + length);
            Finish();
        }
        else if (along >= length)
        {
            if (!wrapsAround)
            {
                along = length;
                Finish();
            }
            else
            {
                along -= length;
                jumped = !curve.closed;
            }
        }

        var p = curve.PointAt(along);
        // Aim where the path will point one smoothing time from now: the smoothing then removes kinks without
        // leaving the heading lagging behind in long bends.
        var lead = turnSmoothTime > 0f ? velocity * turnSmoothTime : 0f;
        var tangent = curve.TangentAt(wrapsAround ? along + lead : MathF.Min(along + lead, length));
        var target = Rotation.LookRotation(tangent, Vector3.UnitY);
        var rot = jumped || turnSmoothTime <= 0f ? target : Rotation.Slerp(transform.rotation, target, 1f - MathF.Exp(-dt / turnSmoothTime));
        transform.SetPositionAndRotation(p + new Vector3(0f, heightOffset, 0f), rot);
    }

    /// <summary>A follower added to an active object gets its path after the enable hook: start on its first frame.</summary>
    private void AutoPlay()
    {
        autoPlayPending = false;
        if (halted || playing || finished)
            return;
        if (path == null)
        {
            Log.Warning($"Follower on {gameObject.GetPath()} has no path to follow; it stays where it is");
            return;
        }
        Play();
    }

    private void Finish()
    {
        finished = true;
        playing = false;
        velocity = 0f;
    }

    private void Register()
    {
        if (ReferenceEquals(registeredOn, path) && registeredOn != null)
            return;
        Unregister();
        if (path == null || !isActiveAndEnabled)
            return;
        path.AddFollower(this);
        registeredOn = path;
    }

    private void Unregister()
    {
        registeredOn?.RemoveFollower(this);
        registeredOn = null;
    }
}
