using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>The scene's shared parts a career level is wired to.</summary>
internal sealed record LevelWiring(GameObject Blackout, GameObject RunReward, GameObject TimeSlot, ChaseWiring Chase);
