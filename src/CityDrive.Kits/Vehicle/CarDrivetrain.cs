using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// Engine, clutch, automatic gearbox, brakes and the driver aids between the pedals and the four wheels. It owns
/// no scene objects: each physics step it reads the wheels and the pedals and says how much drive and brake torque
/// each wheel gets. Forward and reverse work like an automatic on a phone game: hold the brake at a standstill and
/// the car selects reverse, then the brake pedal drives backwards and the accelerator brakes.
/// </summary>
public sealed class CarDrivetrain
{
    private const float RpmToRadPerSec = 2f * MathF.PI / 60f;

    private float reverseHold;
    private float forwardHold;
    private float rpmSmoothed;

    public CarDrivetrain(EngineModel? engine = null, AutomaticGearbox? gearbox = null)
    {
        this.engine = engine ?? new EngineModel();
        this.gearbox = gearbox ?? new AutomaticGearbox();
        rpmSmoothed = this.engine.idleRpm;
    }

    public EngineModel engine { get; }

    public AutomaticGearbox gearbox { get; }

    public float wheelRadius { get; set; } = 0.34f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float efficiency { get; set; } = 0.9f;

    /// <summary>The governor fades the drive out over the last few km/h to this speed.</summary>
    public float topSpeedKmh { get; set; } = 200f;

    public float reverseTopSpeedKmh { get; set; } = 32f;

    /// <summary>Brake torque of one front wheel at full pedal, N·m; the rear gets <see cref="rearBrakeShare"/> of it.</summary>
    public float frontBrakeTorque { get; set; } = 2400f;

    public float rearBrakeShare { get; set; } = 0.65f;

    public float handbrakeTorque { get; set; } = 4000f;

    /// <summary>Brake torque that keeps a car at rest still when no pedal is pressed.</summary>
    public float holdTorque { get; set; } = 1500f;

    /// <summary>Below this speed (km/h) the car counts as stopped.</summary>
    public float standstillKmh { get; set; } = 1.2f;

    /// <summary>Seconds the brake must be held at a standstill before reverse is selected.</summary>
    public float reverseDelay { get; set; } = 0.2f;

    /// <summary>Engine speed the clutch slips at when pulling away at full throttle.</summary>
    public float launchRpm { get; set; } = 3200f;

    /// <summary>Wheel slip ratio (spin over ground speed) the traction control allows.</summary>
    public float tractionSlip { get; set; } = 0.12f;

    /// <summary>Wheel slip ratio under braking the ABS allows before it eases off.</summary>
    public float absSlip { get; set; } = 0.12f;

    public int gear => gearbox.gear;

    public bool reversing => gearbox.gear < 0;

    public float engineRpm => rpmSmoothed;

    /// <summary>Accelerator (or, in reverse, brake pedal) that drives the car this step, after the aids.</summary>
    public float driveInput { get; private set; }

    /// <summary>How hard the driver brakes this step, 0..1 (the pedal, or the accelerator against the rolling direction): what lights the brake lights.</summary>
    public float brakeInput { get; private set; }

    /// <summary>True while traction control or ABS eased a wheel this step.</summary>
    public bool tractionControlActive { get; private set; }

    public bool absActive { get; private set; }

    /// <summary>Puts the car at rest in first gear.</summary>
    public void Reset()
    {
        gearbox.Reset(1);
        reverseHold = 0f;
        forwardHold = 0f;
        rpmSmoothed = engine.idleRpm;
    }

    /// <summary>
    /// One physics step. <paramref name="wheels"/> and <paramref name="commands"/> are in <see cref="WheelPosition"/>
    /// order (four entries).
    /// </summary>
    public void Step(float dt, in DriveRequest request, DrivingPreset preset, ReadOnlySpan<WheelReading> wheels, Span<WheelCommand> commands)
    {
        var throttle = Mathx.Clamp01(float.IsFinite(request.throttle) ? request.throttle : 0f);
        var brake = Mathx.Clamp01(float.IsFinite(request.brake) ? request.brake : 0f);
        var speed = float.IsFinite(request.forwardSpeed) ? request.forwardSpeed : 0f;
        var kmh = speed * 3.6f;
        var stopped = MathF.Abs(kmh) < standstillKmh;

        if (request.parked)
        {
            throttle = 0f;
            brake = 1f;
            reverseHold = 0f;
            if (stopped && gearbox.gear < 0)
                gearbox.Reset(1);
        }
        else
        {
            SelectDirection(dt, throttle, brake, stopped);
        }
        var forward = gearbox.gear >= 0;
        var accel = forward ? throttle : brake;
        var decel = forward ? brake : throttle;

        // Rolling the wrong way for the selected direction: the accelerator brakes first.
        if ((forward && speed < -0.5f) || (!forward && speed > 0.5f))
        {
            decel = MathF.Max(decel, accel);
            accel = 0f;
        }

        // Governor: the drive fades over the last 6 km/h before the top speed (and the reverse limit).
        var limit = forward ? topSpeedKmh : reverseTopSpeedKmh;
        accel *= 1f - Mathx.InverseLerp(limit - 6f, limit, MathF.Abs(kmh));

        var rearShare = Mathx.Clamp01(preset.rearTorqueShare);
        var drivenRpm = DrivenWheelRpm(wheels, rearShare);
        // The box shifts on road speed, not on the driven wheels: spinning them up (a burnout, a drift) keeps the
        // gear and bounces the engine off the limiter instead of shifting into a gear with no pull.
        var roadRpm = MathF.Abs(speed) / MathF.Max(0.05f, wheelRadius) * (60f / (2f * MathF.PI));
        if (gearbox.gear >= 1)
            gearbox.Update(dt, roadRpm, accel, engine, braking: decel > 0.1f);

        // Engine speed: locked to the wheels in gear, held up by the slipping clutch when pulling away.
        var ratio = gearbox.currentRatio;
        var lockedRpm = MathF.Abs(drivenRpm * ratio);
        var clutchRpm = engine.idleRpm + ((launchRpm - engine.idleRpm) * accel);
        var targetRpm = Mathx.Clamp(MathF.Max(lockedRpm, clutchRpm), engine.idleRpm, engine.limiterRpm + 100f);
        if (gearbox.shifting)
            targetRpm = MathF.Max(engine.idleRpm, Mathx.Lerp(rpmSmoothed, targetRpm, 0.5f));
        rpmSmoothed = Mathx.Lerp(rpmSmoothed, targetRpm, 1f - MathF.Exp(-dt / 0.06f));

        var torque = gearbox.shifting ? 0f : engine.TorqueAt(rpmSmoothed, accel) * preset.torqueScale;
        var driveTorque = 0f;
        var engineBraking = 0f;
        if (torque >= 0f)
            driveTorque = torque * ratio * efficiency;
        else
            engineBraking = -torque * MathF.Abs(ratio) * efficiency;
        driveInput = accel;
        // A parked car holds itself on the brakes, but nobody is pressing a pedal.
        brakeInput = request.parked ? 0f : decel;

        tractionControlActive = false;
        absActive = false;
        var holding = stopped && (accel < 0.01f || request.parked);
        for (var i = 0; i < 4 && i < wheels.Length && i < commands.Length; i++)
        {
            var rear = i >= (int)WheelPosition.RearLeft;
            var share = (rear ? rearShare : 1f - rearShare) * 0.5f;
            ref var cmd = ref commands[i];
            var w = wheels[i];
            var motor = driveTorque * share;
            var slip = SlipRatio(w);

            // Traction control: ease the drive on a wheel that spins faster than the ground allows.
            if (preset.tractionControl > 0f && motor != 0f && w.grounded && slip * MathF.Sign(motor) > tractionSlip)
            {
                var over = Mathx.Clamp01(((slip * MathF.Sign(motor)) - tractionSlip) / tractionSlip);
                motor *= 1f - (preset.tractionControl * over * 0.9f);
                tractionControlActive = true;
            }

            var brakeTorque = decel * frontBrakeTorque * (rear ? rearBrakeShare : 1f);
            // ABS: no more brake than the tyre can pass on (beyond that the wheel locks and grip falls away), and a
            // wheel that is locking anyway is let go for a moment.
            if (preset.abs > 0f && brakeTorque > 0f && w.grounded && MathF.Abs(w.groundSpeed) > 1.5f)
            {
                var limited = brakeTorque;
                if (w.gripTorque > 0f)
                    limited = MathF.Min(limited, w.gripTorque);
                if (slip * MathF.Sign(w.groundSpeed) < -absSlip)
                    limited *= 0.4f;
                if (limited < brakeTorque)
                {
                    brakeTorque = Mathx.Lerp(brakeTorque, limited, preset.abs);
                    absActive = true;
                }
            }
            brakeTorque += engineBraking * share;
            if (rear && request.handbrake)
            {
                brakeTorque = MathF.Max(brakeTorque, handbrakeTorque);
                motor = 0f;
            }
            if (holding)
                brakeTorque = MathF.Max(brakeTorque, holdTorque);
            cmd.motorTorque = motor;
            cmd.brakeTorque = brakeTorque;
        }
    }

    private void SelectDirection(float dt, float throttle, float brake, bool stopped)
    {
        if (!stopped)
        {
            reverseHold = 0f;
            forwardHold = 0f;
            return;
        }
        if (gearbox.gear >= 0)
        {
            reverseHold = brake > 0.5f && throttle < 0.1f ? reverseHold + dt : 0f;
            if (reverseHold >= reverseDelay)
            {
                gearbox.Reset(-1);
                reverseHold = 0f;
            }
        }
        else
        {
            forwardHold = throttle > 0.1f && brake < 0.1f ? forwardHold + dt : 0f;
            if (forwardHold > 0f)
            {
                gearbox.Reset(1);
                forwardHold = 0f;
            }
        }
    }

    private static float DrivenWheelRpm(ReadOnlySpan<WheelReading> wheels, float rearShare)
    {
        if (wheels.Length < 4)
            return 0f;
        var front = (wheels[0].rpm + wheels[1].rpm) * 0.5f;
        var rear = (wheels[2].rpm + wheels[3].rpm) * 0.5f;
        if (rearShare >= 0.99f)
            return rear;
        if (rearShare <= 0.01f)
            return front;
        // With drive to both axles the faster one sets the engine speed (the centre coupling slips).
        return MathF.Abs(front) > MathF.Abs(rear) ? front : rear;
    }

    /// <summary>(wheel surface speed − ground speed) / ground speed, with the ground speed floored so it stays finite.</summary>
    private float SlipRatio(in WheelReading w)
    {
        var surface = w.rpm * RpmToRadPerSec * wheelRadius;
        return (surface - w.groundSpeed) / MathF.Max(MathF.Abs(w.groundSpeed), 2f);
    }
}
