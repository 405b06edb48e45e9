namespace CityDrive.Engine;

/// <summary>The shape ids of one contact manifold (the library's arbiter key, kept in our own type).</summary>
internal readonly record struct ShapePairKey(ulong A, ulong B);
