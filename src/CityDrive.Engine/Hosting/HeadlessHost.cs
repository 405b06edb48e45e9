namespace CityDrive.Engine;

/// <summary>
/// Runs the game without a window: load a scene by name, script input, step frames with a given frame time, read
/// the store. The same frame times, inputs and seed give the same run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Action<SceneRegistry>? registerScenes = null, PreferencesStore? prefs = null, ulong seed = 1)
    {
        Runtime = new GameRuntime(prefs, seed);
        registerScenes?.Invoke(Runtime.Scenes.Registry);
    }

    public GameRuntime Runtime { get; }

    public PreferencesStore Prefs => Runtime.Prefs;

    /// <summary>The device state the next frames see; set keys, pointer and gamepad here.</summary>
    public InputState Input => Runtime.Input.Device;

    public float FrameTime { get; set; } = DefaultFrameTime;

    public string ActiveScene => Runtime.Scenes.ActiveScene.name;

    /// <summary>Loads a scene at once and steps the frame that swaps it in (its Start hooks run in that frame).</summary>
    public SceneLoad LoadScene(string name)
    {
        Runtime.MakeCurrent();
        var load = Runtime.Scenes.LoadAsync(name, immediate: true);
        if (load.isValid)
            Step();
        return load;
    }

    public void Step() => Step(FrameTime);

    public void Step(float frameTime) => Runtime.Step(frameTime);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Runtime.Step(FrameTime);
        }
        return condition();
    }

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void Tap(Key key)
    {
        Input[key] = true;
        Step();
        Input[key] = false;
        Step();
    }

    /// <summary>
    /// A left click whose press and release both happen between two frames (a touchpad tap, an instant scripted click):
    /// the host reports it as a tap, then two frames run.
    /// </summary>
    public void QuickClick(System.Numerics.Vector2 screenPoint)
    {
        Input.PointerPosition = screenPoint;
        Input.PointerTaps[0] = true;
        Step();
        Step();
    }

    /// <summary>A key pressed and released between two frames, reported as a tap; then two frames run.</summary>
    public void QuickTap(Key key)
    {
        Input.KeyTaps[(int)key] = true;
        Step();
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
