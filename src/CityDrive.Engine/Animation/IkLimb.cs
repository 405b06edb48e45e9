namespace CityDrive.Engine;

/// <summary>
/// A two-bone limb of an animated body: the joint at its root (shoulder), the middle joint (elbow) and the end
/// (wrist). The end is a child of the middle, the middle a child of the root, directly or not.
/// </summary>
[Serializable]
public sealed class IkLimb
{
    public Transform? upper;
    public Transform? lower;
    public Transform? end;

    // The arm's own pose, taken the first time the controller runs it; a copied body takes its own.
    [NonSerialized] internal bool captured;
    [NonSerialized] internal System.Numerics.Quaternion upperRest;
    [NonSerialized] internal System.Numerics.Quaternion lowerRest;
    [NonSerialized] internal System.Numerics.Quaternion endRest;

    public bool isComplete => upper != null && lower != null && end != null
        && !upper.isDestroyed && !lower.isDestroyed && !end.isDestroyed;
}
