namespace CityDrive.Engine;

/// <summary>
/// Solid boxes in world space that hide whatever is behind them: a renderer may skip static geometry they cover.
/// Each box must lie inside opaque, closed geometry that is drawn (a building's walls and roof), or things behind it
/// would vanish while it shows through. The set is fixed once built; <see cref="version"/> grows with every change.
/// </summary>
public sealed class OccluderSet : Behaviour
{
    private readonly List<Bounds> boxes = new();

    [NonSerialized] internal int worldIndex = -1;

    public IReadOnlyList<Bounds> Boxes => boxes;

    public int version { get; private set; }

    /// <summary>Adds a box; one with no volume or a non-finite corner is ignored (it hides nothing).</summary>
    public void Add(Bounds box)
    {
        var e = box.extents;
        if (!(e.X > 0f && e.Y > 0f && e.Z > 0f) || !float.IsFinite(box.center.X + box.center.Y + box.center.Z + e.X + e.Y + e.Z))
            return;
        boxes.Add(box);
        version++;
    }

    public void Clear()
    {
        boxes.Clear();
        version++;
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
            RenderWorld.Current.Add(this);
        else
            RenderWorld.Current.Remove(this);
    }
}
