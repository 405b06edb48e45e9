using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// What a collision hook is told, from the receiving side: the other collider and its body, the contact points, the
/// relative velocity at the first contact and the impulse that resolved the contact in its first step.
/// </summary>
/// <remarks>
/// The physics world hands out the same records again and again so that contacts cost no garbage: a record and its
/// <see cref="contacts"/> array hold only while the hook runs. Copy the values (or call <see cref="Clone"/>) to keep
/// them past the callback.
/// </remarks>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    // One array per point count (1 to 4), so contacts.Length stays the count without a new array per event.
    private readonly ContactPoint[][]? byCount;

    /// <summary>A collision as the receiving side sees it (the other body is the other collider's rigid body).</summary>
    public Collision(Collider thisCollider, Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
        : this(thisCollider, collider, collider.attachedRigidbody, contacts, relativeVelocity, impulse)
    {
    }

    private Collision(Collider thisCollider, Collider collider, Rigidbody? otherBody, ContactPoint[]? contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.thisCollider = thisCollider;
        this.collider = collider;
        rigidbody = otherBody;
        this.contacts = contacts ?? NoContacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>A record the physics world fills for each event it delivers.</summary>
    internal Collision()
    {
        collider = null!;
        thisCollider = null!;
        contacts = NoContacts;
        byCount = new ContactPoint[4][];
        for (var i = 0; i < 4; i++)
            byCount[i] = new ContactPoint[i + 1];
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider thisCollider { get; private set; }

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other side's object: its rigid body's object when it has one, else the collider's object.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;

    /// <summary>The transform of <see cref="gameObject"/>.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>Up to four contact points when the collision begins; empty when it ends.</summary>
    public ContactPoint[] contacts { get; private set; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>
    /// Velocity of the other side relative to this side at the first contact point, in m/s, taken before the contact
    /// was resolved (so a car hitting a wall at 20 m/s reports about 20 m/s). Zero when the collision ends.
    /// </summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>Total impulse (N·s) the contact applied to this side during the step it began in. Zero when it ends.</summary>
    public Vector3 impulse { get; private set; }

    /// <summary>A copy of its own, with its own contact array, that stays as it is after the callback.</summary>
    public Collision Clone() =>
        new(thisCollider, collider, rigidbody, contacts.Length == 0 ? NoContacts : (ContactPoint[])contacts.Clone(), relativeVelocity, impulse);

    /// <summary>
    /// Fills a pooled record. <paramref name="points"/> are stored as given when <paramref name="flip"/> is false, else
    /// seen from the other side (normals turned round, the two colliders swapped).
    /// </summary>
    internal void Set(Collider self, Collider other, Rigidbody? otherBody, ReadOnlySpan<ContactPoint> points, bool flip, Vector3 relative, Vector3 impulseOnThis)
    {
        thisCollider = self;
        collider = other;
        rigidbody = otherBody;
        relativeVelocity = relative;
        impulse = impulseOnThis;
        if (points.Length == 0)
        {
            contacts = NoContacts;
            return;
        }
        var into = byCount![Math.Min(points.Length, 4) - 1];
        for (var i = 0; i < into.Length; i++)
        {
            var p = points[i];
            into[i] = flip ? new ContactPoint(p.point, -p.normal, p.otherCollider, p.thisCollider, p.separation) : p;
        }
        contacts = into;
    }

    /// <summary>Lets go of what the record points at once it has been delivered (a destroyed scene is not kept alive).</summary>
    internal void Release()
    {
        collider = null!;
        thisCollider = null!;
        rigidbody = null;
        if (contacts.Length > 0)
            Array.Clear(contacts);
        contacts = NoContacts;
        relativeVelocity = default;
        impulse = default;
    }
}
