namespace CityDrive.Engine;

/// <summary>How a rigid body finds contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>At the pose of each step: cheap; a fast small body can pass through a thin wall.</summary>
    Discrete,

    /// <summary>Also along the motion between steps, so fast bodies stop at thin barriers; costs more.</summary>
    Continuous,
}
