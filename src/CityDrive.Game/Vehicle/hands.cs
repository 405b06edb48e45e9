/*
 * Works out two hand poses from one wheel angle and passes them to the animator. Start records the
 * rest poses of targets 1, 3 and 5 and sets ready; until then Update and the IK pass do nothing.
 * Update feeds the angle to Pose, which moves target 1 of each hand through a chain of grips,
 * later steps overriding earlier ones, and OnAnimatorIK pins the hands to those two targets.
 * PoseLeft mirrors PoseRight with the angle's sign reversed. The hands let go in turn: at any
 * angle at most one is flagged open.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The driver's hands on the steering wheel. Every frame it reads the wheel angle of the nearest
/// <see cref="SteeringWheelRotation"/> above it, moves the two hand targets into the grip that fits the angle
/// (hand over hand past a third of a turn, opening a hand while it moves), and in the IK pass pins the hands and
/// elbows of its <see cref="Animator"/> to the targets and hints.
/// </summary>
#pragma warning disable CS8981 // the class keeps the game's own lower-case name
public sealed class hands : Behaviour
#pragma warning restore CS8981
{
    public const string RightOpen = "rightOpen";
    public const string LeftOpen = "leftOpen";

    public Animator? anim;
    public float ikWeightLeft1 = 1f;
    public float ikWeightRight1 = 1f;
    public Transform? leftIkTarget;
    public Transform? leftIkTarget2;
    public Transform? leftIkTarget3;
    public Transform? leftIkTarget4;
    public Transform? leftIkTarget5;
    public Transform? rightIkTarget;
    public Transform? rightIkTarget2;
    public Transform? rightIkTarget3;
    public Transform? rightIkTarget4;
    public Transform? rightIkTarget5;
    public Transform? hintLeft;
    public Transform? hintRight;
    public float steerangle;
    /// <summary>
    /// Twist of the grip in degrees, 0 to 60; past a wheel angle of 200 it runs from -60 to 0
    /// instead.
    /// </summary>
    public float rightHandAngle;
    public float leftHandAngle;
    public Quaternion rightHandDefaulRot = Quaternion.Identity;
    public Vector3 rightHandDefaultPos;
    public Quaternion leftHandDefaulRot = Quaternion.Identity;
    public Vector3 leftHandDefaultPos;
    public Quaternion rightHandDefaulRot3 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos3;
    public Quaternion leftHandDefaulRot3 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos3;
    public Quaternion rightHandDefaulRot5 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos5;
    public Quaternion leftHandDefaulRot5 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos5;

    [NonSerialized] private bool ready;
    [NonSerialized] private bool warnedNoWheel;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim == null)
            Log.Warning($"{gameObject.GetPath()}: the driver's hands have no animation controller; the targets move but no arm follows");
        if (rightIkTarget == null || leftIkTarget == null || rightIkTarget2 == null || leftIkTarget2 == null || rightIkTarget3 == null
            || leftIkTarget3 == null || rightIkTarget4 == null || leftIkTarget4 == null || rightIkTarget5 == null || leftIkTarget5 == null)
        {
            Log.Warning($"{gameObject.GetPath()}: the driver's hands miss some of their ten targets; they stay where they are");
            return;
        }
        // Recorded before the first Pose from Update, which moves targets 1 and 5. Poses are built
        // from these values, so the twist does not add up from frame to frame. Targets 2 and 4 are
        // only read, so they need no record.
        rightHandDefaulRot = rightIkTarget.localRotation;
        rightHandDefaultPos = rightIkTarget.localPosition;
        leftHandDefaulRot = leftIkTarget.localRotation;
        leftHandDefaultPos = leftIkTarget.localPosition;
        rightHandDefaulRot3 = rightIkTarget3.localRotation;
        rightHandDefaultPos3 = rightIkTarget3.localPosition;
        leftHandDefaulRot3 = leftIkTarget3.localRotation;
        leftHandDefaultPos3 = leftIkTarget3.localPosition;
        rightHandDefaulRot5 = rightIkTarget5.localRotation;
        rightHandDefaultPos5 = rightIkTarget5.localPosition;
        leftHandDefaulRot5 = leftIkTarget5.localRotation;
        leftHandDefaultPos5 = leftIkTarget5.localPosition;
        ready = true;
    }

    protected override void Update()
    {
        if (!ready)
            return;
        var wheel = GetComponentInParent<SteeringWheelRotation>();
        var angle = 0f;
        if (wheel != null)
        {
            angle = wheel.steerWheelAngle;
            // Cleared so that losing the wheel again is logged again.
            warnedNoWheel = false;
        }
        else if (!warnedNoWheel)
        {
            warnedNoWheel = true;
            Log.Warning($"{gameObject.GetPath()}: no steering wheel above the driver's hands; they hold the wheel straight");
        }
        // NaN would pass through Math.Clamp and reach the targets' positions.
        Pose(float.IsFinite(angle) ? angle : 0f);
    }

    /// <summary>Puts both hand targets into the grip for wheel angle <paramref name="angle"/> and sets the open flags.</summary>
    public void Pose(float angle)
    {
        // A direct call needs all ten targets set and the rest poses already recorded by Start.
        var a = steerangle = Math.Clamp(angle, -340f, 340f);
        PoseRight(a);
        PoseLeft(a);
    }

    private void PoseRight(float a)
    {
        var t1 = rightIkTarget!;
        var t3 = rightIkTarget3!;
        // The twist grows from 0 at -40 to 60 at -100; at -70 it is 30. Past -190 it is measured
        // from -280, so it is 0 again for the new grip on target 5 and reaches 60 at -340.
        var c = a < -190f ? -280f : -40f;
        rightHandAngle = Math.Clamp(c - a, 0f, 60f);
        // Target 1 goes back to its rest grip first, because BlendToward starts from the current
        // pose and would otherwise creep further every frame.
        t1.localRotation = rightHandDefaulRot * Rotation.Euler(-rightHandAngle, 0f, rightHandAngle * 0.5f);
        t1.localPosition = rightHandDefaultPos - new Vector3(rightHandAngle * 0.0013f, 0f, 0f);
        if (a > 60f)
        {
            // The weight is 0 at 60, 0.5 at 75 and 1 at 90, where the hand sits on target 2 and
            // the next step starts without a jump.
            BlendToward(t1, rightIkTarget2!, (a / 30f) - 2f);
            SetOpen(RightOpen, true);
        }
        else
        {
            SetOpen(RightOpen, false);
        }
        if (a > 90f)
            SetBlend(t1, rightIkTarget2!, t3, (a / 30f) - 3f);
        if (a > 110f)
        {
            SetOpen(RightOpen, false);
            // Target 3's local pose is copied as it is, which relies on both targets having the
            // same parent frame. The offset 0.078 is 60 * 0.0013, so the step that begins at 200
            // continues from this pose.
            t1.localRotation = t3.localRotation * Rotation.Euler(-60f, 0f, 30f);
            t1.localPosition = t3.localPosition + new Vector3(0f, 0f, 0.078f);
        }
        if (a < -110f)
        {
            SetOpen(RightOpen, true);
            // The weight is already 0.2 at -110 and reaches 1 at -150; from there target 5 takes
            // over, 0.5 at -175 and 1 at -200.
            BlendToward(t1, rightIkTarget4!, (a / -50f) - 2f);
        }
        if (a < -150f)
            BlendToward(t1, rightIkTarget5!, (a / -50f) - 3f);
        if (a < -190f)
        {
            SetOpen(RightOpen, false);
            // Target 5 moves after the blend above, so the hand takes up this twist on the next
            // call.
            rightIkTarget5!.localRotation = rightHandDefaulRot5 * Rotation.Euler(-rightHandAngle, 0f, rightHandAngle * 0.5f);
            rightIkTarget5.localPosition = rightHandDefaultPos5 - new Vector3(0f, 0f, rightHandAngle * 0.0016f);
        }
        if (a > 200f)
        {
            // Eases the twist out: -60 at 200, -30 at 230 and 0 from 260 on, where the hand rests
            // on target 3's recorded pose.
            rightHandAngle = Math.Clamp(a - 260f, -60f, 0f);
            t1.localRotation = rightHandDefaulRot3 * Rotation.Euler(rightHandAngle, 0f, rightHandAngle * -0.5f);
            t1.localPosition = rightHandDefaultPos3 - new Vector3(0f, 0f, rightHandAngle * 0.0013f);
        }
    }

    private void PoseLeft(float a)
    {
        var t1 = leftIkTarget!;
        var t3 = leftIkTarget3!;
        var c = a > 190f ? -280f : -40f;
        // The mirrored twist is 30 at 70, 0 between 190 and 280, and 20 at 300.
        leftHandAngle = Math.Clamp(a + c, 0f, 60f);
        t1.localRotation = leftHandDefaulRot * Rotation.Euler(-leftHandAngle, 0f, leftHandAngle * -0.5f);
        t1.localPosition = leftHandDefaultPos - new Vector3(leftHandAngle * -0.0013f, 0f, 0f);
        if (a < -60f)
        {
            BlendToward(t1, leftIkTarget2!, (a / -30f) - 2f);
            SetOpen(LeftOpen, true);
        }
        else
        {
            SetOpen(LeftOpen, false);
        }
        // At -105 the hand is halfway from target 2 to target 3; past -110 the fixed pose below
        // replaces the blend.
        if (a < -90f)
            SetBlend(t1, leftIkTarget2!, t3, (a / -30f) - 3f);
        if (a < -110f)
        {
            SetOpen(LeftOpen, false);
            t1.localRotation = t3.localRotation * Rotation.Euler(-60f, 0f, -30f);
            t1.localPosition = t3.localPosition + new Vector3(0f, 0f, 0.078f);
        }
        if (a > 110f)
        {
            // Overrides the closed flag set earlier in this call; the last SetOpen decides.
            SetOpen(LeftOpen, true);
            BlendToward(t1, leftIkTarget4!, (a / 50f) - 2f);
        }
        if (a > 150f)
            BlendToward(t1, leftIkTarget5!, (a / 50f) - 3f);
        if (a > 190f)
        {
            SetOpen(LeftOpen, false);
            leftIkTarget5!.localRotation = leftHandDefaulRot5 * Rotation.Euler(-leftHandAngle, 0f, leftHandAngle * -0.5f);
            leftIkTarget5.localPosition = leftHandDefaultPos5 - new Vector3(0f, 0f, leftHandAngle * 0.0016f);
        }
        if (a < -200f)
        {
            // Kept positive, unlike the right hand's -60 to 0, so the signs below differ: 60 at
            // -200 matches the fixed pose above, and 0 holds from -260 on.
            leftHandAngle = Math.Clamp(a + 260f, 0f, 60f);
            t1.localRotation = leftHandDefaulRot3 * Rotation.Euler(-leftHandAngle, 0f, leftHandAngle * -0.5f);
            t1.localPosition = leftHandDefaultPos3 - new Vector3(0f, 0f, leftHandAngle * -0.0013f);
        }
    }

    private void SetOpen(string parameter, bool open)
    {
        if (anim != null && !anim.isDestroyed)
            anim.SetBool(parameter, open);
    }

    private static void BlendToward(Transform target, Transform toward, float t)
    {
        // Past the end of a step the weight stays at 1: at angle 120, 120 / 30 - 2 = 2 becomes 1.
        t = Mathx.Clamp01(t);
        target.SetPositionAndRotation(
            Vector3.Lerp(target.position, toward.position, t),
            Rotation.Lerp(target.rotation, toward.rotation, t));
    }

    private static void SetBlend(Transform target, Transform from, Transform to, float t)
    {
        t = Mathx.Clamp01(t);
        target.SetPositionAndRotation(Vector3.Lerp(from.position, to.position, t), Rotation.Lerp(from.rotation, to.rotation, t));
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        // ready also means that Start found both first targets, which the unchecked reads below
        // rely on.
        if (anim == null || anim.isDestroyed || !ready)
            return;
        anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightLeft1);
        anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, ikWeightRight1);
        if (hintLeft != null)
            anim.SetIKHintPosition(AvatarIKHint.LeftElbow, hintLeft.position);
        if (hintRight != null)
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, hintRight.position);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightLeft1);
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, ikWeightRight1);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIkTarget!.position);
        anim.SetIKPosition(AvatarIKGoal.RightHand, rightIkTarget!.position);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, ikWeightLeft1);
        anim.SetIKRotationWeight(AvatarIKGoal.RightHand, ikWeightRight1);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftIkTarget.rotation);
        anim.SetIKRotation(AvatarIKGoal.RightHand, rightIkTarget.rotation);
    }
}
