using System.Numerics;

namespace CityDrive.Desktop.Rendering;

/// <summary>Where finished chunks go: the GPU in the game, a recorder in tests (which never touch raylib).</summary>
internal interface IChunkUploader
{
    Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices);

    void Unload(Raylib_cs.Mesh mesh);
}
