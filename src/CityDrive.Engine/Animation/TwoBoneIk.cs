using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// The two-bone solver of an arm: where the elbow and the wrist go for a wrist goal, keeping both bone lengths.
/// A goal within reach is met exactly, with the elbow bent towards the hint; a goal out of reach gets the arm
/// held straight towards it; a goal closer than the bones can fold is met as near as they allow.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>
    /// Solves for <paramref name="root"/> (shoulder, fixed), bones of <paramref name="upperLength"/> and
    /// <paramref name="lowerLength"/>, and a goal. <paramref name="bendHint"/> is a point the elbow should lean
    /// towards; <paramref name="currentElbow"/> decides the bend plane when the hint is on the reach line or unused.
    /// </summary>
    public static (Vector3 Elbow, Vector3 End) Solve(
        Vector3 root, float upperLength, float lowerLength, Vector3 goal, Vector3 currentElbow, Vector3 bendHint, float hintWeight)
    {
        var toGoal = goal - root;
        var distance = toGoal.Length();
        Vector3 dir;
        if (distance > 1e-6f && float.IsFinite(distance))
        {
            dir = toGoal / distance;
        }
        else
        {
            // A goal on the shoulder has no direction: keep the arm where it points now.
            var now = currentElbow - root;
            dir = now.LengthSquared() > 1e-12f ? Vector3.Normalize(now) : Vector3.UnitZ;
            distance = 0f;
        }
        var reach = upperLength + lowerLength;
        var fold = MathF.Abs(upperLength - lowerLength);
        var d = Math.Clamp(distance, fold, reach);

        var bend = BendDirection(root, dir, currentElbow, bendHint, Mathx.Clamp01(hintWeight));
        // Law of cosines for the shoulder angle.
        var cos = d > 1e-6f ? ((upperLength * upperLength) + (d * d) - (lowerLength * lowerLength)) / (2f * upperLength * d) : 1f;
        cos = Math.Clamp(cos, -1f, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var elbow = root + (dir * (upperLength * cos)) + (bend * (upperLength * sin));
        var end = root + (dir * d);
        return (elbow, end);
    }

    /// <summary>The unit direction square to the reach line that the elbow bends to.</summary>
    private static Vector3 BendDirection(Vector3 root, Vector3 dir, Vector3 currentElbow, Vector3 hint, float hintWeight)
    {
        var current = Perpendicular(currentElbow - root, dir);
        var wanted = current;
        if (hintWeight > 0f)
        {
            var toHint = Perpendicular(hint - root, dir);
            if (toHint.LengthSquared() > 1e-12f)
                wanted = current.LengthSquared() > 1e-12f ? Vector3.Lerp(current, toHint, hintWeight) : toHint;
        }
        if (wanted.LengthSquared() < 1e-12f)
            wanted = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? -Vector3.UnitY : Vector3.UnitX, dir);
        return Vector3.Normalize(wanted);
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var p = v - (axis * Vector3.Dot(v, axis));
        return p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : Vector3.Zero;
    }

    /// <summary>
    /// Turns the bones of <paramref name="limb"/> so the middle joint is at <paramref name="elbow"/> and the end at
    /// <paramref name="end"/>: each bone by the smallest rotation, so it keeps its twist.
    /// </summary>
    public static void Apply(IkLimb limb, Vector3 elbow, Vector3 end)
    {
        var upper = limb.upper!;
        var lower = limb.lower!;
        var tip = limb.end!;
        var shoulder = upper.position;
        upper.rotation = Rotation.FromToRotation(lower.position - shoulder, elbow - shoulder) * upper.rotation;
        var e = lower.position;
        lower.rotation = Rotation.FromToRotation(tip.position - e, end - e) * lower.rotation;
    }
}
