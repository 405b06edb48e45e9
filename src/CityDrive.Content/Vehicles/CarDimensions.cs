namespace CityDrive.Content.Vehicles;

/// <summary>
/// The saloon's measures in metres, car space (pivot on the ground midway between the axles, nose along +Z). The
/// driven car, the one-piece traffic cars, the autopilots' steering geometry and the showroom's wheel close-up all
/// read them here, so a change of the car reaches every one of them.
/// </summary>
public static class CarDimensions
{
    public const float Wheelbase = 2.64f;
    public const float Track = 1.56f;
    public const float WheelRadius = 0.34f;
    public const float SuspensionTravel = 0.2f;

    public const float HalfWheelbase = Wheelbase * 0.5f;
    public const float HalfTrack = Track * 0.5f;

    /// <summary>Where the rear axle sits along the car; the autopilots steer about it.</summary>
    public const float RearAxle = -HalfWheelbase;

    /// <summary>Height of the wheel mounts (the wheel centre with the suspension fully compressed).</summary>
    public const float MountHeight = WheelRadius + (SuspensionTravel * 0.5f);

    /// <summary>Top of the driven car's roof panel above its pivot; roof parts and the chase light bar sit on it.</summary>
    public const float RoofTop = 1.405f;

    /// <summary>Outer size of the one-piece cars (traffic, parked, chased): their meshes and their solid boxes.</summary>
    public const float Length = 4.3f;
    public const float Width = 1.78f;
    public const float Height = 1.42f;
}
