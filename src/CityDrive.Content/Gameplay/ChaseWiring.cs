using CityDrive.Engine;
using Timer = CityDrive.Game.Timer;

namespace CityDrive.Content.Gameplay;

/// <summary>The scene's shared parts a chase set-up is wired to.</summary>
internal sealed record ChaseWiring(
    GameObject Blackout,
    Timer Timer,
    GameObject TimeSlot,
    GameObject MobileControls,
    GameObject MainCamera,
    Button ObjectiveOk,
    GameObject Reward);
