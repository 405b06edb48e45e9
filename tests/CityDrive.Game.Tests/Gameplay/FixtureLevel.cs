namespace CityDrive.Game.Tests.Gameplay;

/// <summary>One level of the fixture scene, as a row of the level table the real scene holds.</summary>
internal sealed record FixtureLevel(
    bool Timed = false,
    float Time = 0f,
    int Checkpoints = 0,
    int Barriers = 0,
    bool Obstacle = false,
    bool Chase = false,
    bool Finish = false,
    string Objective = "Reach the end of the road.");
