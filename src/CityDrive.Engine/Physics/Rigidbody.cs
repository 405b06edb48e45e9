namespace CityDrive.Engine;

/// <summary>A simulated body; its colliders are on its object and its children.</summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
}
