namespace CityDrive.Engine;

/// <summary>The middle joints an IK pass can be told to bend towards.</summary>
public enum AvatarIKHint
{
    LeftElbow = 0,
    RightElbow = 1,
}
