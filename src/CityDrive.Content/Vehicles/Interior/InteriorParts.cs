using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Vehicles;

/// <summary>What <see cref="CarInterior.Add"/> built: the cabin root, the wheel's turner, the driver, the gauges and the two camera points.</summary>
public sealed record InteriorParts(
    GameObject Root,
    SteeringWheelRotation Wheel,
    hands Driver,
    DashboardGauges Gauges,
    Transform Eye,
    Transform BonnetView);
