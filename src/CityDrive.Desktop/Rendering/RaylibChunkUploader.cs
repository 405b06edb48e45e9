/*
 * Copies vertex and index spans into a mesh's own CPU arrays, sends them to the GPU, and later
 * frees both through the unload call.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityDrive.Desktop.Rendering;

/// <summary>Uploads chunks as raylib meshes (static buffers; the CPU copies stay for raylib's own bookkeeping).</summary>
internal sealed class RaylibChunkUploader : IChunkUploader
{
    public static readonly RaylibChunkUploader Instance = new();

    public Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices)
    {
        // These counts size every array below, so 7 indices give 2 triangles and 6 slots, and the
        // index copy then throws.
        var m = new Raylib_cs.Mesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        positions.CopyTo(m.VerticesAs<Vector3>());
        normals.CopyTo(m.NormalsAs<Vector3>());
        uvs.CopyTo(m.TexCoordsAs<Vector2>());
        colors.CopyTo(MemoryMarshal.Cast<byte, uint>(m.ColorsAs<byte>()));
        indices.CopyTo(m.IndicesAs<ushort>());
        // Writes the GPU buffer ids into m, so it must follow the copies and precede the return by
        // value.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Unload(Raylib_cs.Mesh mesh) => Raylib.UnloadMesh(mesh);
}
