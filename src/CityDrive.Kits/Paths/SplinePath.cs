using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Paths;

/// <summary>
/// A path through control points for followers to drive along: either scene transforms (<see cref="points"/>,
/// world space, so moving a marker bends the path) or positions in this object's own space
/// (<see cref="localPoints"/>, used when no transforms are set). The curve is rebuilt when a point moves.
/// Followers on the same path see each other, which is what lets traffic queue.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>Control points as scene objects, in order. When empty, <see cref="localPoints"/> is used.</summary>
    public Transform[] points = Array.Empty<Transform>();

    /// <summary>Control points in this object's space.</summary>
    public List<Vector3> localPoints = new();

    /// <summary>A closed path runs from the last point back to the first.</summary>
    public bool closed;

    /// <summary>Knot exponent: 0.5 is centripetal (no cusps or loops), 0 uniform, 1 chordal.</summary>
    public float alpha = 0.5f;

    [NonSerialized] private readonly CatmullRomCurve built = new();
    [NonSerialized] private readonly List<Vector3> scratch = new();
    [NonSerialized] private readonly List<SplineFollower> riders = new();
    [NonSerialized] private long builtSignature = long.MinValue;
    [NonSerialized] private int checkedFrame = -1;
    [NonSerialized] private bool dirty = true;

    /// <summary>The world-space curve, rebuilt first if a control point (or this object) moved.</summary>
    public CatmullRomCurve curve
    {
        get
        {
            Refresh();
            return built;
        }
    }

    public float length => curve.length;

    /// <summary>Followers currently driving on this path (enabled and active).</summary>
    public IReadOnlyList<SplineFollower> followers => riders;

    /// <summary>Replaces the local control points.</summary>
    public void SetLocalPoints(IReadOnlyList<Vector3> positions, bool closedPath)
    {
        points = Array.Empty<Transform>();
        localPoints.Clear();
        localPoints.AddRange(positions);
        closed = closedPath;
        dirty = true;
    }

    /// <summary>Call after editing <see cref="localPoints"/>, <see cref="points"/> or <see cref="closed"/> in place.</summary>
    public void MarkDirty() => dirty = true;

    public Vector3 PointAt(float distance) => curve.PointAt(distance);

    public Vector3 TangentAt(float distance) => curve.TangentAt(distance);

    internal void AddFollower(SplineFollower f)
    {
        if (!riders.Contains(f))
            riders.Add(f);
    }

    internal void RemoveFollower(SplineFollower f) => riders.Remove(f);

    private void Refresh()
    {
        // Checking the transforms' versions is cheap, but many followers ask each frame: once per frame is enough.
        var frame = GameRuntime.Current != null ? Time.frameCount : -1;
        if (!dirty && frame == checkedFrame && frame >= 0)
            return;
        checkedFrame = frame;
        var sig = Signature();
        if (!dirty && sig == builtSignature)
            return;
        scratch.Clear();
        var usable = UsablePoints();
        if (usable)
        {
            foreach (var t in points)
            {
                if (t != null && !t.isDestroyed)
                    scratch.Add(t.position);
            }
        }
        else
        {
            var m = transform.localToWorldMatrix;
            foreach (var p in localPoints)
                scratch.Add(Vector3.Transform(p, m));
        }
        if (scratch.Count < 2)
            Log.Warning($"Path {gameObject.GetPath()} has {scratch.Count} control point(s); followers on it stand still");
        built.Build(scratch, closed, alpha);
        builtSignature = sig;
        dirty = false;
    }

    private bool UsablePoints()
    {
        foreach (var t in points)
        {
            if (t != null && !t.isDestroyed)
                return true;
        }
        return false;
    }

    private long Signature()
    {
        long sig = (closed ? 1 : 0) + ((long)localPoints.Count << 1) + ((long)points.Length << 20);
        foreach (var t in points)
            sig = (sig * 31) + (t == null || t.isDestroyed ? -1 : t.changeVersion);
        sig = (sig * 31) + transform.changeVersion;
        return sig;
    }
}
