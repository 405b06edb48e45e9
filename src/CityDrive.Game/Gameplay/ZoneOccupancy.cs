using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Which colliders of the car are in a zone now, so the car arrives once and leaves once however many of its
/// colliders cross the zone's edge, in whatever order. A collider destroyed or switched off inside never reports
/// leaving; it stops counting as inside instead, so the zone is not held "occupied" by a car that is gone.
/// </summary>
public sealed class ZoneOccupancy
{
    private readonly List<Collider> inside = new(4);

    /// <summary>Colliders of the car in the zone now.</summary>
    public int Count
    {
        get
        {
            Prune();
            return inside.Count;
        }
    }

    /// <summary>Some part of the car is in the zone.</summary>
    public bool IsOccupied => Count > 0;

    /// <summary>Counts <paramref name="collider"/> in; true when it is the first of the car to arrive.</summary>
    public bool Enter(Collider collider)
    {
        Prune();
        var first = inside.Count == 0;
        if (!inside.Contains(collider))
            inside.Add(collider);
        return first;
    }

    /// <summary>Counts <paramref name="collider"/> out; true when nothing of the car is left in the zone.</summary>
    public bool Exit(Collider collider)
    {
        inside.Remove(collider);
        Prune();
        return inside.Count == 0;
    }

    /// <summary>The zone was switched off or its job began: nothing counts as inside any more.</summary>
    public void Clear() => inside.Clear();

    private void Prune() => inside.RemoveAll(static c => c.isDestroyed || !c.isActiveAndEnabled);
}
