using CityDrive.Engine;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// One car of the garage: how it looks (paint, rims, accent colour, extra parts), what it costs and how it drives
/// (top speed in km/h, mass in kg, downforce in newtons per (m/s)²).
/// </summary>
public sealed record GarageCar(
    string name,
    string tagline,
    Color paint,
    Color rim,
    Color accent,
    VehicleExtras extras,
    int price,
    float topSpeed,
    float mass,
    float downforce);
