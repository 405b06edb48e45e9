namespace CityDrive.Engine;

/// <summary>Two colliders, at least one a trigger, found overlapping; <see cref="Step"/> is the last step they were seen.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public long Step;
}
