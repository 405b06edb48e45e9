using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Turns its object steadily about its own axes every physics step: a wheel that spins for show.</summary>
public sealed class TyreSpin : Behaviour
{
    public float speed = 50f;
    public float x;
    public float y;
    public float z;

    protected override void FixedUpdate()
    {
        var k = speed * Time.fixedDeltaTime;
        transform.Rotate(x * k, y * k, z * k);
    }
}
