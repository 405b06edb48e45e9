using System.Numerics;

namespace CityDrive.Engine;

/// <summary>A wheel's ground contact in the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World point where the suspension ray met the ground.</summary>
    public Vector3 point;

    /// <summary>Ground normal at <see cref="point"/>.</summary>
    public Vector3 normal;

    /// <summary>Suspension force pressing the tyre on the ground, in newtons (the tyre's normal load).</summary>
    public float force;

    /// <summary>Rolling direction on the ground (steer included), unit length.</summary>
    public Vector3 forwardDir;

    /// <summary>Sideways direction on the ground, to the right of <see cref="forwardDir"/>, unit length.</summary>
    public Vector3 sidewaysDir;

    /// <summary>
    /// Ground speed of the contact patch minus the tyre's surface speed, in m/s along <see cref="forwardDir"/>:
    /// positive while braking (the tyre turns slower than the car moves), negative while spinning up.
    /// </summary>
    public float forwardSlip;

    /// <summary>Sideways sliding speed of the contact patch in m/s along <see cref="sidewaysDir"/> (positive: to the right).</summary>
    public float sidewaysSlip;

    /// <summary>The ground collider under the wheel.</summary>
    public Collider collider;
}
