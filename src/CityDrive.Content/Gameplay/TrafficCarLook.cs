using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>Gives each copied traffic car one of the paint jobs, picked from the game's seeded random numbers.</summary>
public sealed class TrafficCarLook : Behaviour
{
    /// <summary>The same car in different colours (the colours are in the vertices).</summary>
    public Mesh[] variants = Array.Empty<Mesh>();

    protected override void Awake()
    {
        if (variants.Length == 0)
            return;
        var filter = GetComponent<MeshFilter>();
        if (filter != null)
            filter.sharedMesh = variants[Rand.Range(0, variants.Length)];
    }
}
