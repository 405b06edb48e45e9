/*
 * Gives the cockpit tests a loaded test drive with its car, hands and steering wheel already
 * looked up. The constructor loads the scene, switches the cabin on and steps one frame, so a test
 * starts with components that have run. Anim, Column and FromRim are worked out from those parts
 * on each use. The fixture owns the host, and disposing the fixture ends it.
 */
using System.Numerics;
using CityDrive.Content.TestDrive;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Cockpit;

/// <summary>The test drive's saloon in a headless host, its cabin switched on as the cockpit view does.</summary>
internal sealed class CockpitFixture : IDisposable
{
    public CockpitFixture(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = frameTime };
        Host.Runtime.RethrowExceptions = true;
        Host.LoadScene(TestDriveScene.Name);
        Car = GameObject.Find(TestDriveScene.CarName)!;
        // The cabin may still be off here, hence the searches that include inactive objects.
        Hands = Car.GetComponentInChildren<hands>(includeInactive: true)!;
        Wheel = Car.GetComponentInChildren<SteeringWheelRotation>(includeInactive: true)!;
        Wheel.gameObject.SetActive(true);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameObject Car { get; }

    public CarController Driving => Car.GetComponent<CarController>()!;

    public hands Hands { get; }

    public SteeringWheelRotation Wheel { get; }

    public Animator Anim => Hands.anim!;

    public Transform Column => Wheel.steerWheel!.parent!;

    /// <summary>How far a point is from the rim's centre line, metres.</summary>
    public float FromRim(Vector3 world)
    {
        var p = Column.InverseTransformPoint(world);
        var radial = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)) - CockpitLayout.RimRadius;
        return MathF.Sqrt((radial * radial) + (p.Y * p.Y));
    }

    public void Dispose() => Host.Dispose();
}
