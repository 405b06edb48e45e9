using System.Numerics;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

public sealed partial class Rigidbody
{
    /// <summary>Pushes the body at its centre of mass. Forces and accelerations act during the next step; impulses and velocity changes at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic || !IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * massValue;
                break;
            case ForceMode.Impulse:
                jbody!.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                jbody!.ApplyImpulse(force * massValue);
                break;
        }
    }

    /// <summary>As <see cref="AddForce"/> with the force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Turns the body: N·m (Force), rad/s² (Acceleration), N·m·s (Impulse) or rad/s (VelocityChange).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic || !IsFinite(torque))
            return;
        var jb = jbody!;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                jb.AngularVelocity = (Vector3)jb.AngularVelocity + (Vector3)JVector.Transform(torque, jb.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                jb.AngularVelocity = (Vector3)jb.AngularVelocity + torque;
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Pushes the body at a world point: the force and the turn it causes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic || !IsFinite(force) || !IsFinite(worldPosition))
            return;
        var jb = jbody!;
        world!.Flush();
        var arm = worldPosition - (Vector3)jb.Position;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                pendingTorque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                pendingForce += force * massValue;
                pendingTorque += Vector3.Cross(arm, force * massValue);
                break;
            case ForceMode.Impulse:
                jb.ApplyImpulse(force, worldPosition);
                break;
            case ForceMode.VelocityChange:
                jb.ApplyImpulse(force * massValue, worldPosition);
                break;
        }
    }

    /// <summary>Velocity (m/s) of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (jbody == null)
            return presetVelocity;
        if (IsSleeping())
            return Vector3.Zero;
        ref var d = ref jbody.Data;
        return (Vector3)d.Velocity + Vector3.Cross(d.AngularVelocity, worldPoint - (Vector3)d.Position);
    }

    /// <summary>Velocity (m/s, world) of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Turns the accumulated forces of this step into velocity, just before the world steps.</summary>
    internal void ApplyPendingForces(float dt)
    {
        var jb = jbody!;
        if (pendingForce != Vector3.Zero)
            jb.ApplyImpulse(pendingForce * dt);
        if (pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero)
        {
            var dw = (Vector3)JVector.Transform(pendingTorque * dt, jb.Data.InverseInertiaWorld) + (pendingAngularAcceleration * dt);
            jb.AngularVelocity = (Vector3)jb.AngularVelocity + dw;
            jb.SetActivationState(true);
        }
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
    }
}
