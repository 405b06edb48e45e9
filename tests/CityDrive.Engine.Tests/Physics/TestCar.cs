/*
 * Builds a drivable car from a root body, a shell box and four wheel colliders, and passes motor,
 * brake and steering to the wheels. The constructor creates everything; after that a test calls
 * `Drive` and steps the scene. The wheel order set in the constructor is what `Drive` relies on to
 * tell front from rear.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

/// <summary>A 1200 kg car: a body box, a low centre of mass and four wheel colliders on child objects.</summary>
public sealed class TestCar
{
    public TestCar(PhysicsScene scene, Vector3 position, float yawDegrees = 0f)
    {
        Root = new GameObject("Car") { tag = "Player" };
        Root.transform.position = position;
        Root.transform.rotation = Rotation.Euler(0f, yawDegrees, 0f);
        Body = Root.AddComponent<Rigidbody>();
        Body.mass = 1200f;
        var shell = new GameObject("Shell") { tag = "VehicleBody" };
        // Parented without keeping the world pose, so the local offsets below follow the root's
        // position and yaw.
        shell.transform.SetParent(Root.transform, false);
        shell.transform.localPosition = new Vector3(0f, 0.45f, 0f);
        Shell = shell.AddComponent<BoxCollider>();
        Shell.size = new Vector3(1.8f, 0.7f, 4.2f);
        // The shell spans heights 0.1 to 0.8, so 0.2 puts the mass near its floor.
        Body.centerOfMass = new Vector3(0f, 0.2f, 0.1f);
        Wheels = new WheelCollider[4];
        // Front pair first, at positive Z, left before right. `Drive` depends on this order.
        var spots = new[] { new Vector3(-0.8f, 0.3f, 1.35f), new Vector3(0.8f, 0.3f, 1.35f), new Vector3(-0.8f, 0.3f, -1.3f), new Vector3(0.8f, 0.3f, -1.3f) };
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject("Wheel" + i);
            go.transform.SetParent(Root.transform, false);
            go.transform.localPosition = spots[i];
            var w = go.AddComponent<WheelCollider>();
            w.radius = 0.34f;
            w.suspensionDistance = 0.2f;
            w.forceAppPointDistance = 0.1f;
            w.suspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            Wheels[i] = w;
        }
    }

    public GameObject Root { get; }

    public Rigidbody Body { get; }

    public BoxCollider Shell { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] Wheels { get; }

    /// <summary>
    /// Rear wheels (2 and 3) get the motor, front wheels (0 and 1) the steering, and all four the
    /// brake. Every call sets all three values, so leaving out `brake` or `steer` resets it to
    /// zero.
    /// </summary>
    public void Drive(float motor, float brake = 0f, float steer = 0f)
    {
        for (var i = 0; i < 4; i++)
        {
            Wheels[i].motorTorque = i >= 2 ? motor : 0f;
            Wheels[i].brakeTorque = brake;
            Wheels[i].steerAngle = i < 2 ? steer : 0f;
        }
    }
}
