/*
 * Calls TwoBoneIk.Solve on plain vectors, without a host or scene objects. The tests share one
 * shoulder, one current elbow and two bone lengths, and vary the goal, the hint and the hint's
 * weight, which is the last argument. Solve returns the new elbow and end positions, which are
 * checked for reach, bone length and the side the elbow takes.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Animation;

/// <summary>The arm solver: goals within reach met, bones kept, the elbow on the hint's side, out-of-reach goals reached straight.</summary>
public sealed class TwoBoneIkTests
{
    /// <summary>
    /// The two bones reach 0.57 when straight and leave the end 0.03 from the shoulder when folded.
    /// </summary>
    private const float Upper = 0.3f;
    private const float Lower = 0.27f;
    private static readonly Vector3 Shoulder = new(0.1f, 1.2f, -0.3f);
    /// <summary>
    /// About 0.297 from the shoulder, not quite Upper, so the solver must take the bone length from
    /// its argument and not from this point.
    /// </summary>
    private static readonly Vector3 Elbow = Shoulder + new Vector3(0f, -0.25f, 0.16f);

    /// <summary>
    /// The goals lie about 0.41, 0.41, 0.15 and 0.5699 from the shoulder; the last is just short of
    /// full reach, where the arm is almost straight.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ReachableGoals() => new()
    {
        // goal, hint
        { Shoulder + new Vector3(0f, -0.1f, 0.4f), Shoulder + new Vector3(0f, -1f, 0.2f) },
        { Shoulder + new Vector3(0.3f, 0.2f, 0.2f), Shoulder + new Vector3(1f, -0.5f, 0f) },
        { Shoulder + new Vector3(-0.1f, -0.05f, 0.1f), Shoulder + new Vector3(-0.3f, 0.4f, 0.1f) },
        { Shoulder + new Vector3(0f, 0f, 0.5699f), Shoulder + new Vector3(0f, -1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_reachable_goal_is_met_with_the_bones_kept_and_the_elbow_towards_the_hint(Vector3 goal, Vector3 hint)
    {
        var (elbow, end) = TwoBoneIk.Solve(Shoulder, Upper, Lower, goal, Elbow, hint, 1f);

        Assert.True(Vector3.Distance(end, goal) < 0.001f, $"wrist {end} is {Vector3.Distance(end, goal) * 1000f:0.0} mm from {goal}");
        Assert.Equal(Upper, Vector3.Distance(Shoulder, elbow), 4);
        Assert.Equal(Lower, Vector3.Distance(elbow, end), 4);
        // The elbow leaves the reach line on the side the hint is on.
        var axis = Vector3.Normalize(goal - Shoulder);
        // Taking away the part along the reach line leaves the sideways offset, so the dot product
        // below compares sides only.
        var bend = (elbow - Shoulder) - (axis * Vector3.Dot(elbow - Shoulder, axis));
        var side = (hint - Shoulder) - (axis * Vector3.Dot(hint - Shoulder, axis));
        // In a nearly straight arm this offset is too short for its direction to mean much.
        if (bend.Length() > 0.005f)
            Assert.True(Vector3.Dot(bend, side) > 0f, $"elbow {elbow} bends away from the hint {hint}");
    }

    /// <summary>
    /// Both distances exceed the reach of 0.57, so the end is expected 0.57 along dir and the elbow
    /// 0.3 along it, however far the goal is.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(5f)]
    public void An_unreachable_goal_gets_the_arm_straight_towards_it(float distance)
    {
        var dir = Vector3.Normalize(new Vector3(0.2f, -0.3f, 1f));
        var goal = Shoulder + (dir * distance);

        var (elbow, end) = TwoBoneIk.Solve(Shoulder, Upper, Lower, goal, Elbow, Shoulder + Vector3.UnitX, 1f);

        Assert.True(Vector3.Distance(end, Shoulder + (dir * (Upper + Lower))) < 0.001f, $"wrist {end} is not at full reach towards the goal");
        Assert.True(Vector3.Distance(elbow, Shoulder + (dir * Upper)) < 0.001f, $"elbow {elbow} is off the straight arm");
    }

    [Fact]
    public void A_goal_on_the_shoulder_does_not_tear_the_arm()
    {
        // The goal is at distance zero and gives no direction to reach in. Unequal bones cannot
        // fold back to the shoulder either, so only bone lengths and finite numbers are asked for.
        var (elbow, end) = TwoBoneIk.Solve(Shoulder, Upper, Lower, Shoulder, Elbow, Shoulder + Vector3.UnitX, 1f);

        Assert.Equal(Upper, Vector3.Distance(Shoulder, elbow), 4);
        Assert.Equal(Lower, Vector3.Distance(elbow, end), 4);
        // A NaN or infinity in one component carries into the sum, so one check covers all three.
        Assert.True(float.IsFinite(end.X + end.Y + end.Z));
    }

    [Fact]
    public void Without_a_hint_weight_the_elbow_keeps_its_own_side()
    {
        var goal = Shoulder + new Vector3(0f, -0.1f, 0.4f);
        var hintAbove = Shoulder + new Vector3(0f, 2f, 0.2f);

        // The two calls differ only in the hint weight, so any gap between the elbows comes from
        // the hint.
        var (free, _) = TwoBoneIk.Solve(Shoulder, Upper, Lower, goal, Elbow, hintAbove, 0f);
        var (hinted, _) = TwoBoneIk.Solve(Shoulder, Upper, Lower, goal, Elbow, hintAbove, 1f);

        // The arm hangs with its elbow low; only the weighted hint lifts it.
        Assert.True(free.Y < hinted.Y - 0.05f, $"elbow without hint {free}, with hint {hinted}");
    }
}
