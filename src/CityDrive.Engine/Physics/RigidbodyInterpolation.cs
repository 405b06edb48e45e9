namespace CityDrive.Engine;

/// <summary>How a dynamic body's transform shows its motion between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform holds the pose of the last step: it moves in step-sized jumps.</summary>
    None,

    /// <summary>
    /// After the frame's steps and the every-frame hooks, the transform shows the pose between the last two steps
    /// that matches the time left over, so followers and the renderer see even motion (one step behind).
    /// </summary>
    Interpolate,
}
