using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Where a falling shadow lands: the tops of static objects' boxes, bucketed in a coarse grid so a query looks at a
/// few boxes, not the whole city.
/// </summary>
public sealed class StaticSupport
{
    public const float Cell = 32f;

    /// <summary>A box wider than this many cells goes to a shared list instead of every cell it covers (big grounds).</summary>
    private const int MaxCellsPerBox = 64;

    private readonly List<Bounds> boxes = new();
    private readonly List<int> wide = new();
    private readonly Dictionary<long, List<int>> cells = new();

    public int Count => boxes.Count;

    public void Clear()
    {
        boxes.Clear();
        wide.Clear();
        cells.Clear();
    }

    public void Add(in Bounds b)
    {
        var index = boxes.Count;
        boxes.Add(b);
        int x0 = CellOf(b.min.X), x1 = CellOf(b.max.X), z0 = CellOf(b.min.Z), z1 = CellOf(b.max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerBox)
        {
            wide.Add(index);
            return;
        }
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = new List<int>(4);
                    cells[key] = list;
                }
                list.Add(index);
            }
        }
    }

    /// <summary>
    /// The highest box top under (x, z) that is no higher than <paramref name="maxY"/>: the surface an object whose
    /// bottom is near maxY stands on or hovers over.
    /// </summary>
    public bool TryGroundBelow(float x, float z, float maxY, out float groundY)
    {
        groundY = float.NegativeInfinity;
        if (cells.TryGetValue(Key(CellOf(x), CellOf(z)), out var list))
        {
            foreach (var i in list)
                Consider(boxes[i], x, z, maxY, ref groundY);
        }
        foreach (var i in wide)
            Consider(boxes[i], x, z, maxY, ref groundY);
        return groundY > float.NegativeInfinity;
    }

    private static void Consider(in Bounds b, float x, float z, float maxY, ref float best)
    {
        var top = b.max.Y;
        if (top <= maxY && top > best && x >= b.min.X && x <= b.max.X && z >= b.min.Z && z <= b.max.Z)
            best = top;
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
