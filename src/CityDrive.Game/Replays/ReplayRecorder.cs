using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>
/// Records every visit of a scene that carries a <see cref="ReplayRecording"/>: the start the runtime's frames began
/// from (clock, input carry-over, the seed it reseeds with while a scene loads) and the saved values, then each frame's
/// time and latched device state, about a second at a time, with a hash of every body's state after each second so
/// a replay can tell where it drifted. The writer thread puts it on disk.
/// </summary>
public sealed class ReplayRecorder : RuntimeSystem
{
    /// <summary>Frames are handed to the writer after this much real time.</summary>
    public const float ChunkSeconds = 1f;

    /// <summary>The recording goes on this long after the level's outcome, so a replay ends on the result screen.</summary>
    public const float TailSeconds = 2f;

    private readonly Tap tap;
    private readonly RuntimeStart pendingStart = new();
    private readonly InputState pendingFrame = new();
    private readonly RuntimeStart start = new();
    private readonly FrameCodec codec = new();
    private readonly List<GhostSample> ghost = new(16);
    private ReplayWriter? writer;
    private ByteBuffer? frames;
    private float pendingFrameTime;
    private bool pendingValid;
    private string? path;
    private int frameCount;
    private int chunkFirst;
    private float chunkSeconds;
    private double driveStart = double.NaN;
    private double nextSample;
    private LevelOutcome outcome;
    private float outcomeTime = -1f;
    private float tailLeft = -1f;
    private bool markValid;
    private int markFrames;
    private int markBytes;
    private ulong markHash;

    public ReplayRecorder() => tap = new Tap(this);

    /// <summary>While a replay plays, nothing is recorded (the player's tap is in charge of the frames).</summary>
    public bool Suspended { get; set; }

    public bool IsRecording => path != null;

    /// <summary>The file being written, or the last one finished.</summary>
    public string? LastPath { get; private set; }

    public ReplayWriter? Writer => writer;

    public FrameTap FrameTap => tap;

    /// <summary>Managed bytes the recorder's own per-frame work allocated on the main thread (the bench reads it).</summary>
    public long MainThreadBytes { get; private set; }

    /// <summary>Frames the recorder has watched (the bench divides by it).</summary>
    public long FramesWatched { get; private set; }

    public static ReplayRecorder For(GameRuntime runtime) => runtime.GetSystem<ReplayRecorder>();

    protected override void OnAttached()
    {
        var folder = ReplayLibrary.FolderFor(Runtime.Prefs);
        if (folder == null)
        {
            Log.Info("Replays: the game keeps no data folder; drives are not recorded");
        }
        else
        {
            writer = new ReplayWriter(folder);
            writer.Recover();
        }
        Runtime.FrameTap ??= tap;
    }

    protected override void SceneSwapped(Scene scene)
    {
        if (IsRecording)
            Finish();
        if (Suspended || writer == null || !pendingValid || EngineObject.FindObjectOfType<ReplayRecording>(includeInactive: true) == null)
            return;
        Begin(scene.name);
    }

    /// <summary>Ends the recording now (a "Replay" button, leaving the scene) and waits until it is on disk; the file, or null.</summary>
    public string? FinishAndFlush()
    {
        if (IsRecording)
            Finish();
        writer?.Flush();
        return LastPath;
    }

    public override void Dispose()
    {
        if (IsRecording)
            Finish();
        writer?.Dispose();
        base.Dispose();
    }

    private void Begin(string scene)
    {
        start.CopyFrom(pendingStart);
        var header = new ReplayHeader
        {
            Scene = scene,
            Career = Prefs.GetInt(GameConstants.SelectedCareer, 0),
            Level = Prefs.GetInt(GameConstants.SelectedLevel, 0),
            Mode = Prefs.GetInt(GameConstants.SelectedMode, 0),
        };
        header.Start.CopyFrom(start);
        foreach (var kv in Runtime.ActivePrefs.Snapshot())
            header.Prefs.Add(kv);
        var buffer = writer!.Rent();
        header.Write(buffer);
        // One file per drive, named by the frame and seed it began with; a rerun of the same scripted session gets a suffix.
        path = FreeName(writer.Folder, $"{scene}-{Runtime.Clock.FrameCount:D9}-{start.Seed:x16}");
        writer.Begin(path, buffer);
        LastPath = path;
        codec.Reset(start.LastFrame);
        frames = writer.Rent();
        frameCount = 0;
        chunkFirst = 0;
        chunkSeconds = 0f;
        driveStart = double.NaN;
        outcome = LevelOutcome.None;
        outcomeTime = -1f;
        tailLeft = -1f;
        ghost.Clear();
        // The frame that swapped the scene in is the first one.
        AddFrame(pendingFrameTime, pendingFrame);
        Log.Info($"Replays: recording {scene} into {Path.GetFileName(path)}");
    }

    private static string FreeName(string folder, string stem)
    {
        var candidate = Path.Combine(folder, stem + ReplayFormat.Extension);
        for (var n = 2; File.Exists(candidate) || File.Exists(candidate + ReplayLibrary.DamagedSuffix); n++)
            candidate = Path.Combine(folder, $"{stem}-{n}{ReplayFormat.Extension}");
        return candidate;
    }

    private void AddFrame(float frameTime, InputState latched)
    {
        codec.Write(frames!, frameTime, latched);
        frameCount++;
        chunkSeconds += frameTime;
    }

    /// <summary>At the start of a frame: the state after the last one is final, so seal a second, sample the car, watch the outcome.</summary>
    private void OnFrameStarting()
    {
        var now = Runtime.Clock.TimeAsDouble - start.Time;
        var buttons = GameplayButtonsHandler.Instance;
        if (double.IsNaN(driveStart) && buttons != null && buttons.levelObjectiveScreen is { } objective && !objective.activeInHierarchy)
        {
            driveStart = now;
            nextSample = now;
        }
        if (!double.IsNaN(driveStart) && now >= nextSample && outcome == LevelOutcome.None)
        {
            nextSample = now + GhostTrack.SampleInterval;
            if (GamePlayController.Instance?.selectedCar is { isDestroyed: false } car)
            {
                var t = car.transform;
                var f = t.forward;
                ghost.Add(new GhostSample((float)(now - driveStart), t.position, MathF.Atan2(f.X, f.Z) * (180f / MathF.PI)));
            }
        }
        if (outcome == LevelOutcome.None && buttons != null && buttons.isLevelOver)
        {
            outcome = buttons.levelOutcome;
            outcomeTime = double.IsNaN(driveStart) ? -1f : (float)(now - driveStart);
            tailLeft = TailSeconds;
        }
        if (chunkSeconds >= ChunkSeconds)
            SealChunk();
        if (tailLeft >= 0f)
        {
            tailLeft -= Runtime.Clock.UnscaledDeltaTime;
            if (tailLeft < 0f)
                Finish();
        }
    }

    private void SealChunk(ulong? hash = null)
    {
        if (frameCount == chunkFirst)
            return;
        var payload = writer!.Rent();
        payload.VarInt(chunkFirst);
        payload.VarInt(frameCount - chunkFirst);
        payload.Long((long)(hash ?? StateHash.Compute()));
        GhostSample.WriteAll(payload, ghost);
        payload.Bytes(frames!.Span);
        writer.Append(path!, payload);
        frames.Clear();
        ghost.Clear();
        chunkFirst = frameCount;
        chunkSeconds = 0f;
    }

    private void Finish()
    {
        ulong hash;
        if (markValid)
        {
            // Mid-frame (a button, a scene swap): end where this frame began, whose state is whole.
            frames!.Truncate(markBytes);
            frameCount = markFrames;
            hash = markHash;
            markValid = false;
            SealChunk(hash);
        }
        else
        {
            SealChunk();
            hash = StateHash.Compute();
        }
        var end = new ReplayEnd { FrameCount = frameCount, FinalHash = hash, Outcome = outcome, OutcomeTime = outcomeTime };
        writer!.End(path!, end);
        if (frames != null)
        {
            // Back to the pool through the writer's next rent; this one is simply dropped when empty.
            frames.Clear();
        }
        Log.Info($"Replays: {Path.GetFileName(path)} recorded, {frameCount} frames, {(outcome == LevelOutcome.None ? "left" : outcome.ToString())}");
        path = null;
    }

    private sealed class Tap(ReplayRecorder recorder) : FrameTap
    {
        protected override void FrameStarting(GameRuntime runtime, float frameTime)
        {
            if (recorder.Suspended)
                return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Starting(runtime);
            recorder.MainThreadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            recorder.FramesWatched++;
        }

        private void Starting(GameRuntime runtime)
        {
            recorder.markValid = false;
            if (recorder.IsRecording)
                recorder.OnFrameStarting();
            if (recorder.IsRecording && (runtime.Scenes.IsLoading || recorder.tailLeft >= 0f))
            {
                // This frame may end the drive part way (a swap, the result screen's buttons): remember where it began.
                recorder.markFrames = recorder.frameCount;
                recorder.markBytes = recorder.frames!.Length;
                recorder.markHash = StateHash.Compute();
                recorder.markValid = true;
            }
            recorder.pendingValid = false;
            if (!runtime.Scenes.IsLoading)
                return;
            // A scene may swap in this frame: reseed, so its drive has a seed of its own to be replayed with.
            var seed = ((ulong)runtime.Random.NextUInt() << 32) | runtime.Random.NextUInt();
            runtime.CaptureStart(recorder.pendingStart, seed);
            runtime.Random = new RandomSource(seed);
            recorder.pendingValid = true;
        }

        protected override void InputLatched(GameRuntime runtime, InputState frame)
        {
            if (recorder.Suspended)
                return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Latched(runtime, frame);
            recorder.MainThreadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        private void Latched(GameRuntime runtime, InputState frame)
        {
            if (recorder.pendingValid)
            {
                recorder.pendingFrame.CopyFrom(frame);
                recorder.pendingFrameTime = runtime.Clock.UnscaledDeltaTime;
            }
            if (recorder.IsRecording)
                recorder.AddFrame(runtime.Clock.UnscaledDeltaTime, frame);
        }
    }
}
