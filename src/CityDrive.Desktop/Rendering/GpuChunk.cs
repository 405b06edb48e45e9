using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>One uploaded piece of geometry (at most 65,535 vertices: raylib's indices are 16-bit).</summary>
internal struct GpuChunk
{
    public Raylib_cs.Mesh Mesh;

    /// <summary>Bounds in the space the chunk was written in (the mesh's own, or the world for merged batches).</summary>
    public Bounds Bounds;

    public int TriangleCount;

    /// <summary>The chunk's triangles by ground tile, in index order (null when it was written as one piece).</summary>
    public ChunkPiece[]? Pieces;
}
