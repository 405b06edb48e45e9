using System.Numerics;

namespace CityDrive.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Before the frame's steps: interpolated transforms go back to the physics pose, so fixed-step code and the step see it.</summary>
    protected internal override void EarlyUpdate()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].showingBlend)
                EndBlend(bodies[i]);
        }
    }

    /// <summary>After the every-frame hooks: interpolated bodies show the pose between their last two steps.</summary>
    protected internal override void Update()
    {
        var clock = Runtime.Clock;
        var fixedDt = clock.FixedDeltaTime;
        var alpha = fixedDt > 0f ? (float)Math.Clamp(clock.FixedAccumulator / fixedDt, 0.0, 1.0) : 1f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.interpolation == RigidbodyInterpolation.Interpolate && !rb.isKinematic)
                ShowBlend(rb, alpha);
        }
    }

    /// <summary>Puts the physics pose back if the transform still holds the blend written last; a move by game code since then wins.</summary>
    internal void EndBlend(Rigidbody rb)
    {
        if (!rb.showingBlend)
            return;
        rb.showingBlend = false;
        if (rb.transform.changeVersion != rb.blendVersion)
            return;
        // The same write the step made, so the transform holds the same bits as without interpolation.
        WriteShownPose(rb, rb.stepPosition, rb.stepRotation);
        rb.syncedVersion = rb.transform.changeVersion;
    }

    private static void ShowBlend(Rigidbody rb, float alpha)
    {
        var t = rb.transform;
        // Moved by game code after the step: show that; the next step takes it as a teleport.
        if (rb.showingBlend || t.changeVersion != rb.syncedVersion)
            return;
        if (rb.previousPosition == rb.stepPosition && rb.previousRotation == rb.stepRotation)
            return;
        var pos = Vector3.Lerp(rb.previousPosition, rb.stepPosition, alpha);
        var rot = Quaternion.Lerp(rb.previousRotation, rb.stepRotation, alpha);
        WriteShownPose(rb, pos, rot);
        rb.blendVersion = t.changeVersion;
        rb.showingBlend = true;
    }

    /// <summary>
    /// Moves the transform (and the colliders under it) without moving the body. Colliders that were in step with
    /// the body stay so: they moved along. One moved by game code in between keeps its old version and is checked at
    /// the next step.
    /// </summary>
    private static void WriteShownPose(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        var cols = rb.colliders;
        var synced = true;
        for (var i = 0; i < cols.Count && synced; i++)
            synced = cols[i].syncedVersion == cols[i].transform.changeVersion;
        SetWorldPose(rb.transform, pos, rot);
        if (!synced)
            return;
        for (var i = 0; i < cols.Count; i++)
            cols[i].syncedVersion = cols[i].transform.changeVersion;
    }
}
