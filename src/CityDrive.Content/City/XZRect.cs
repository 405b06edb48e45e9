using System.Numerics;

namespace CityDrive.Content.City;

/// <summary>An axis-aligned rectangle on the ground (X east, Z north), in metres.</summary>
public readonly record struct XZRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public float Area => MathF.Max(0f, Width) * MathF.Max(0f, Depth);

    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    public Vector3 Center3(float y = 0f) => new((MinX + MaxX) * 0.5f, y, (MinZ + MaxZ) * 0.5f);

    public bool IsEmpty => Width <= 0f || Depth <= 0f;

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Contains(Vector3 p) => Contains(p.X, p.Z);

    /// <summary>True when the two share area (touching edges do not count).</summary>
    public bool Overlaps(XZRect o) => MinX < o.MaxX && MaxX > o.MinX && MinZ < o.MaxZ && MaxZ > o.MinZ;

    /// <summary>Shrunk by <paramref name="d"/> on every side (grown for a negative value).</summary>
    public XZRect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public XZRect Union(XZRect o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinZ, o.MinZ), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxZ, o.MaxZ));

    public static XZRect FromCenter(float x, float z, float width, float depth) =>
        new(x - (width * 0.5f), z - (depth * 0.5f), x + (width * 0.5f), z + (depth * 0.5f));
}
