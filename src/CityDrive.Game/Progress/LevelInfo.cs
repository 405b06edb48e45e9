using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>One level of a gameplay scene: where the car starts, its countdown, checkpoints, objective and content.</summary>
[Serializable]
public sealed class LevelInfo
{
    /// <summary>Start pose of the car in careers other than the parking career.</summary>
    public Transform? playerPos;

    /// <summary>Start pose of the car in the parking career.</summary>
    public Transform? parkingPlayerPos;

    public bool isTimedLevel;

    /// <summary>Countdown start value: 60 units per second of game time, shown as minutes and seconds.</summary>
    public float levelTime;

    public bool isCheckpointLevel;

    /// <summary>Shown after " / " in the checkpoint counter.</summary>
    public int totalCheckPoints;

    public string levelObjective = string.Empty;

    /// <summary>The level's own content: activated for the chosen level, destroyed for every other one.</summary>
    public GameObject? LevelObject;
}
