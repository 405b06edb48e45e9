using System.Numerics;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// Where the cabin's parts sit in the saloon, in the car's own frame (metres; +X right, +Y up, +Z forward, pivot on
/// the ground between the axles). The driver sits on the left. The cabin floor of the shell is its belt-line panel
/// at 0.93 m, so everything that should be seen from the seat sits above it.
/// </summary>
public static class CockpitLayout
{
    public const float SeatX = -0.37f;

    /// <summary>The driver's eyes and the cockpit camera.</summary>
    public static readonly Vector3 Eye = new(SeatX, 1.24f, -0.34f);

    /// <summary>The camera looks this many degrees below the horizon, at the road over the dashboard.</summary>
    public const float EyePitch = 3f;

    /// <summary>Above the bonnet, in front of the windscreen.</summary>
    public static readonly Vector3 Bonnet = new(0f, 1.12f, 0.98f);

    public static readonly Vector3 WheelCentre = new(SeatX, 1.05f, 0.08f);

    /// <summary>Rim radius to the middle of its grip, and the grip's thickness.</summary>
    public const float RimRadius = 0.17f;

    public const float RimTube = 0.015f;

    /// <summary>The column leans back this far from upright.</summary>
    public const float ColumnTilt = 25f;

    public const float ShoulderHalfWidth = 0.19f;
    public static readonly Vector3 ShoulderCentre = new(SeatX, 1.12f, -0.42f);
    public const float UpperArm = 0.32f;

    /// <summary>Elbow to the middle of the palm, where the hand grips.</summary>
    public const float Forearm = 0.32f;

    /// <summary>
    /// Grip places round the rim, degrees counter-clockwise from the 3 o'clock point as the driver sees the wheel.
    /// The right hand holds at 10°; hand over hand it lets go, passes 55° and takes the rim again at 125° on a right
    /// turn, or passes −5° and takes it at −25° on a left turn. The left hand mirrors it.
    /// </summary>
    public const float RightGrip = 10f;
    public const float RightPass = 55f;
    public const float RightCross = 100f;
    public const float RightPassLow = -5f;
    public const float RightLow = -25f;

    /// <summary>An open hand moving between grips is this far off the rim, towards the driver.</summary>
    public const float OpenLift = 0.03f;

    /// <summary>How far the hands slide round the rim while they twist with it (the distances their grips allow).</summary>
    public const float TwistSlide = 0.078f;

    public const float LowSlide = 0.096f;
}
