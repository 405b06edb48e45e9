using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.MainMenu;

/// <summary>
/// The points of the showroom the scenes hang things on: the turning carrier the car stands on (with its
/// <see cref="Turntable"/>), the fixed point the cameras orbit, and the wheel close-up, which turns with the car.
/// </summary>
public sealed record ShowroomAnchors(Transform Carrier, Turntable Turntable, Transform Target, Transform WheelView);
