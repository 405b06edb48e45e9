using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>On a car: when it starts, every car body in the scene takes the saved paint (if any was ever saved).</summary>
public sealed class ApplyVehicleColor : Behaviour
{
    protected override void Start() => ApplyColor();

    public void ApplyColor()
    {
        if (VehiclePaint.Stored() is not var (r, g, b))
            return;
        VehiclePaint.ForEachBodyMaterial(m => m.color = new Color(r, g, b, m.color.a));
    }
}
