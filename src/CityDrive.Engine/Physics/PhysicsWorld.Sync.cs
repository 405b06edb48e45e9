using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>A fixed or kinematic collider moved further than this in one step jumps instead of sweeping.</summary>
    private const float TeleportDistance = 5f;

    private const float TeleportAngle = MathF.PI / 2f;

    private readonly List<Collider> rehome = new();

    /// <summary>Moved transforms become motion (kinematic geometry) or teleports (dynamic bodies); forces become velocity.</summary>
    private void SyncBeforeStep(float dt)
    {
        for (var i = 0; i < movables.Count; i++)
            SyncMovable(movables[i], dt);
        for (var i = 0; i < bodies.Count; i++)
            SyncBody(bodies[i], dt);
        if (rehome.Count == 0)
            return;
        foreach (var c in rehome)
            Rehome(c);
        rehome.Clear();
    }

    private void SyncMovable(Collider c, float dt)
    {
        var t = c.transform;
        var jb = c.ownBody!;
        var version = t.changeVersion;
        if (version == c.syncedVersion)
        {
            if (c.moving)
            {
                Stop(jb, t.position, t.rotation);
                c.moving = false;
            }
            return;
        }
        c.syncedVersion = version;
        if (FindBodyFor(c) != null)
        {
            // Put under a rigid body: it moves with that body from now on.
            rehome.Add(c);
            return;
        }
        var scale = t.lossyScale;
        if (scale != c.syncedScale)
        {
            // A new size: new shapes, at the new place.
            DestroyOwnBody(c);
            CreateOwnBody(c);
            return;
        }
        c.moving = Drive(jb, t.position, t.rotation, dt);
    }

    private void SyncBody(Rigidbody rb, float dt)
    {
        var jb = rb.jbody!;
        var t = rb.transform;
        rb.UpdateDamping(dt);
        var cols = rb.colliders;
        for (var i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var ct = c.transform;
            var cv = ct.changeVersion;
            if (cv == c.syncedVersion)
                continue;
            c.syncedVersion = cv;
            if (FindBodyFor(c) != rb)
            {
                rehome.Add(c);
                continue;
            }
            // Moved with the body, or moved on the body (a door, a lifted blade)?
            var inverse = Quaternion.Inverse(t.rotation);
            var localPos = Vector3.Transform(ct.position - t.position, inverse);
            var localRot = inverse * ct.rotation;
            if (Vector3.DistanceSquared(localPos, c.localPosition) > 1e-8f
                || MathF.Abs(Quaternion.Dot(localRot, c.localRotation)) < 0.999999f
                || ct.lossyScale != c.syncedScale)
                MarkDirty(rb);
        }

        if (rb.showingBlend)
            EndBlend(rb);
        var moved = t.changeVersion != rb.syncedVersion;
        rb.syncedVersion = t.changeVersion;
        if (rb.isKinematic)
        {
            if (moved || rb.hasMovePosition || rb.hasMoveRotation)
            {
                var pos = rb.hasMovePosition ? rb.movePosition : t.position;
                var rot = rb.hasMoveRotation ? rb.moveRotation : t.rotation;
                rb.kinematicMoving = Drive(jb, pos + Vector3.Transform(rb.comLocal, rot), rot, dt);
            }
            else if (rb.kinematicMoving)
            {
                Stop(jb, t.position + Vector3.Transform(rb.comLocal, t.rotation), t.rotation);
                rb.kinematicMoving = false;
            }
            return;
        }
        if (moved)
        {
            jb.Position = t.position + Vector3.Transform(rb.comLocal, t.rotation);
            jb.Orientation = t.rotation;
            for (var i = 0; i < cols.Count; i++)
                cols[i].syncedVersion = cols[i].transform.changeVersion;
            rb.ResetPoseHistory();
        }
        rb.ApplyPendingForces(dt);
    }

    /// <summary>Writes the poses the step produced into the transforms of dynamic bodies (and of kinematic ones moved by call).</summary>
    private void SyncAfterStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            if (rb.isKinematic)
            {
                if (!rb.hasMovePosition && !rb.hasMoveRotation)
                    continue;
                var t = rb.transform;
                var pos = rb.hasMovePosition ? rb.movePosition : t.position;
                var rot = rb.hasMoveRotation ? rb.moveRotation : t.rotation;
                rb.hasMovePosition = false;
                rb.hasMoveRotation = false;
                WriteTransform(rb, pos, rot);
                continue;
            }
            var awake = jb.IsActive;
            rb.previousPosition = rb.stepPosition;
            rb.previousRotation = rb.stepRotation;
            if (awake || rb.wasAwake)
            {
                var rot = (Quaternion)jb.Orientation;
                var pos = (Vector3)jb.Position - Vector3.Transform(rb.comLocal, rot);
                rb.stepPosition = pos;
                rb.stepRotation = rot;
                WriteTransform(rb, pos, rot);
            }
            rb.wasAwake = awake;
        }
    }

    private static void WriteTransform(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        var t = rb.transform;
        SetWorldPose(t, pos, rot);
        rb.syncedVersion = t.changeVersion;
        var cols = rb.colliders;
        for (var i = 0; i < cols.Count; i++)
            cols[i].syncedVersion = cols[i].transform.changeVersion;
    }

    /// <summary>Puts a transform at a world pose in one write (one change of its version, not one per part).</summary>
    private static void SetWorldPose(Transform t, Vector3 pos, Quaternion rot)
    {
        var parent = t.parentTransform;
        if (parent == null)
            t.SetLocalPositionAndRotation(pos, rot);
        else
            t.SetLocalPositionAndRotation(parent.InverseTransformPoint(pos), Quaternion.Inverse(parent.rotation) * rot);
    }

    /// <summary>
    /// Moves a fixed or kinematic body to a pose by the end of this step: as a velocity (so it pushes and reports a
    /// real speed in contacts), or as a jump when the pose is far. Returns whether it is moving.
    /// </summary>
    private static bool Drive(RigidBody jb, Vector3 pos, Quaternion rot, float dt)
    {
        var delta = pos - (Vector3)jb.Position;
        var current = (Quaternion)jb.Orientation;
        var turn = rot * Quaternion.Conjugate(current);
        if (turn.W < 0f)
            turn = -turn;
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
        {
            jb.Position = pos;
            jb.Orientation = rot;
            if (jb.MotionType == MotionType.Kinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            return false;
        }
        if (jb.MotionType == MotionType.Static)
            jb.MotionType = MotionType.Kinematic;
        jb.Velocity = delta / dt;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        jb.AngularVelocity = sinHalf > 1e-9f ? axis * (angle / (sinHalf * dt)) : Vector3.Zero;
        return true;
    }

    /// <summary>The transform stopped: no more velocity, and the small error the integration left is removed.</summary>
    private static void Stop(RigidBody jb, Vector3 pos, Quaternion rot)
    {
        if (jb.MotionType != MotionType.Kinematic)
            return;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        if (Vector3.DistanceSquared(pos, jb.Position) > 1e-8f)
            jb.Position = pos;
        if (MathF.Abs(Quaternion.Dot(rot, jb.Orientation)) < 0.9999999f)
            jb.Orientation = rot;
    }
}
