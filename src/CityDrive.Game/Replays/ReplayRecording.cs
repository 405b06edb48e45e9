using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>Put on one object of a driving scene: every visit of the scene is recorded into the replays folder.</summary>
public sealed class ReplayRecording : Behaviour
{
    /// <summary>Adds the recorder to the scene being built; the runtime's recorder starts watching frames at once.</summary>
    public static ReplayRecording Attach(GameObject host)
    {
        ReplayRecorder.For(GameRuntime.RequireCurrent());
        return host.GetComponent<ReplayRecording>() ?? host.AddComponent<ReplayRecording>();
    }
}
