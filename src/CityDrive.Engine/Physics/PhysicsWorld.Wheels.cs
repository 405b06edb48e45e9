using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

public sealed partial class PhysicsWorld
{
    private const int TyreIterations = 3;

    private void SolveWheels(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.wheels.Count > 0)
                SolveVehicle(rb, dt);
        }
    }

    /// <summary>
    /// One car: suspension impulses along the car's up axis, then the tyres as sequential impulses (brake and rolling
    /// resistance on the wheel's spin, grip along and across the ground coupled to the spin, capped by a friction
    /// ellipse of curve × load). Gravity of this step is taken into account so a parked car holds on a slope.
    /// </summary>
    private void SolveVehicle(Rigidbody rb, float dt)
    {
        var jb = rb.jbody!;
        var wheels = rb.wheels;
        if (rb.sprungDirty)
            ComputeSprungMasses(rb);
        var simulate = !rb.isKinematic;
        if (simulate && !jb.IsActive)
        {
            // A parked car sleeps until a wheel is driven or its brakes change (or something hits it).
            for (var i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                var torque = wheel.motorTorque;
                if ((torque != 0f && float.IsFinite(torque)) || wheel.brakeTorque != wheel.solvedBrakeTorque)
                {
                    jb.SetActivationState(true);
                    break;
                }
            }
            return;
        }

        ref var data = ref jb.Data;
        var com = (Vector3)data.Position;
        var orientation = (Quaternion)data.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, orientation);
        var forward = Vector3.Transform(Vector3.UnitZ, orientation);
        var v = (Vector3)data.Velocity;
        var w = (Vector3)data.AngularVelocity;
        var invMass = (Vector3)data.InverseMassVector;
        var invInertia = data.InverseInertiaWorld;
        var g = (Vector3)world.Gravity;
        var weightAlongUp = MathF.Max(0f, -Vector3.Dot(g, up));

        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var radius = Collider.Positive(wheel.radius, 0.01f);
            var travel = float.IsFinite(wheel.suspensionDistance) ? MathF.Max(0f, wheel.suspensionDistance) : 0f;
            wheel.inertia = MathF.Max(0.5f * Collider.Positive(wheel.mass, 1f) * radius * radius, 1e-4f);
            var origin = wheel.transform.TransformPoint(wheel.center);
            var layer = wheel.owner!.layer;
            if (!WheelRay(origin, -up, travel + radius, jb, layer, out var distance, out var normal, out var shape) || shape == null)
            {
                wheel.Airborne();
                continue;
            }
            var ext = distance - radius;
            var bottomed = ext < 0f;
            ext = Math.Clamp(ext, 0f, travel);
            wheel.extension = ext;
            wheel.grounded = true;
            var point = origin - (up * distance);
            var app = point + (up * (float.IsFinite(wheel.forceAppPointDistance) ? wheel.forceAppPointDistance : 0f));
            var r = app - com;
            wheel.arm = r;

            var gb = shape.RigidBody;
            if (gb.MotionType == MotionType.Static)
            {
                wheel.groundVelocity = Vector3.Zero;
                wheel.groundBody = null;
            }
            else
            {
                ref var gd = ref gb.Data;
                wheel.groundVelocity = (Vector3)gd.Velocity + Vector3.Cross(gd.AngularVelocity, app - (Vector3)gd.Position);
                wheel.groundBody = gb.MotionType == MotionType.Dynamic ? gb : null;
            }

            // Suspension: preloaded spring around the rest point, plus a damper that never reverses the motion.
            var spring = wheel.suspensionSpring;
            var compression = travel - ext;
            var relUp = Vector3.Dot(v + Vector3.Cross(w, r) - wheel.groundVelocity, up);
            var kUp = InverseMassAt(invMass, invInertia, r, up);
            var force = (Finite(spring.spring) * (compression - (Math.Clamp(Finite(spring.targetPosition), 0f, 1f) * travel)))
                + (wheel.sprung * weightAlongUp);
            var damping = -Finite(spring.damper) * relUp * dt;
            if (kUp > 0f)
                damping = Math.Clamp(damping, -MathF.Abs(relUp) / kUp, MathF.Abs(relUp) / kUp);
            var impulse = MathF.Max(0f, (force * dt) + damping);
            if (simulate)
                ApplyImpulse(ref v, ref w, invMass, invInertia, r, up * impulse);
            if (bottomed && kUp > 0f)
            {
                // Out of travel: the bump stop takes whatever still closes the gap.
                var closing = Vector3.Dot(v + Vector3.Cross(w, r) - wheel.groundVelocity, up);
                if (closing < 0f)
                {
                    var stop = -closing / kUp;
                    if (simulate)
                        ApplyImpulse(ref v, ref w, invMass, invInertia, r, up * stop);
                    impulse += stop;
                }
            }
            wheel.suspensionImpulse = impulse;
            var load = impulse / dt;

            // Tyre frame on the ground.
            var steer = Quaternion.CreateFromAxisAngle(up, Finite(wheel.steerAngle) * (MathF.PI / 180f));
            var rolling = Vector3.Transform(forward, steer);
            var f = rolling - (normal * Vector3.Dot(rolling, normal));
            f = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, orientation), normal));
            var s = Vector3.Normalize(Vector3.Cross(normal, f));
            wheel.forwardDir = f;
            wheel.sideDir = s;
            wheel.kForward = InverseMassAt(invMass, invInertia, r, f);
            wheel.kSide = InverseMassAt(invMass, invInertia, r, s);
            wheel.limitForward = wheel.forwardFriction.Evaluate(wheel.previousForwardSlip) * load * dt;
            wheel.limitSide = wheel.sidewaysFriction.Evaluate(wheel.previousSidewaysSlip) * load * dt;
            wheel.hitData = new WheelHit
            {
                point = point,
                normal = normal,
                force = load,
                forwardDir = f,
                sidewaysDir = s,
                collider = ShapeOwner.Of(shape)!,
            };
        }

        if (!simulate)
        {
            // Carried by its transform: the wheels just roll along with the ground speed.
            for (var i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                if (wheel.grounded)
                    wheel.omega = Vector3.Dot(v + Vector3.Cross(w, wheel.arm) - wheel.groundVelocity, wheel.forwardDir) / Collider.Positive(wheel.radius, 0.01f);
                wheel.spin = WrapAngle(wheel.spin + (wheel.omega * dt));
            }
            return;
        }

        var gravityStep = jb.AffectedByGravity ? g * dt : Vector3.Zero;
        v += gravityStep;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var radius = Collider.Positive(wheel.radius, 0.01f);
            if (!float.IsFinite(wheel.omega))
                wheel.omega = 0f;
            wheel.omega += Finite(wheel.motorTorque) * dt / wheel.inertia;
            var load = wheel.grounded ? wheel.hitData.force : 0f;
            var holding = MathF.Max(0f, Finite(wheel.brakeTorque))
                + (MathF.Max(0f, Finite(wheel.rollingResistance)) * load * radius)
                + (MathF.Max(0f, Finite(wheel.wheelDampingRate)) * MathF.Abs(wheel.omega));
            wheel.limitBrake = holding * dt;
            wheel.solvedBrakeTorque = wheel.brakeTorque;
            wheel.accForward = 0f;
            wheel.accSide = 0f;
            wheel.accBrake = 0f;
        }

        for (var iteration = 0; iteration < TyreIterations; iteration++)
        {
            for (var i = 0; i < wheels.Count; i++)
                SolveTyre(wheels[i], ref v, ref w, invMass, invInertia);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.spin = WrapAngle(wheel.spin + (wheel.omega * dt));
            if (!wheel.grounded)
                continue;
            var radius = Collider.Positive(wheel.radius, 0.01f);
            var rel = v + Vector3.Cross(w, wheel.arm) - wheel.groundVelocity;
            var slipForward = Vector3.Dot(rel, wheel.forwardDir) - (wheel.omega * radius);
            var slipSide = Vector3.Dot(rel, wheel.sideDir);
            wheel.hitData.forwardSlip = slipForward;
            wheel.hitData.sidewaysSlip = slipSide;
            wheel.previousForwardSlip = slipForward;
            wheel.previousSidewaysSlip = slipSide;
            var gb = wheel.groundBody;
            if (gb != null)
            {
                JVector reaction = -((up * wheel.suspensionImpulse) + (wheel.forwardDir * wheel.accForward) + (wheel.sideDir * wheel.accSide));
                JVector at = wheel.hitData.point;
                gb.ApplyImpulse(reaction, at);
            }
        }
        v -= gravityStep;
        // Straight into the body's state: the property setters would count this as a push and keep it awake.
        data.Velocity = v;
        data.AngularVelocity = w;
    }

    /// <summary>
    /// One wheel, one pass: the spin (brake, rolling resistance, bearing drag) and the grip along the ground are solved
    /// together, since a 20 kg wheel against a 1200 kg car does not converge when taken one after the other: first
    /// "tyre sticks and the brake holds", then the brake's limit, then the friction ellipse (with the side grip).
    /// </summary>
    private static void SolveTyre(WheelCollider wheel, ref Vector3 v, ref Vector3 w, Vector3 invMass, in JSymmetricMatrix invInertia)
    {
        var iw = wheel.inertia;
        var lb = wheel.limitBrake;
        if (!wheel.grounded)
        {
            var held = Math.Clamp(wheel.accBrake - (wheel.omega * iw), -lb, lb);
            wheel.omega += (held - wheel.accBrake) / iw;
            wheel.accBrake = held;
            return;
        }
        var radius = Collider.Positive(wheel.radius, 0.01f);
        var kb = wheel.kForward;
        var rel = v + Vector3.Cross(w, wheel.arm) - wheel.groundVelocity;
        var u = Vector3.Dot(rel, wheel.forwardDir);
        var omega = wheel.omega;

        // Stick and hold: the patch stops on the ground and the wheel stops turning.
        var dF = kb > 0f ? -u / kb : 0f;
        var dB = (dF * radius) - (omega * iw);
        if (MathF.Abs(wheel.accBrake + dB) > lb || kb <= 0f)
        {
            // The brake slips: it gives what it can and the tyre only has to roll with the ground.
            dB = Math.Clamp(wheel.accBrake + dB, -lb, lb) - wheel.accBrake;
            dF = -(u - (radius * (omega + (dB / iw)))) / (kb + (radius * radius / iw));
        }
        var nf = wheel.accForward + dF;
        var ns = wheel.kSide > 0f ? wheel.accSide - (Vector3.Dot(rel, wheel.sideDir) / wheel.kSide) : 0f;

        var lf = wheel.limitForward;
        var ls = wheel.limitSide;
        var clamped = false;
        if (lf <= 0f || ls <= 0f)
        {
            var cf = lf <= 0f ? 0f : Math.Clamp(nf, -lf, lf);
            var cs = ls <= 0f ? 0f : Math.Clamp(ns, -ls, ls);
            clamped = cf != nf;
            nf = cf;
            ns = cs;
        }
        else
        {
            var e = ((nf / lf) * (nf / lf)) + ((ns / ls) * (ns / ls));
            if (e > 1f)
            {
                var scale = 1f / MathF.Sqrt(e);
                nf *= scale;
                ns *= scale;
                clamped = true;
            }
        }
        if (clamped)
        {
            // The tyre slides: the brake now only has the wheel to stop.
            dF = nf - wheel.accForward;
            dB = Math.Clamp(wheel.accBrake + (dF * radius) - (omega * iw), -lb, lb) - wheel.accBrake;
        }
        var ds = ns - wheel.accSide;
        wheel.accForward = nf;
        wheel.accSide = ns;
        wheel.accBrake += dB;
        wheel.omega = omega + ((dB - (dF * radius)) / iw);
        ApplyImpulse(ref v, ref w, invMass, invInertia, wheel.arm, (wheel.forwardDir * dF) + (wheel.sideDir * ds));
    }

    /// <summary>
    /// How the body's mass rests on its wheels: the least-squares split whose weighted wheel positions balance at
    /// the centre of mass (front/rear and left/right), with no wheel carrying a negative share.
    /// </summary>
    internal static void ComputeSprungMasses(Rigidbody rb)
    {
        rb.sprungDirty = false;
        var wheels = rb.wheels;
        var n = wheels.Count;
        if (n == 0)
            return;
        // Measured from the transforms, so from the physics pose (this can run from a getter in a late hook).
        rb.world?.EndBlend(rb);
        var t = rb.transform;
        var inverse = Quaternion.Inverse(t.rotation);
        var com = rb.comLocal;
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        Span<double> xs = n <= 16 ? stackalloc double[n] : new double[n];
        Span<double> zs = n <= 16 ? stackalloc double[n] : new double[n];
        for (var i = 0; i < n; i++)
        {
            var local = Vector3.Transform(wheels[i].transform.TransformPoint(wheels[i].center) - t.position, inverse) - com;
            xs[i] = local.X;
            zs[i] = local.Z;
            sx += local.X;
            sz += local.Z;
            sxx += local.X * local.X;
            szz += local.Z * local.Z;
            sxz += local.X * local.Z;
        }
        double m = rb.mass;
        // Minimum-norm shares m_i = a + b·x_i + c·z_i with Σm_i = M, Σm_i·x_i = 0, Σm_i·z_i = 0.
        double a = m / n, b = 0, c = 0;
        var det = (n * ((sxx * szz) - (sxz * sxz))) - (sx * ((sx * szz) - (sxz * sz))) + (sz * ((sx * sxz) - (sxx * sz)));
        if (Math.Abs(det) > 1e-9)
        {
            // Cramer on [[n, sx, sz], [sx, sxx, sxz], [sz, sxz, szz]]·(a, b, c) = (M, 0, 0).
            a = m * ((sxx * szz) - (sxz * sxz)) / det;
            b = -m * ((sx * szz) - (sxz * sz)) / det;
            c = m * ((sx * sxz) - (sxx * sz)) / det;
        }
        else
        {
            var det2 = (n * szz) - (sz * sz);
            if (Math.Abs(det2) > 1e-9)
            {
                a = m * szz / det2;
                c = -m * sz / det2;
            }
        }
        double total = 0;
        for (var i = 0; i < n; i++)
        {
            var share = Math.Max(0, a + (b * xs[i]) + (c * zs[i]));
            wheels[i].sprung = (float)share;
            total += share;
        }
        var fix = total > 1e-9 ? m / total : 0;
        for (var i = 0; i < n; i++)
            wheels[i].sprung = fix > 0 ? (float)(wheels[i].sprung * fix) : (float)(m / n);
    }

    private static float InverseMassAt(Vector3 invMass, in JSymmetricMatrix invInertia, Vector3 r, Vector3 dir)
    {
        var rd = Vector3.Cross(r, dir);
        return Vector3.Dot(dir, invMass * dir) + Vector3.Dot(rd, Mul(invInertia, rd));
    }

    private static void ApplyImpulse(ref Vector3 v, ref Vector3 w, Vector3 invMass, in JSymmetricMatrix invInertia, Vector3 r, Vector3 impulse)
    {
        v += invMass * impulse;
        w += Mul(invInertia, Vector3.Cross(r, impulse));
    }

    private static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z),
        (m.M12 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z),
        (m.M13 * v.X) + (m.M23 * v.Y) + (m.M33 * v.Z));

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private static float WrapAngle(float a)
    {
        const float TwoPi = 2f * MathF.PI;
        if (!float.IsFinite(a))
            return 0f;
        a %= TwoPi;
        return a < 0f ? a + TwoPi : a;
    }
}
