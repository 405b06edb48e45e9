using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>A run of a merged chunk's indices that lies in one small tile of ground, with its bounds: culled on its own.</summary>
internal readonly record struct ChunkPiece(Bounds Bounds, int FirstIndex, int IndexCount);
