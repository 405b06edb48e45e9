using System.Numerics;
using Jitter2.Dynamics;

namespace CityDrive.Engine;

/// <summary>
/// Two colliders in contact. Several manifolds can make one pair (a mesh collider's triangles); the pair touches
/// while any of them lives. While its first step runs, the contact data is captured for the enter callbacks.
/// </summary>
internal sealed class CollisionPair
{
    public readonly ContactPoint[] Points = new ContactPoint[4];

    public ColliderPairKey Key;

    /// <summary>Collider on the manifold's first body.</summary>
    public Collider A = null!;

    public Collider B = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public int Manifolds;
    public bool Touching;
    public bool EnterPending;
    public bool Dirty;

    /// <summary>B is on the first manifold's first body (impulses and normals turn round).</summary>
    public bool Flipped;

    /// <summary>The manifold whose impulses are summed during the first step (null once it ended).</summary>
    public Arbiter? FirstArbiter;

    public int PointCount;

    /// <summary>Velocity of B relative to A at the first contact point, before the solver ran.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>Impulse applied to B (A got the opposite) during the first step.</summary>
    public Vector3 Impulse;

    public void Reset()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        Manifolds = 0;
        Touching = false;
        EnterPending = false;
        Dirty = false;
        Flipped = false;
        FirstArbiter = null;
        PointCount = 0;
        RelativeVelocity = default;
        Impulse = default;
        Array.Clear(Points);
    }
}
