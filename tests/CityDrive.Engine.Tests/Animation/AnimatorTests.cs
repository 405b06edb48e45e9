/*
 * Steps an Animator in a HeadlessHost and reads the joint transforms back after the frame. For the
 * IK tests, Arm builds a three-joint limb and Reacher passes goal, hint and weights to the
 * animator from inside OnAnimatorIK, so the solved arm shows only once a step has finished. The
 * pose blend test needs no limb: it drives one finger joint through named parameters.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Animation;

/// <summary>
/// The animation controller in the frame: pose blends follow their parameters over their blend time, and the goals a
/// behaviour sets in its IK hook bend a jointed arm after that hook, weighted and without drifting from frame to frame.
/// </summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Sends its fields to the animator again on each hook call, so a field changed between steps
    /// counts from the next step on. anim must be set before the first step, as the hook uses it
    /// without a null check.
    /// </summary>
    private sealed class Reacher : Behaviour
    {
        public Animator? anim;
        public Vector3 goal;
        public Quaternion goalRotation = Quaternion.Identity;
        public Vector3 hint;
        public float weight = 1f;
        /// <summary>
        /// Lets the test prove that the hook ran once per frame: 30 steps, 30 calls.
        /// </summary>
        public int calls;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            calls++;
            anim!.SetIKHintPositionWeight(AvatarIKHint.RightElbow, weight);
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, hint);
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
            anim.SetIKPosition(AvatarIKGoal.RightHand, goal);
            anim.SetIKRotationWeight(AvatarIKGoal.RightHand, weight);
            anim.SetIKRotation(AvatarIKGoal.RightHand, goalRotation);
        }
    }

    /// <summary>
    /// Hangs the joints straight down with bones of 0.3 and 0.28. The body stands away from the
    /// origin so that local and world positions differ, and a mix-up of the two would miss the
    /// goal.
    /// </summary>
    private static (Animator Anim, Transform Shoulder, Transform Elbow, Transform Wrist) Arm()
    {
        var body = new GameObject("Body");
        body.transform.position = new Vector3(2f, 0f, 1f);
        var shoulder = Child("Shoulder", body.transform, new Vector3(0.2f, 1.3f, 0f));
        var elbow = Child("Elbow", shoulder, new Vector3(0f, -0.3f, 0f));
        var wrist = Child("Wrist", elbow, new Vector3(0f, -0.28f, 0f));
        var anim = body.AddComponent<Animator>();
        anim.rightArm = new IkLimb { upper = shoulder, lower = elbow, end = wrist };
        return (anim, shoulder, elbow, wrist);
    }

    /// <summary>
    /// Parents first and positions afterwards, so local is an offset from the parent.
    /// </summary>
    private static Transform Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    [Fact]
    public void The_hand_goal_bends_the_arm_after_the_ik_hook_and_weight_zero_leaves_the_pose()
    {
        using var host = new HeadlessHost();
        var (anim, shoulder, elbow, wrist) = Arm();
        var reacher = anim.gameObject.AddComponent<Reacher>();
        reacher.anim = anim;
        // About 0.42 from the shoulder, well within the arm's reach of 0.58, so the wrist can meet
        // it exactly.
        reacher.goal = shoulder.position + new Vector3(0.1f, -0.1f, 0.4f);
        reacher.hint = shoulder.position + new Vector3(0.5f, -0.4f, 0f);
        reacher.goalRotation = Rotation.Euler(10f, 40f, -20f);
        // Must be read before the first step bends the arm; the weight 0 check compares with it.
        var restWrist = wrist.position;

        // The goal stays the same for all frames, so a solver that built on its own last result
        // would show up as drift in one of them.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(wrist.position, reacher.goal) < 0.001f, $"frame {i}: wrist {wrist.position}, goal {reacher.goal}");
            Assert.True(Rotation.Angle(wrist.rotation, reacher.goalRotation) < 0.1f);
            Assert.Equal(0.3f, Vector3.Distance(shoulder.position, elbow.position), 4);
            Assert.Equal(0.28f, Vector3.Distance(elbow.position, wrist.position), 4);
        }
        Assert.True(Vector3.Dot(elbow.position - shoulder.position, Vector3.UnitX) > 0f, "the elbow is not out towards the hint");
        Assert.Equal(30, reacher.calls);

        // Reacher uses this one weight for the hint, the position and the rotation, so all three
        // let go together.
        reacher.weight = 0f;
        host.Step();
        Assert.True(Vector3.Distance(wrist.position, restWrist) < 0.0001f, $"with weight 0 the wrist is at {wrist.position}, not its own {restWrist}");
    }

    [Fact]
    public void A_half_weight_goal_takes_the_wrist_half_way()
    {
        using var host = new HeadlessHost();
        var (anim, shoulder, _, wrist) = Arm();
        var reacher = anim.gameObject.AddComponent<Reacher>();
        reacher.anim = anim;
        var rest = wrist.position;
        // The wrist rests 0.58 below the shoulder, so half way lies at (0, -0.39, 0.15) from it.
        // That is about 0.42 away and within reach, so the arm's length does not disturb the
        // result.
        reacher.goal = shoulder.position + new Vector3(0f, -0.2f, 0.3f);
        reacher.hint = shoulder.position + Vector3.UnitX;
        reacher.weight = 0.5f;

        host.StepFrames(3);

        Assert.True(Vector3.Distance(wrist.position, Vector3.Lerp(rest, reacher.goal, 0.5f)) < 0.001f, $"wrist {wrist.position}");
    }

    [Fact]
    public void A_pose_blend_follows_its_bool_over_its_blend_time_and_a_float_sets_it_directly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Hand");
        var finger = Child("Finger", go.transform, Vector3.Zero);
        var anim = go.AddComponent<Animator>();
        var open = Rotation.Euler(0f, 0f, 0f);
        var grip = Rotation.Euler(80f, 0f, 0f);
        // The grip rotation comes first and belongs to weight 0, the open one to weight 1; a full
        // blend takes 0.1 s.
        anim.AddPoseBlend(new PoseBlend("rightOpen", new[] { finger }, new[] { grip }, new[] { open }, 0.1f));
        host.Step(0.02f);
        Assert.True(Rotation.Angle(finger.localRotation, grip) < 0.01f, "a parameter never set keeps the rest pose");

        anim.SetBool("rightOpen", true);
        host.Step(0.05f);
        // 0.05 s of a 0.1 s blend gives weight 0.5, and half of the 80° between the poses is 40°.
        Assert.Equal(0.5f, anim.poseBlends[0].weight, 3);
        Assert.Equal(40f, Rotation.Angle(finger.localRotation, grip), 1);
        // 0.05 + 0.06 s runs past the blend time, so the weight must stop at exactly 1.
        host.Step(0.06f);
        Assert.Equal(1f, anim.poseBlends[0].weight);
        Assert.True(Rotation.Angle(finger.localRotation, open) < 0.01f);
        Assert.True(anim.GetBool("rightOpen"));

        // The float is itself the weight to reach, so the blend settles at 0.25 and no longer at
        // the 1 that the bool asked for under the same name.
        anim.SetFloat("rightOpen", 0.25f);
        host.Step(1f);
        Assert.Equal(0.25f, anim.poseBlends[0].weight, 3);
    }
}
