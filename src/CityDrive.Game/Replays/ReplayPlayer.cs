using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>
/// Plays a recorded drive by simulating it again: loads its scene against a scratch copy of the saved values of the
/// time (so nothing it pays reaches the player's saves), puts the runtime back at the start it was recorded from, then
/// steps each recorded frame with its frame time and device state, and checks the bodies' hash after every second.
/// Speed, pause and seeking change how many recorded frames a host frame steps; seeking back starts over.
/// </summary>
public sealed class ReplayPlayer : FrameTap
{
    public const float MinSpeed = 0.25f;
    public const float MaxSpeed = 4f;

    /// <summary>Frames simulated per host frame while seeking, so the window keeps answering.</summary>
    public const int SeekFramesPerHostFrame = 40;

    private readonly ReplayData data;
    private readonly ReplayRecorder recorder;
    private readonly FrameCodec codec = new();
    private readonly InputState live = new();
    private readonly InputState livePrevious = new();
    private readonly GameRuntime runtime;
    private readonly double[] frameEnds;
    private double clockBefore;
    private double unscaledBefore;
    private double fixedBefore;
    private double hostSeconds;
    private int chunk;
    private int readPosition;
    private float budget;
    private int seekTarget = -1;

    private ReplayPlayer(GameRuntime runtime, ReplayData data, string returnScene)
    {
        this.runtime = runtime;
        this.data = data;
        ReturnScene = returnScene;
        recorder = ReplayRecorder.For(runtime);
        Ghost = GhostTrack.From(data);
        frameEnds = FrameEnds(data);
    }

    public ReplayData Data => data;

    public ReplayHeader Header => data.Header!;

    public ReplayState State { get; private set; } = ReplayState.Loading;

    /// <summary>Why the replay stopped, for the player; empty while it plays.</summary>
    public string Message { get; private set; } = string.Empty;

    public string ReturnScene { get; }

    /// <summary>Recorded frames simulated so far.</summary>
    public int Frame { get; private set; }

    public int FrameCount => data.FrameCount;

    /// <summary>Recorded real seconds simulated so far.</summary>
    public float Seconds { get; private set; }

    /// <summary>How long the whole drive is, in recorded seconds.</summary>
    public float TotalSeconds => frameEnds.Length == 0 ? 0f : (float)frameEnds[^1];

    public float Speed { get; private set; } = 1f;

    public bool Paused { get; set; }

    public bool Seeking => seekTarget >= 0;

    /// <summary>The car of this drive over time (the ghost of a best run is read the same way).</summary>
    public GhostTrack Ghost { get; }

    /// <summary>The device state of the person watching (the game itself sees the recorded one).</summary>
    public InputState Live => live;

    public InputState LivePrevious => livePrevious;

    /// <summary>Runs once per host frame after the recorded frames of it: the replay's own controls and cameras.</summary>
    public Action<ReplayPlayer>? HostControls { get; set; }

    public static ReplayPlayer? Current(GameRuntime runtime) => runtime.FrameTap as ReplayPlayer;

    /// <summary>Starts watching a file; null (with <paramref name="refusal"/> for the player) when it cannot be played.</summary>
    public static ReplayPlayer? Open(GameRuntime runtime, string path, string returnScene, out string refusal)
    {
        var data = ReplayData.Read(path);
        if (data.Status == ReplayReadStatus.Damaged)
            ReplayLibrary.SetAside(path, data.Message);
        if (!data.IsPlayable)
        {
            Log.Warning($"Replays: {Path.GetFileName(path)} not played: {data.Message}");
            refusal = data.Message;
            return null;
        }
        if (!runtime.Scenes.Registry.Contains(data.Header!.Scene))
        {
            refusal = $"This replay is of \"{data.Header.Scene}\", which this version of the game does not have.";
            return null;
        }
        refusal = string.Empty;
        var player = new ReplayPlayer(runtime, data, returnScene);
        player.clockBefore = runtime.Clock.TimeAsDouble;
        player.unscaledBefore = runtime.Clock.UnscaledTimeAsDouble;
        player.fixedBefore = runtime.Clock.FixedTimeAsDouble;
        player.live.CopyFrom(runtime.Input.Device);
        runtime.FrameTap = player;
        Log.Info($"Replays: playing {Path.GetFileName(path)} ({data.FrameCount} frames, {data.Header.Scene}, career {data.Header.Career} level {data.Header.Level + 1})");
        return player;
    }

    public void SetSpeed(float speed) => Speed = Math.Clamp(speed, MinSpeed, MaxSpeed);

    /// <summary>Goes to a recorded second: forward by simulating on, back by starting over.</summary>
    public void SeekSeconds(float seconds)
    {
        if (State is ReplayState.Diverged or ReplayState.Failed or ReplayState.Left)
            return;
        // The first frame that ends at or after that second.
        var target = Array.BinarySearch(frameEnds, (double)seconds);
        target = Math.Clamp(target < 0 ? ~target : target, 0, Math.Max(0, FrameCount - 1));
        if (target < Frame)
            State = ReplayState.Loading;
        else if (State == ReplayState.Ended)
            return;
        seekTarget = target;
    }

    public void Restart()
    {
        if (State is ReplayState.Failed or ReplayState.Left)
            return;
        State = ReplayState.Loading;
        Message = string.Empty;
        seekTarget = -1;
        Paused = false;
    }

    /// <summary>Stops watching: the player's saves and clock are back, and the game goes to <see cref="ReturnScene"/>.</summary>
    public void Leave()
    {
        if (State == ReplayState.Left)
            return;
        State = ReplayState.Left;
        runtime.FrameTap = recorder.FrameTap;
        runtime.PrefsOverride = null;
        recorder.Suspended = false;
        runtime.Input.Device.CopyFrom(live);
        runtime.Clock.TimeScale = 1f;
        // What outlived the replay (the kept-alive objects) sees time go on from where it left it.
        runtime.AdvanceClockTo(clockBefore + hostSeconds, unscaledBefore + hostSeconds, fixedBefore + hostSeconds);
        Log.Info("Replays: left the replay");
        SceneManager.LoadSceneAsync(ReturnScene);
    }

    /// <summary>Gives up before the first frame (the caller refused the file): the runtime is as it was.</summary>
    public void Cancel()
    {
        if (State != ReplayState.Loading || Frame != 0)
            return;
        State = ReplayState.Left;
        runtime.FrameTap = recorder.FrameTap;
    }

    /// <summary>Deletes the replay's file (a replay that does not play back as it was driven).</summary>
    public bool DeleteFile() => ReplayLibrary.Delete(data.Path);

    /// <summary>When each recorded frame ends, from the start; a damaged part ends the list early.</summary>
    private static double[] FrameEnds(ReplayData data)
    {
        var ends = new List<double>(data.FrameCount);
        var codec = new FrameCodec();
        codec.Reset(data.Header!.Start.LastFrame);
        var t = 0.0;
        try
        {
            foreach (var c in data.Chunks)
            {
                var r = new ByteReader(c.Frames);
                for (var i = 0; i < c.FrameCount; i++)
                {
                    t += codec.Read(ref r);
                    ends.Add(t);
                }
            }
        }
        catch (Exception e) when (e is ReplayFormatException or OverflowException)
        {
            // Playback stops with a message where the damage is.
        }
        return ends.ToArray();
    }

    protected override void HostFrame(GameRuntime runtime, float frameTime)
    {
        livePrevious.CopyFrom(live);
        live.CopyFrom(runtime.Input.Device);
        hostSeconds += frameTime;
        if (State == ReplayState.Loading)
            BeginFromStart();
        var steps = 0;
        if (State == ReplayState.Playing)
        {
            if (Seeking)
            {
                while (State == ReplayState.Playing && Frame < seekTarget && steps < SeekFramesPerHostFrame)
                {
                    StepRecorded();
                    steps++;
                }
                if (Frame >= seekTarget || State != ReplayState.Playing)
                    seekTarget = -1;
            }
            else if (!Paused)
            {
                // Recorded time is paid out of real time times the speed; a frame is due once half of it is paid.
                budget += frameTime * Speed;
                while (State == ReplayState.Playing && steps < 16)
                {
                    var next = PeekFrameTime();
                    if (budget < next * 0.5f)
                        break;
                    budget -= next;
                    StepRecorded();
                    steps++;
                }
                budget = Math.Clamp(budget, -0.25f, 0.25f);
            }
        }
        // The watcher's taps are theirs, not the drive's: clear what the host added this frame.
        runtime.Input.Device.CopyFrom(live);
        Array.Clear(runtime.Input.Device.KeyTaps);
        Array.Clear(runtime.Input.Device.PointerTaps);
        HostControls?.Invoke(this);
    }

    private void BeginFromStart()
    {
        runtime.PrefsOverride = Header.ScratchStore();
        recorder.Suspended = true;
        var load = SceneManager.LoadScene(Header.Scene);
        if (!load.isValid)
        {
            Fail("The replay's scene cannot be loaded.");
            return;
        }
        runtime.RestoreStart(Header.Start);
        codec.Reset(Header.Start.LastFrame);
        chunk = 0;
        readPosition = 0;
        Frame = 0;
        Seconds = 0f;
        budget = 0f;
        Message = string.Empty;
        State = ReplayState.Playing;
        // The first recorded frame is the one that swapped the scene in.
        StepRecorded();
    }

    private float PeekFrameTime()
    {
        var r = new ByteReader(data.Chunks[chunk].Frames) { Position = readPosition };
        return codec.PeekTime(ref r);
    }

    private void StepRecorded()
    {
        float dt;
        try
        {
            var c = data.Chunks[chunk];
            var r = new ByteReader(c.Frames) { Position = readPosition };
            dt = codec.Read(ref r);
            readPosition = r.Position;
        }
        catch (Exception e) when (e is ReplayFormatException or OverflowException)
        {
            Fail($"The replay file is damaged ({e.Message}).");
            return;
        }
        var device = runtime.Input.Device;
        device.CopyFrom(codec.Last);
        Array.Clear(device.KeyTaps);
        Array.Clear(device.PointerTaps);
        var held = runtime.Input.Held;
        runtime.Input.Held = false;
        try
        {
            runtime.Step(dt);
        }
        finally
        {
            runtime.Input.Held = held;
        }
        Frame++;
        Seconds += dt;
        var current = data.Chunks[chunk];
        if (Frame == current.FirstFrame + current.FrameCount)
        {
            var hash = StateHash.Compute();
            var expected = chunk == data.Chunks.Count - 1 ? data.End!.FinalHash : current.HashAfter;
            if (hash != expected)
            {
                Diverge(current.HashAfter != expected && hash == current.HashAfter);
                return;
            }
            if (readPosition != current.Frames.Length)
            {
                Fail("The replay file is damaged (a second holds more than its frames).");
                return;
            }
            chunk++;
            readPosition = 0;
            if (chunk >= data.Chunks.Count)
            {
                State = ReplayState.Ended;
                Log.Info($"Replays: {Path.GetFileName(data.Path)} played to its end, {Frame} frames, bit for bit");
            }
        }
    }

    private void Diverge(bool onlyTheEnding)
    {
        State = ReplayState.Diverged;
        var other = Header.GameVersion != ReplayFormat.GameVersion;
        Message = other
            ? $"This replay was recorded by another version of the game ({ReplayFormat.ShortVersion(Header.GameVersion)}) and no longer plays back as it was driven."
            : "This replay no longer plays back as it was driven: the file was changed or the game has changed.";
        Log.Warning($"Replays: {Path.GetFileName(data.Path)} drifted from its recording at frame {Frame} of {FrameCount} ({Seconds:0.0} s){(onlyTheEnding ? " (its ending's hash)" : string.Empty)}");
    }

    private void Fail(string message)
    {
        State = ReplayState.Failed;
        Message = message;
        Log.Warning($"Replays: {Path.GetFileName(data.Path)} stopped at frame {Frame}: {message}");
        ReplayLibrary.SetAside(data.Path, message);
    }
}
