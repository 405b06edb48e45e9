using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// What a collision hook is told, from the receiving side: the other collider and its body, the contact points, the
/// relative velocity at the first contact and the impulse that resolved the contact in its first step.
/// </summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    /// <summary>A collision as the receiving side sees it (the other body is the other collider's rigid body).</summary>
    public Collision(Collider thisCollider, Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
        : this(thisCollider, collider, collider.attachedRigidbody, contacts, relativeVelocity, impulse)
    {
    }

    internal Collision(Collider thisCollider, Collider collider, Rigidbody? otherBody, ContactPoint[]? contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.thisCollider = thisCollider;
        this.collider = collider;
        rigidbody = otherBody;
        this.contacts = contacts ?? NoContacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider thisCollider { get; }

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody { get; }

    /// <summary>The other side's object: its rigid body's object when it has one, else the collider's object.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;

    /// <summary>The transform of <see cref="gameObject"/>.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>Up to four contact points when the collision begins; empty when it ends.</summary>
    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>
    /// Velocity of the other side relative to this side at the first contact point, in m/s, taken before the contact
    /// was resolved (so a car hitting a wall at 20 m/s reports about 20 m/s). Zero when the collision ends.
    /// </summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Total impulse (N·s) the contact applied to this side during the step it began in. Zero when it ends.</summary>
    public Vector3 impulse { get; }
}
