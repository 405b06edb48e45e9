using System.Numerics;

namespace CityDrive.Engine;

/// <summary>Where a ray or line test hit a collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 point { get; internal set; }

    /// <summary>Surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal { get; internal set; }

    /// <summary>Distance in metres from the ray origin.</summary>
    public float distance { get; internal set; }

    public Collider collider { get; internal set; }

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the rigid body if the collider has one, else the collider's own.</summary>
    public readonly Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;
}
