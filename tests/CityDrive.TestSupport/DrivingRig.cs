using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.TestSupport;

/// <summary>
/// A headless game with one car of the driving kit loaded in a scene, and the scripted-driving helpers the driving
/// tests share: the kit's tests run it on a test ground of their own, the content tests on the test-drive scene.
/// </summary>
public class DrivingRig : IDisposable
{
    public DrivingRig(Action<SceneRegistry> register, string scene, string carName, int preset)
    {
        Host = new HeadlessHost(register);
        Host.Runtime.RethrowExceptions = true;
        Host.Runtime.MakeCurrent();
        DrivingSettings.behaviorPreset = preset;
        Host.LoadScene(scene);
        Car = GameObject.Find(carName)!.GetComponent<CarController>()!;
    }

    public HeadlessHost Host { get; }

    public CarController Car { get; }

    public InputState Keys => Host.Input;

    public Vector3 Position => Car.transform.position;

    public float Time { get; private set; }

    public void Step()
    {
        Host.Step();
        Time += Host.FrameTime;
    }

    public void Run(float seconds, Action? eachFrame = null)
    {
        var end = Time + seconds;
        while (Time < end - 1e-4f)
        {
            Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Full throttle until the speedometer reads <paramref name="kmh"/>; false if it never does.</summary>
    public bool AccelerateTo(float kmh, float maxSeconds = 30f)
    {
        Keys[Key.W] = true;
        var end = Time + maxSeconds;
        while (Car.speed < kmh && Time < end)
            Step();
        Keys[Key.W] = false;
        return Car.speed >= kmh;
    }

    /// <summary>Holds a speed with the accelerator alone, the way a driver feathers a key.</summary>
    public void HoldSpeed(float kmh) => Keys[Key.W] = Car.speed < kmh;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
