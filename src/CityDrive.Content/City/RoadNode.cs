using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>A junction of the road graph (or the meeting point of two pieces of the same road).</summary>
public sealed class RoadNode
{
    internal readonly List<int> edges = new(4);

    internal RoadNode(int id, Vector3 position)
    {
        Id = id;
        Position = position;
    }

    public int Id { get; }

    public Vector3 Position { get; }

    /// <summary>Ids of the edges that end here.</summary>
    public IReadOnlyList<int> Edges => edges;

    public int Degree => edges.Count;

    /// <summary>Three or more roads meet: it gets a junction box, crossings and stop lines.</summary>
    public bool IsJunction => edges.Count >= 3;

    /// <summary>Half size of the junction box along X and along Z (the half widths of the crossing roads).</summary>
    public Vector2 BoxHalfSize { get; internal set; }

    public XZRect Box => XZRect.FromCenter(Position.X, Position.Z, BoxHalfSize.X * 2f, BoxHalfSize.Y * 2f);
}
