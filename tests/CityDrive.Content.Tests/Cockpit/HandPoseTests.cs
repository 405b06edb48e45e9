/*
 * Calls Pose with chosen wheel angles and checks where it puts the hand targets and which open
 * flags it sets on the animator. No steering or frame stepping takes part after the fixture is
 * built, so each result comes from the angle and from what earlier poses left behind. That
 * carried-over state matters: some targets are rewritten while posing, so several tests pose more
 * than once. Resting and twisted hands are compared in local space, moves between targets in world
 * space.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Cockpit;

/// <summary>The driver's hand targets and open flags for given wheel angles, on the real cabin of a saloon.</summary>
public sealed class HandPoseTests
{
    private static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: {actual} instead of {expected}");

    private static void Same(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.05f, $"{what}: {Rotation.Angle(expected, actual):0.00}° off");

    [Fact]
    public void At_angle_zero_both_hands_are_at_their_scene_poses_and_closed()
    {
        using var f = new CockpitFixture();
        var h = f.Hands;
        // Moves the hands away first, so the zero pose has to bring them back and cannot pass on
        // the starting state.
        h.Pose(120f);
        h.Pose(0f);

        Near(h.rightHandDefaultPos, h.rightIkTarget!.localPosition, "right target");
        Near(h.leftHandDefaultPos, h.leftIkTarget!.localPosition, "left target");
        Same(h.rightHandDefaulRot, h.rightIkTarget.localRotation, "right target");
        Same(h.leftHandDefaulRot, h.leftIkTarget.localRotation, "left target");
        Assert.False(f.Anim.GetBool(hands.RightOpen));
        Assert.False(f.Anim.GetBool(hands.LeftOpen));
    }

    [Fact]
    public void At_75_degrees_the_right_hand_is_half_way_to_target_2_and_open_and_the_left_one_twisted_35()
    {
        using var f = new CockpitFixture();
        var h = f.Hands;
        h.Pose(0f);
        // The start of the blend, read in world space while the hand is still at rest, because the
        // next pose moves this same target.
        var home = h.rightIkTarget!.position;

        h.Pose(75f);

        // Half way follows from 75 / 50 - 1 = 0.5.
        Near(Vector3.Lerp(home, h.rightIkTarget2!.position, 0.5f), h.rightIkTarget.position, "right target");
        Assert.True(f.Anim.GetBool(hands.RightOpen));
        Assert.False(f.Anim.GetBool(hands.LeftOpen));
        Assert.Equal(35f, h.leftHandAngle, 3);
        // The left hand stays closed and twists with the rim: -35° about X and half of that,
        // -17.5°, about Z, on top of its resting rotation.
        Same(h.leftHandDefaulRot * Rotation.Euler(-35f, 0f, 17.5f * -1f), h.leftIkTarget!.localRotation, "left twist");
        // The slide is 0.0013 per degree of twist, so 35° moves the hand 0.0455 along X.
        Near(h.leftHandDefaultPos + new Vector3(35f * 0.0013f, 0f, 0f), h.leftIkTarget.localPosition, "left slide");
    }

    [Fact]
    public void Minus_110_leaves_target_4_alone_and_minus_111_takes_a_fifth_of_the_way()
    {
        using var f = new CockpitFixture();
        var h = f.Hands;

        h.Pose(-110f);
        // At -110° the right hand is twisted by 60°, which slides it 60 x 0.0013 = 0.078 the other
        // way along X.
        var twisted = h.rightHandDefaultPos - new Vector3(60f * 0.0013f, 0f, 0f);
        Near(twisted, h.rightIkTarget!.localPosition, "right at -110");
        Assert.False(f.Anim.GetBool(hands.RightOpen));
        Assert.True(f.Anim.GetBool(hands.LeftOpen));

        // The twisted position is local to the target's parent, while target 4 is read in world
        // space, so it is converted before blending.
        var from = h.rightIkTarget.parent!.TransformPoint(twisted);
        h.Pose(-111f);
        // 111 / 50 - 2 = 0.22, so one degree past the limit the hand is already 22% of the way to
        // target 4.
        Near(Vector3.Lerp(from, h.rightIkTarget4!.position, (111f / 50f) - 2f), h.rightIkTarget.position, "right at -111");
        Assert.True(f.Anim.GetBool(hands.RightOpen));
    }

    [Theory]
    [InlineData(400f, 340f)]
    [InlineData(-1000f, -340f)]
    public void Angles_beyond_the_lock_are_posed_as_the_lock(float beyond, float lockAngle)
    {
        using var f = new CockpitFixture();
        var h = f.Hands;
        // Target 5 is rewritten after the hand blends to it, so a pose settles on the second frame at an angle.
        h.Pose(lockAngle);
        h.Pose(lockAngle);
        var right = h.rightIkTarget!.position;
        var left = h.leftIkTarget!.position;
        // Takes the hands off the lock pose, so the comparison below cannot succeed on positions
        // left over from it.
        h.Pose(0f);

        h.Pose(beyond);
        h.Pose(beyond);

        Assert.Equal(lockAngle, h.steerangle);
        Near(right, h.rightIkTarget.position, "right");
        Near(left, h.leftIkTarget.position, "left");
    }

    /// <summary>
    /// The rows sit on both sides of each switch. Both hands are closed up to 60° either way and
    /// again beyond 190°. Turning right, the right hand is open from 61° to 110° and the left from
    /// 111° to 190°; turning left, the roles swap.
    /// </summary>
    [Theory]
    [InlineData(-300f, false, false)]
    [InlineData(-190f, true, false)]
    [InlineData(-111f, true, false)]
    [InlineData(-110f, false, true)]
    [InlineData(-61f, false, true)]
    [InlineData(-60f, false, false)]
    [InlineData(60f, false, false)]
    [InlineData(61f, true, false)]
    [InlineData(110f, true, false)]
    [InlineData(111f, false, true)]
    [InlineData(190f, false, true)]
    [InlineData(191f, false, false)]
    public void The_open_flags_follow_the_wheel_angle(float angle, bool rightOpen, bool leftOpen)
    {
        using var f = new CockpitFixture();
        f.Hands.Pose(angle);
        Assert.Equal(rightOpen, f.Anim.GetBool(hands.RightOpen));
        Assert.Equal(leftOpen, f.Anim.GetBool(hands.LeftOpen));
    }

    [Fact]
    public void Every_closed_grip_from_lock_to_lock_is_on_the_rim()
    {
        using var f = new CockpitFixture();
        var h = f.Hands;
        // Sweep both ways, as the targets the low grips rewrite keep their pose from frame to frame.
        for (var pass = 0; pass < 2; pass++)
        {
            // Half-degree steps from -340 to 340 give 1361 poses per pass. The second pass negates
            // the angle to run from right to left.
            for (var a = -340f; a <= 340f; a += 0.5f)
            {
                var angle = pass == 0 ? a : -a;
                h.Pose(angle);
                // An open hand is on its way between grips and may leave the rim, so its distance
                // is not checked.
                if (!f.Anim.GetBool(hands.RightOpen))
                    Assert.True(f.FromRim(h.rightIkTarget!.position) < 0.02f, $"right grip {f.FromRim(h.rightIkTarget!.position) * 100f:0.0} cm off the rim at {angle}°");
                if (!f.Anim.GetBool(hands.LeftOpen))
                    Assert.True(f.FromRim(h.leftIkTarget!.position) < 0.02f, $"left grip {f.FromRim(h.leftIkTarget!.position) * 100f:0.0} cm off the rim at {angle}°");
            }
        }
    }
}
