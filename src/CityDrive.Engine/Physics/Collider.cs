namespace CityDrive.Engine;

/// <summary>Base of the physics shapes. A trigger reports enter and exit instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>The rigid body this collider moves with: on this object or a parent.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
