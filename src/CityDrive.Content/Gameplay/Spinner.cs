using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>Turns its object about its own vertical axis (coins on the road).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 120f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
