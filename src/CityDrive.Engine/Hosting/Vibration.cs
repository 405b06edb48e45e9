using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// "Vibrate the device": a short shake of the main camera, and the host's motor (<see cref="IVibrationMotor"/>, a
/// gamepad rumble on the desktop) started when a vibration begins. The shake is added after every camera has moved
/// and taken off again before the next frame's logic, so camera rigs never see it. Real time, so a slow-motion intro
/// does not stretch it.
/// </summary>
public sealed class Vibration : RuntimeSystem
{
    public const float Duration = 0.35f;
    public const float ShakeMetres = 0.08f;

    private float remaining;
    private IVibrationMotor? motor;
    private Transform? shaken;
    private Vector3 applied;

    // Its own sequence: a shake must not shift the game's seeded random numbers.
    private readonly RandomSource rng = new(0x5eed);

    /// <summary>After the every-frame systems: the shake goes on once cameras have followed their targets.</summary>
    public override int Order => 1000;

    /// <summary>Vibrations asked for since the runtime started.</summary>
    public int pulses { get; private set; }

    /// <summary>0..1: how hard the gamepad should rumble this frame.</summary>
    public float rumble => remaining > 0f ? remaining / Duration : 0f;

    public bool isVibrating => remaining > 0f;

    /// <summary>The host's motor for <paramref name="runtime"/>'s vibrations.</summary>
    public static void Install(GameRuntime runtime, IVibrationMotor motor)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(motor);
        runtime.GetSystem<Vibration>().motor = motor;
    }

    /// <summary>One short vibration of the running game.</summary>
    public static void Vibrate()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null)
            return;
        var v = runtime.GetSystem<Vibration>();
        v.pulses++;
        // A vibration asked for while one runs lengthens the shake; the motor is already running.
        if (!v.isVibrating)
            v.motor?.Rumble(Duration);
        v.remaining = Duration;
    }

    protected internal override void EarlyUpdate() => TakeShakeOff();

    protected internal override void LateUpdate()
    {
        if (remaining <= 0f)
            return;
        remaining = MathF.Max(0f, remaining - Time.unscaledDeltaTime);
        var cam = Camera.main;
        if (cam == null)
            return;
        var amount = ShakeMetres * rumble;
        applied = new Vector3(rng.Range(-amount, amount), rng.Range(-amount, amount), 0f);
        shaken = cam.transform;
        shaken.position += shaken.TransformDirection(applied);
    }

    protected internal override void SceneSwapped(Scene scene)
    {
        shaken = null;
        remaining = 0f;
    }

    private void TakeShakeOff()
    {
        if (shaken == null)
            return;
        if (!shaken.gameObject.isDestroyed)
            shaken.position -= shaken.TransformDirection(applied);
        shaken = null;
        applied = Vector3.Zero;
    }
}
