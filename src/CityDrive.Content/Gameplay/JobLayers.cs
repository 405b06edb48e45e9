using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// Physics layers that keep the passenger stops for the player: the stops count every collider that comes in, so
/// traffic and the chased car, on a layer of their own, never reach them.
/// </summary>
public static class JobLayers
{
    public const int Traffic = 10;
    public const int Stop = 11;

    public static void Ensure()
    {
        if (LayerMask.LayerToName(Traffic) != "Traffic")
            LayerMask.SetName(Traffic, "Traffic");
        if (LayerMask.LayerToName(Stop) != "PassengerStop")
            LayerMask.SetName(Stop, "PassengerStop");
        Physics.IgnoreLayerCollision(Stop, Traffic);
    }
}
