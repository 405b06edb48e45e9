namespace CityDrive.Engine;

/// <summary>A spring-damper: <see cref="spring"/> in N/m, <see cref="damper"/> in N·s/m, <see cref="targetPosition"/> 0..1.</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    public float spring;
    public float damper;

    /// <summary>Rest point along the travel: 0 is fully extended, 1 fully compressed.</summary>
    public float targetPosition;
}
