namespace CityDrive.Engine;

/// <summary>The limb ends an animated body can be pinned by its IK pass.</summary>
public enum AvatarIKGoal
{
    LeftHand = 0,
    RightHand = 1,
}
