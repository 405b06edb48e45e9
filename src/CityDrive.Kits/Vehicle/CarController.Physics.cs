using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>The physics step: steering, drive and brakes on the wheels, tyre grip, and the forces on the body.</summary>
public sealed partial class CarController
{
    /// <summary>Above this speed (m/s) the slip angle and the aids mean something.</summary>
    private const float SlideSpeed = 3f;

    [NonSerialized] private float rearGrip = 1f;
    [NonSerialized] private bool drifting;

    protected override void FixedUpdate()
    {
        if (body == null || body.isDestroyed)
            return;
        var dt = Time.deltaTime;
        if (dt <= 0f)
            return;
        ApplyPreset(force: false);
        ReadInputs(dt);

        var t = transform;
        var rot = t.rotation;
        var v = body.velocity;
        var local = Vector3.Transform(v, Quaternion.Inverse(rot));
        forwardSpeed = local.Z;
        var kmh = v.Length() * 3.6f;
        var flatSpeed = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        driftAngle = flatSpeed > SlideSpeed ? MathF.Atan2(local.X, MathF.Abs(local.Z)) * Mathx.Rad2Deg : 0f;
        var rearV = Vector3.Transform(body.GetPointVelocity(t.TransformPoint(rearAxle)), Quaternion.Inverse(rot));
        rearSlipAngle = flatSpeed > SlideSpeed ? MathF.Atan2(rearV.X, MathF.Max(0.5f, MathF.Abs(rearV.Z))) * Mathx.Rad2Deg : 0f;

        // Steering: the speed-sensitive lock, plus the preset's share of counter-steer into a slide.
        var angle = steerInput * steering.MaxAngleAt(kmh);
        if (forwardSpeed > SlideSpeed && tuned.counterSteer > 0f)
            angle += tuned.counterSteer * rearSlipAngle * Mathx.InverseLerp(5f, 15f, MathF.Abs(rearSlipAngle));
        angle = Mathx.Clamp(angle, -steering.fullLock, steering.fullLock);
        steerAngle = angle;
        SetSteer(angle);

        // Drive and brakes.
        var grounded = 0;
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            ref var r = ref readings[i];
            if (w == null)
            {
                r = default;
                continue;
            }
            r.rpm = w.rpm;
            r.grounded = w.GetGroundHit(out var hit);
            r.groundSpeed = r.grounded ? Vector3.Dot(body.GetPointVelocity(hit.point), hit.forwardDir) : forwardSpeed;
            r.gripTorque = r.grounded ? w.forwardFriction.extremumValue * w.forwardFriction.stiffness * hit.force * w.radius : 0f;
            if (r.grounded)
                grounded++;
        }
        isGrounded = grounded > 0;
        var request = new DriveRequest
        {
            throttle = throttleInput,
            brake = brakeInput,
            handbrake = handbrake,
            forwardSpeed = forwardSpeed,
            parked = !controlled,
        };
        drivetrain.Step(dt, request, tuned, readings, commands);
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null)
                continue;
            w.motorTorque = commands[i].motorTorque;
            w.brakeTorque = commands[i].brakeTorque;
        }

        UpdateRearGrip(dt, flatSpeed);
        ApplyBodyForces(v);
        ApplyDriftThrust(v, flatSpeed);
        ApplyYawAids(dt, flatSpeed, angle);
    }

    /// <summary>Front wheels with Ackermann geometry: the inner wheel turns more, so neither scrubs in tight turns.</summary>
    private void SetSteer(float angle)
    {
        var fl = wheels[0];
        var fr = wheels[1];
        if (MathF.Abs(angle) < 0.01f)
        {
            if (fl != null)
                fl.steerAngle = angle;
            if (fr != null)
                fr.steerAngle = angle;
            return;
        }
        var radius = wheelbase / MathF.Tan(MathF.Abs(angle) * Mathx.Deg2Rad);
        var inner = MathF.Atan(wheelbase / MathF.Max(0.1f, radius - (track * 0.5f))) * Mathx.Rad2Deg;
        var outer = MathF.Atan(wheelbase / (radius + (track * 0.5f))) * Mathx.Rad2Deg;
        var sign = MathF.Sign(angle);
        // Turning right the right wheel is the inner one.
        if (fl != null)
            fl.steerAngle = sign * (angle > 0f ? outer : inner);
        if (fr != null)
            fr.steerAngle = sign * (angle > 0f ? inner : outer);
    }

    /// <summary>
    /// Rear grip of the preset: dropped while the handbrake is held, kept low while the car drifts on the throttle
    /// afterwards (drift presets), and recovering at the preset's rate when the slide is over.
    /// </summary>
    private void UpdateRearGrip(float dt, float flatSpeed)
    {
        float target;
        if (handbrake && flatSpeed > SlideSpeed)
        {
            target = tuned.handbrakeRearGrip;
            drifting = true;
        }
        else if (drifting && MathF.Abs(rearSlipAngle) > 8f && throttleInput > 0.2f && flatSpeed > SlideSpeed)
        {
            // Past the preset's drift angle the rear bites again, which stops the car turning further round.
            var over = tuned.driftAngle > 0f ? Mathx.InverseLerp(tuned.driftAngle, tuned.driftAngle + 20f, MathF.Abs(rearSlipAngle)) : 1f;
            target = Mathx.Lerp(tuned.driftRearGrip, 1f, over);
        }
        else
        {
            drifting = drifting && MathF.Abs(rearSlipAngle) > 8f;
            target = 1f;
        }
        var rate = target < rearGrip ? 8f : MathF.Max(0.05f, tuned.gripRecovery);
        rearGrip = Mathx.MoveTowards(rearGrip, target, rate * dt);
        for (var i = 2; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null)
                continue;
            var side = w.sidewaysFriction;
            side.stiffness = sidewaysFriction.stiffness * tuned.rearGrip * rearGrip;
            w.sidewaysFriction = side;
        }
    }

    private void ApplyBodyForces(Vector3 v)
    {
        var rb = body!;
        var up = transform.up;
        var speed2 = v.LengthSquared();
        if (speed2 > 0.01f)
        {
            if (isGrounded && downforce > 0f)
                rb.AddForce(-up * (downforce * speed2));
            if (airDrag > 0f)
                rb.AddForce(-v * (airDrag * MathF.Sqrt(speed2)));
        }
        AntiRoll(wheels[0], wheels[1], antiRollFront);
        AntiRoll(wheels[2], wheels[3], antiRollRear);
    }

    /// <summary>While the tail is out and the throttle open, the drive pushes the car on along its slide.</summary>
    private void ApplyDriftThrust(Vector3 v, float flatSpeed)
    {
        if (tuned.driftThrust <= 0f || forwardSpeed < SlideSpeed || throttleInput < 0.05f || handbrake)
            return;
        var rl = wheels[2];
        var rr = wheels[3];
        if ((rl == null || !rl.isGrounded) && (rr == null || !rr.isGrounded))
            return;
        var slide = Mathx.InverseLerp(10f, 25f, MathF.Abs(rearSlipAngle));
        if (slide <= 0f)
            return;
        var up = transform.up;
        var along = v - (up * Vector3.Dot(v, up));
        if (flatSpeed < 0.1f)
            return;
        // Fades out towards 110 km/h: it keeps a slide going, it does not make the car faster than driving straight.
        var fade = 1f - Mathx.InverseLerp(80f, 110f, flatSpeed * 3.6f);
        body!.AddForce(along / along.Length() * (tuned.driftThrust * throttleInput * slide * fade * body.mass));
    }

    /// <summary>An anti-roll bar: the difference in suspension travel across an axle pushes the lighter side down.</summary>
    private void AntiRoll(WheelCollider? left, WheelCollider? right, float stiffness)
    {
        if (left == null || right == null || stiffness <= 0f)
            return;
        var groundedL = left.isGrounded;
        var groundedR = right.isGrounded;
        if (!groundedL && !groundedR)
            return;
        var travelL = Extension(left);
        var travelR = Extension(right);
        var force = (travelL - travelR) * stiffness;
        var up = transform.up;
        var rb = body!;
        if (groundedL)
            rb.AddForceAtPosition(up * -force, left.transform.TransformPoint(left.center));
        if (groundedR)
            rb.AddForceAtPosition(up * force, right.transform.TransformPoint(right.center));
    }

    /// <summary>How far the suspension hangs out, 0 (compressed) .. 1 (fully extended).</summary>
    private float Extension(WheelCollider w)
    {
        if (!w.isGrounded || w.suspensionDistance <= 0f)
            return 1f;
        w.GetWorldPose(out var pos, out _);
        var top = w.transform.TransformPoint(w.center);
        return Mathx.Clamp01(Vector3.Dot(top - pos, transform.up) / w.suspensionDistance);
    }

    /// <summary>
    /// Stability control and the drift aid act on the yaw rate. Stability control (grippy presets) takes away yaw
    /// beyond what the steering asks for, so the tail does not come round; the drift aid lets the slide build up
    /// to the preset's drift angle and stops it there, so a drift can be held instead of ending in a spin.
    /// </summary>
    private void ApplyYawAids(float dt, float flatSpeed, float steerDeg)
    {
        if (!isGrounded || flatSpeed < SlideSpeed || forwardSpeed < 0f)
            return;
        var rb = body!;
        var up = transform.up;
        var yawRate = Vector3.Dot(rb.angularVelocity, up);
        // Yaw rate the steering asks for on a grippy road, capped by what the tyres can give.
        var wanted = forwardSpeed * MathF.Tan(steerDeg * Mathx.Deg2Rad) / wheelbase;
        var cap = 9f / MathF.Max(flatSpeed, 1f);
        wanted = Mathx.Clamp(wanted, -cap, cap);
        var beta = rearSlipAngle;
        var correction = 0f;

        // However loose the preset, at motorway speeds the car is caught: a spin at 160 km/h is no fun.
        var stability = MathF.Max(tuned.stability, 0.7f * Mathx.InverseLerp(100f, 160f, flatSpeed * 3.6f));
        if (stability > 0f && !handbrake)
        {
            // Only yaw beyond what the steering asks for, turning the same way (oversteer), and more of it the
            // further the tail is out.
            var excess = yawRate - wanted;
            var oversteer = MathF.Abs(yawRate) > MathF.Abs(wanted) && (MathF.Sign(yawRate) == MathF.Sign(wanted) || MathF.Abs(wanted) < 0.02f);
            var slipWeight = Mathx.InverseLerp(2f, 10f, MathF.Abs(beta));
            if (oversteer && MathF.Abs(excess) > 0.05f)
                correction -= stability * excess * (4f + (10f * slipWeight));
        }
        if (tuned.driftAngle > 0f && MathF.Abs(beta) > tuned.driftAngle)
        {
            // Past the drift angle the body is turning too far: damp the rotation that opens the slide further.
            var over = Mathx.InverseLerp(tuned.driftAngle, tuned.driftAngle + 25f, MathF.Abs(beta));
            var opening = -MathF.Sign(beta) * yawRate;
            if (opening > 0f)
                correction -= yawRate * (3f + (20f * over));
        }
        if (correction != 0f)
        {
            // As an angular acceleration (rad/s²), limited so it never flips the yaw within one step.
            var limit = MathF.Abs(yawRate) / dt;
            correction = Mathx.Clamp(correction, -limit, limit);
            rb.AddTorque(up * correction, ForceMode.Acceleration);
        }
    }

    /// <summary>Tunes the tyres to the global preset (again whenever it changes).</summary>
    private void ApplyPreset(bool force)
    {
        var state = DrivingSettings.State;
        if (!force && state.version == tunedVersion && ReferenceEquals(tuned, DrivingPresets.Get(state.behaviorPreset)))
            return;
        tunedVersion = state.version;
        tuned = DrivingPresets.Get(state.behaviorPreset);
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null)
                continue;
            var rear = i >= 2;
            w.forwardFriction = forwardFriction;
            var side = sidewaysFriction;
            side.stiffness = sidewaysFriction.stiffness * (rear ? tuned.rearGrip * rearGrip : tuned.frontGrip);
            if (rear)
                side.asymptoteValue = sidewaysFriction.asymptoteValue * tuned.rearSlideGrip;
            w.sidewaysFriction = side;
        }
    }
}
