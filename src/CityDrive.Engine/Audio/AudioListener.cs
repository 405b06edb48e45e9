namespace CityDrive.Engine;

/// <summary>
/// The ears of the scene, normally on the main camera: positional sounds are heard from its place and turned to its
/// heading. Without an active listener the main camera stands in. <see cref="volume"/> and <see cref="pause"/> act on
/// every sound of the running game.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of every source.</summary>
    public static float volume
    {
        get => GameRuntime.RequireCurrent().GetSystem<AudioSystem>().listenerVolume;
        set => GameRuntime.RequireCurrent().GetSystem<AudioSystem>().listenerVolume = float.IsFinite(value) ? Mathx.Clamp01(value) : 1f;
    }

    /// <summary>Holds every sound (except sources that ignore the listener pause) where it is.</summary>
    public static bool pause
    {
        get => GameRuntime.RequireCurrent().GetSystem<AudioSystem>().listenerPaused;
        set => GameRuntime.RequireCurrent().GetSystem<AudioSystem>().listenerPaused = value;
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
            GameRuntime.RequireCurrent().GetSystem<AudioSystem>().AddListener(this);
        else
            GameRuntime.Current?.FindSystem<AudioSystem>()?.RemoveListener(this);
    }
}
