namespace CityDrive.Content.Gameplay;

/// <summary>
/// How a chase level begins: the chased car laps the ring road on its inner (fast) lane in the given direction,
/// the player starts on the same lane <see cref="StartAlong"/> metres along it, and the chased car leads by
/// <see cref="Lead"/> metres at <see cref="Speed"/> metres per second.
/// </summary>
public sealed record ChaseSetup(bool Clockwise, float StartAlong, float Lead, float Speed);
