namespace CityDrive.Engine;

internal enum PhysicsEventKind
{
    TriggerExit,
    TriggerEnter,
    CollisionEnter,
    CollisionExit,
}

/// <summary>A callback waiting for delivery after the step: both sides, with what each side is told.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;

    /// <summary>What A is told (collisions only).</summary>
    public Collision? ForA;

    /// <summary>What B is told (collisions only).</summary>
    public Collision? ForB;
}
