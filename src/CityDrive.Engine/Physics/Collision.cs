using System.Numerics;

namespace CityDrive.Engine;

/// <summary>One contact point of a collision.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);

/// <summary>What a collision hook is told: the other object, both colliders, the contacts and the relative velocity.</summary>
public sealed class Collision
{
    public Collision(Collider thisCollider, Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.thisCollider = thisCollider;
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    public Collider thisCollider { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    public Vector3 relativeVelocity { get; }

    public Vector3 impulse { get; }
}
