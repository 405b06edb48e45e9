using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

/// <summary>
/// Collects the city's static geometry per material and per square chunk of the city, so each material ends up
/// as a handful of merged meshes that can still be culled by chunk. A chunk's mesh is split before it passes the
/// 16-bit index limit many GPUs' index buffers have.
/// </summary>
internal sealed class CityMeshSet
{
    public const int MaxVertices = 60000;

    private readonly float halfExtent;
    private readonly int chunks;
    private readonly Dictionary<(Material material, int chunk), List<MeshBuilder>> parts = new();
    private readonly List<(Material material, int chunk)> order = new();

    public CityMeshSet(float halfExtent, int chunksPerSide)
    {
        this.halfExtent = halfExtent;
        chunks = Math.Max(1, chunksPerSide);
    }

    /// <summary>The builder to add a piece of geometry near <paramref name="at"/> to.</summary>
    public MeshBuilder For(Material material, Vector3 at)
    {
        var key = (material, Chunk(at));
        if (!parts.TryGetValue(key, out var list))
        {
            parts[key] = list = new List<MeshBuilder> { new() };
            order.Add(key);
        }
        var b = list[^1];
        if (b.VertexCount > MaxVertices)
        {
            b = new MeshBuilder();
            list.Add(b);
        }
        return b;
    }

    public int Chunk(Vector3 p)
    {
        var size = (2f * halfExtent) / chunks;
        var cx = Math.Clamp((int)MathF.Floor((p.X + halfExtent) / size), 0, chunks - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z + halfExtent) / size), 0, chunks - 1);
        return (cz * chunks) + cx;
    }

    /// <summary>Every non-empty mesh, in the order materials were first used: (material, chunk, part, builder).</summary>
    public IEnumerable<(Material material, int chunk, int part, MeshBuilder builder)> All()
    {
        foreach (var key in order)
        {
            var list = parts[key];
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount > 0)
                    yield return (key.material, key.chunk, i, list[i]);
            }
        }
    }
}
