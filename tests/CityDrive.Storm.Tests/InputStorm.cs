using System.Numerics;
using CityDrive.Content;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Storm.Tests;

/// <summary>
/// A seeded storm of random input on the headless host: keys, pointer moves and clicks (often on a button that is
/// on screen), wheel turns, gamepad buttons, sticks and plugging, each followed by a frame of random length. The
/// events are shared out over the stations in turn, in one run of the game, so what the splash kept alive stays
/// alive; whatever the input does (open panels, start drives, leave them) is allowed, and after every frame the
/// invariants are checked. The first one broken ends the storm with a <see cref="StormFailure"/> naming the seed
/// and the event number; the same seed and event count replay the same run.
/// </summary>
internal sealed partial class InputStorm : IDisposable
{
    public const float Width = 1280f;
    public const float Height = 720f;

    /// <summary>Longest wait for a scene to come back at the end of a station, in game seconds.</summary>
    private const float ReachSeconds = 30f;

    private readonly ulong seed;
    private readonly int events;
    private readonly StormRandom random;
    // One capture per station: the invariant check reads its lines after every frame, so it stays short.
    private LogCapture log;
    private readonly bool echo;
    private int eventNumber;
    private string station = "start";
    private string lastEvent = "nothing yet";

    public InputStorm(ulong seed, int events, Action<GameRuntime>? plant = null)
    {
        this.seed = seed;
        this.events = events;
        random = new StormRandom(seed);
        // Thousands of scene and advert lines would drown the test output; the capture still sees every one.
        echo = Log.ToConsole;
        Log.ToConsole = false;
        log = Log.Capture();
        Host = new HeadlessHost(r => GameScenes.RegisterAll(r), seed: seed);
        Host.Runtime.RethrowExceptions = true;
        Host.Input.ScreenSize = new Vector2(Width, Height);
        Host.Runtime.MakeCurrent();
        plant?.Invoke(Host.Runtime);
        WatchAdverts();
    }

    public HeadlessHost Host { get; }

    /// <summary>Events done so far.</summary>
    public int EventsDone => eventNumber;

    /// <summary>How often the storm's input asked the game to quit (it goes on: the desktop would have closed).</summary>
    public int QuitsAsked { get; private set; }

    /// <summary>Stations visited, with the scenes the storm's input had reached by their end.</summary>
    public List<string> Visited { get; } = new();

    /// <summary>Every scene the storm was in at some frame.</summary>
    public HashSet<string> ScenesSeen { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs the events over the stations, by weight; throws <see cref="StormFailure"/> at the first broken invariant.</summary>
    public void Run(IReadOnlyList<StormStation> stations)
    {
        var total = stations.Sum(s => s.Weight);
        var done = 0;
        for (var i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            var share = i == stations.Count - 1 ? events - done : (int)(events * (s.Weight / total));
            done += share;
            Visit(s, share);
            // Every station ends by reaching the next one's scene through the game's own loader: a storm that
            // left the game stuck (input held, a load that never ends) shows here.
            var next = i + 1 < stations.Count ? stations[i + 1].Scene : GameConstants.MainMenu;
            Reach(next);
        }
    }

    private void Visit(StormStation s, int share)
    {
        station = s.Name;
        log.Dispose();
        log = Log.Capture();
        logChecked = 0;
        Host.Runtime.MakeCurrent();
        Host.Input.ReleaseAll();
        Host.Input.GamepadConnected = false;
        s.Setup(Host.Prefs);
        ResetTracking();
        s.BeforeLoad?.Invoke();
        try
        {
            Guard("loading " + s.Scene, () => Host.LoadScene(s.Scene));
        }
        finally
        {
            s.AfterLoad?.Invoke();
        }
        Check();
        for (var n = 0; n < share; n++)
        {
            eventNumber++;
            Event();
        }
        Visited.Add($"{s.Name} (ended in {Host.ActiveScene})");
    }

    /// <summary>Loads <paramref name="scene"/> the way the game does (the loading manager, when the splash made one).</summary>
    private void Reach(string scene)
    {
        lastEvent = $"asking for scene {scene}";
        Host.Input.ReleaseAll();
        Host.Input.GamepadConnected = false;
        // A full-screen advert left up by the storm is the player's to close; a real player would close it.
        CloseAdverts();
        Guard(lastEvent, () =>
        {
            var loader = LoadingManager.Instance;
            if (loader != null)
                loader.LoadScene(scene);
            else
                SceneManager.LoadSceneAsync(scene);
        });
        var frames = (int)(ReachSeconds / HeadlessHost.DefaultFrameTime);
        for (var i = 0; i < frames && Host.ActiveScene != scene; i++)
        {
            Frame(HeadlessHost.DefaultFrameTime);
            CloseAdverts();
        }
        if (Host.ActiveScene != scene)
            Fail($"scene {scene} could not be reached again within {ReachSeconds:0} s (still in {Host.ActiveScene})");
    }

    private void Frame(float dt)
    {
        Guard(lastEvent, () => Host.Step(dt));
        ScenesSeen.Add(Host.ActiveScene);
        if (Host.Runtime.QuitRequested && !quitSeen)
        {
            quitSeen = true;
            QuitsAsked++;
        }
        Check();
    }

    private bool quitSeen;

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (StormFailure)
        {
            throw;
        }
        catch (Exception e)
        {
            Fail($"{e.GetType().Name} while {what}: {e.Message}\n{e.StackTrace}");
        }
    }

    private void Fail(string problem) => throw new StormFailure(seed, events, eventNumber, station, lastEvent, problem);

    public void Dispose()
    {
        log.Dispose();
        Host.Dispose();
        Log.ToConsole = echo;
    }
}
