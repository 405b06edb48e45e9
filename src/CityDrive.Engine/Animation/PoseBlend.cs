using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// One state pair of an animation controller: a set of joints that blends between a rest pose and an alternative
/// pose, towards the alternative while the named parameter is on (a bool that is true, or a float read as 0..1).
/// A hand that opens and closes its fingers is one of these.
/// </summary>
[Serializable]
public sealed class PoseBlend
{
    public PoseBlend(string parameter, Transform[] joints, Quaternion[] restPose, Quaternion[] activePose, float blendSeconds)
    {
        if (joints.Length != restPose.Length || joints.Length != activePose.Length)
            throw new ArgumentException($"Pose blend \"{parameter}\": {joints.Length} joints but {restPose.Length} and {activePose.Length} rotations");
        this.parameter = parameter;
        this.joints = joints;
        this.restPose = restPose;
        this.activePose = activePose;
        this.blendSeconds = blendSeconds;
    }

    public string parameter { get; }

    public Transform[] joints { get; }

    public Quaternion[] restPose { get; }

    public Quaternion[] activePose { get; }

    /// <summary>Seconds from one pose to the other; 0 switches at once.</summary>
    public float blendSeconds { get; set; }

    /// <summary>0 at the rest pose, 1 at the alternative.</summary>
    public float weight { get; internal set; }

    internal void Advance(float target, float dt)
    {
        if (blendSeconds <= 0f || !float.IsFinite(blendSeconds))
            weight = target;
        else
            weight = Mathx.MoveTowards(weight, target, dt / blendSeconds);
        for (var i = 0; i < joints.Length; i++)
        {
            var j = joints[i];
            if (j != null && !j.isDestroyed)
                j.localRotation = Quaternion.Slerp(restPose[i], activePose[i], weight);
        }
    }
}
