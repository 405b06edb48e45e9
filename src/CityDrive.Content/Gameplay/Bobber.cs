using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>Floats its object gently up and down about where it was placed (the guidance arrow).</summary>
public sealed class Bobber : Behaviour
{
    public float amplitude = 0.12f;
    public float cyclesPerSecond = 0.8f;

    [NonSerialized] private Vector3 rest;
    [NonSerialized] private bool placed;

    protected override void Update()
    {
        if (!placed)
        {
            rest = transform.localPosition;
            placed = true;
        }
        var y = MathF.Sin(Time.time * cyclesPerSecond * MathF.Tau) * amplitude;
        transform.localPosition = rest + new Vector3(0f, y, 0f);
    }
}
