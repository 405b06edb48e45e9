namespace CityDrive.Game.Replays;

public enum ReplayState
{
    /// <summary>The scene is being built for the first frame (also when seeking back).</summary>
    Loading,
    Playing,

    /// <summary>Past the last recorded frame.</summary>
    Ended,

    /// <summary>The bodies are not where the recording had them: another build, or a changed file.</summary>
    Diverged,

    /// <summary>The file could not be read on (damaged part way).</summary>
    Failed,

    Left,
}
