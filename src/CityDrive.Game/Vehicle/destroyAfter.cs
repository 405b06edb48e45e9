using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Removes its object once it has lived <see cref="destroyTime"/> seconds of game time.</summary>
public sealed class destroyAfter : Behaviour
{
    public const float DefaultLifetime = 5f;

    public float destroyTime = DefaultLifetime;
    public float timer;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer >= destroyTime)
            Destroy(gameObject);
    }
}
