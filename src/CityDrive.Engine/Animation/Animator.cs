using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// The animation controller of an animated body. Its named bool and float parameters drive its pose blends
/// (<see cref="PoseBlend"/>: joints that move between two poses over a short time), and its arms can be pinned by
/// inverse kinematics: in the frame's IK pass (<see cref="Behaviour.OnAnimatorIK"/>) behaviours set hand goals
/// (position and rotation, each with a weight) and elbow hints (position with a weight); after that pass the
/// controller bends each arm with <see cref="TwoBoneIk"/>. The arms start every frame from the pose they had when
/// the controller first ran, so nothing drifts.
/// </summary>
public sealed class Animator : Behaviour
{
    // Parameters and goals are the running state of one body: a copy starts with its own.
    [NonSerialized] private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    [NonSerialized] private readonly IkGoalState[] goals = { new(), new() };
    [NonSerialized] private readonly IkHintState[] hints = { new(), new() };
    private readonly List<PoseBlend> blends = new();

    public IkLimb leftArm = new();
    public IkLimb rightArm = new();

    /// <summary>Speed of the pose blends (1 is normal, 0 holds them).</summary>
    public float speed = 1f;

    public IReadOnlyList<PoseBlend> poseBlends => blends;

    public void AddPoseBlend(PoseBlend blend)
    {
        blends.Add(blend);
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>The parameter's value; false for a parameter never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = float.IsFinite(value) ? value : 0f;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => Goal(goal).position = position;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => Goal(goal).positionWeight = Mathx.Clamp01(weight);

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => Goal(goal).rotation = Quaternion.Normalize(rotation);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => Goal(goal).rotationWeight = Mathx.Clamp01(weight);

    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => Hint(hint).position = position;

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => Hint(hint).weight = Mathx.Clamp01(weight);

    protected internal override void OnEnable() => Runtime.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>().Remove(this);

    private static GameRuntime Runtime => GameRuntime.RequireCurrent();

    private IkGoalState Goal(AvatarIKGoal g) => goals[(uint)g < 2u ? (int)g : 0];

    private IkHintState Hint(AvatarIKHint h) => hints[(uint)h < 2u ? (int)h : 0];

    /// <summary>Blends the poses and puts the arms back to their own pose, ready for this frame's IK goals.</summary>
    internal void Animate(float dt)
    {
        var step = dt * (float.IsFinite(speed) ? MathF.Max(0f, speed) : 1f);
        for (var i = 0; i < blends.Count; i++)
        {
            var b = blends[i];
            b.Advance(Target(b.parameter), step);
        }
        Rest(leftArm);
        Rest(rightArm);
    }

    private float Target(string parameter)
    {
        if (floats.TryGetValue(parameter, out var f))
            return Mathx.Clamp01(f);
        return GetBool(parameter) ? 1f : 0f;
    }

    private static void Rest(IkLimb limb)
    {
        if (!limb.isComplete)
            return;
        if (!limb.captured)
        {
            limb.upperRest = limb.upper!.localRotation;
            limb.lowerRest = limb.lower!.localRotation;
            limb.endRest = limb.end!.localRotation;
            limb.captured = true;
            return;
        }
        limb.upper!.localRotation = limb.upperRest;
        limb.lower!.localRotation = limb.lowerRest;
        limb.end!.localRotation = limb.endRest;
    }

    /// <summary>Bends the arms to the goals the IK pass left.</summary>
    internal void ApplyIk()
    {
        Solve(leftArm, goals[(int)AvatarIKGoal.LeftHand], hints[(int)AvatarIKHint.LeftElbow]);
        Solve(rightArm, goals[(int)AvatarIKGoal.RightHand], hints[(int)AvatarIKHint.RightElbow]);
    }

    private static void Solve(IkLimb limb, IkGoalState goal, IkHintState hint)
    {
        if (!limb.isComplete || (goal.positionWeight <= 0f && goal.rotationWeight <= 0f))
            return;
        var end = limb.end!;
        if (goal.positionWeight > 0f && IsFinite(goal.position))
        {
            var shoulder = limb.upper!.position;
            var elbow = limb.lower!.position;
            var wrist = end.position;
            var target = Vector3.Lerp(wrist, goal.position, goal.positionWeight);
            var hintPos = IsFinite(hint.position) ? hint.position : elbow;
            var solved = TwoBoneIk.Solve(
                shoulder, Vector3.Distance(shoulder, elbow), Vector3.Distance(elbow, wrist), target, elbow, hintPos, hint.weight);
            TwoBoneIk.Apply(limb, solved.Elbow, solved.End);
        }
        if (goal.rotationWeight > 0f)
            end.rotation = Quaternion.Slerp(end.rotation, goal.rotation, goal.rotationWeight);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private sealed class IkGoalState
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public float positionWeight;
        public float rotationWeight;
    }

    private sealed class IkHintState
    {
        public Vector3 position;
        public float weight;
    }
}
