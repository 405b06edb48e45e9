using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.CarRig;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Vehicle;

/// <summary>The real "CarRig" scene in a headless host, frames of one physics step, keys scripted.</summary>
internal sealed class RigScene : IDisposable
{
    public const float Frame = 0.02f;

    public RigScene()
    {
        Host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = Frame };
        Host.Runtime.RethrowExceptions = true;
        Assert.True(Host.LoadScene(CarRigScene.Name).isValid);
        Parts = CarRigScene.Current!;
        Assert.NotNull(Parts);
        // Let the car settle on its springs.
        Host.StepSeconds(1f);
    }

    public HeadlessHost Host { get; }

    public CarRigScene.Parts Parts { get; }

    public car Car => Parts.Car.Car;

    public Rigidbody Body => Parts.Car.Root.GetComponent<Rigidbody>()!;

    public Transform Camera => Parts.MainCamera.transform;

    public void Hold(Key key, bool down = true) => Host.Input[key] = down;

    /// <summary>A press and release, each in a frame of its own.</summary>
    public void Tap(Key key)
    {
        Host.Input[key] = true;
        Host.Step();
        Host.Input[key] = false;
        Host.Step();
    }

    public void Release() => Host.Input.ReleaseAll();

    /// <summary>Puts the car at <paramref name="at"/> (on the ground) moving with <paramref name="velocity"/>.</summary>
    public void Place(Vector3 at, Vector3 velocity, float yaw = 0f)
    {
        Body.position = at;
        Body.rotation = Rotation.Euler(0f, yaw, 0f);
        Parts.Car.Root.transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
        Body.velocity = velocity;
        Body.angularVelocity = Vector3.Zero;
    }

    public bool Accelerate(float kmh, float maxSeconds = 20f)
    {
        Hold(Key.W);
        var ok = Host.StepUntil(() => Car.speed >= kmh, maxSeconds);
        Hold(Key.W, false);
        return ok;
    }

    public void Dispose() => Host.Dispose();
}
