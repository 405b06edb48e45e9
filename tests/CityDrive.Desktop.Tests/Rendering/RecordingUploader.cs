using System.Numerics;
using CityDrive.Desktop.Rendering;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>Keeps what would have gone to the GPU, so chunking and batching are checked without a window.</summary>
internal sealed class RecordingUploader : IChunkUploader
{
    public readonly List<(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, uint[] Colors, ushort[] Indices)> Uploads = new();

    public int Unloads { get; private set; }

    public Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices)
    {
        Uploads.Add((positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray()));
        // The vertex count tells the chunk apart in assertions; nothing is allocated natively.
        return new Raylib_cs.Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
    }

    public void Unload(Raylib_cs.Mesh mesh) => Unloads++;
}
