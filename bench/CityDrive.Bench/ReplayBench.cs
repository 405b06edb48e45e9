/*
 * Drives the demo scene headless four times, once plain and three times under the recorder, and
 * compares bytes allocated per frame and file size per minute of driving. Run calls Drive for each
 * case: it sets up a host, warms up, steps until enough simulated time has passed and finishes the
 * recording. Report then decodes the file to find how many seconds it holds. The drives share one
 * scratch folder, deleted when Run ends, so the files have to be reported before that.
 */
using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Replays;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Bench;

/// <summary>
/// What recording costs: managed bytes allocated per frame on the main thread (the demo drive with the recorder,
/// against the same drive without it) and bytes on disk per minute of driving, for steady 60 Hz frames and for a
/// desktop's uneven ones. Arguments: [minutes of driving, default 3] [replay files to measure as well...].
/// </summary>
public static class ReplayBench
{
    private const string Recorded = "BenchRecordedDemo";
    private const int WarmUpFrames = 600;

    public static int Run(string[] args)
    {
        // Zero, negative or unreadable minutes fall back to 3, so Drive's measuring loop runs at
        // least once and its division by measured is never by zero.
        var minutes = args.Length > 0 && double.TryParse(args[0], out var m) && m > 0 ? m : 3.0;
        Log.ToConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "cd-replay-bench-" + Environment.ProcessId);
        try
        {
            // Drive cycles through these five times. They add up to about 0.0918 s, so an uneven
            // run averages some 54 frames a second and covers 3 minutes in about 9,800 frames,
            // against 10,800 at a steady 60 Hz.
            float[] uneven = [1f / 60f, 1f / 45f, 0.0171f, 1f / 50f, 0.0158f];
            var (plain, _, _) = Drive(folder, GameplayScene.DemoName, minutes, [1f / 60f], false, out _);
            var (steady, steadyOwn, steadyFrames) = Drive(folder, Recorded, minutes, [1f / 60f], false, out var steadyFile);
            var (jittery, jitteryOwn, jitteryFrames) = Drive(folder, Recorded, minutes, uneven, false, out var unevenFile);
            var (moving, movingOwn, movingFrames) = Drive(folder, Recorded, minutes, uneven, true, out var pointerFile);
            Console.WriteLine($"replay: {minutes:0.#} minutes of the demo drive per run");
            Console.WriteLine($"  whole frame on the main thread: {plain:0.0} bytes without the recorder; with it {steady:0.0} (60 Hz), {jittery:0.0} (uneven), {moving:0.0} (uneven, pointer moving)");
            Console.WriteLine($"  the recorder's own work: {steadyOwn} bytes in {steadyFrames} frames, {jitteryOwn} in {jitteryFrames}, {movingOwn} in {movingFrames}: "
                + $"{(steadyOwn + jitteryOwn + movingOwn) / (double)Math.Max(1, steadyFrames + jitteryFrames + movingFrames):0.000} bytes per frame");
            Report("steady 60 Hz", steadyFile);
            Report("uneven frames", unevenFile);
            Report("uneven frames, pointer moving every frame", pointerFile);
            foreach (var file in args.Skip(1))
                Report(Path.GetFileName(file), file);
            return 0;
        }
        finally
        {
            try
            {
                // A folder that is missing or still in use raises an IOException, which is
                // swallowed so that cleaning up cannot replace the benchmark's own result or
                // error.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Managed bytes per frame over the drive after warming up; the recording's file.</summary>
    private static (double Frame, long RecorderBytes, long RecorderFrames) Drive(string folder, string scene, double minutes, float[] frameTimes, bool pointer, out string? file)
    {
        Directory.CreateDirectory(folder);
        using var host = new HeadlessHost(r =>
        {
            GameScenes.RegisterAll(r);
            r.Register(Recorded, ReplayScenes.WithRecording(() => GameplayScene.Build(demo: true)));
        }, new PreferencesStore(folder));
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.Prefs.SetInt(GameConstants.SelectedCareer, 0);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        host.LoadScene(scene);
        var frames = 0;
        for (; frames < WarmUpFrames; frames++)
            host.Step(frameTimes[frames % frameTimes.Length]);
        var seconds = 0.0;
        var recorder = ReplayRecorder.For(host.Runtime);
        // The recorder's counters are read after the warm-up and subtracted later, so its start-up
        // work stays out of the figures.
        var ownBefore = recorder.MainThreadBytes;
        var framesBefore = recorder.FramesWatched;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var measured = 0;
        // Counts simulated seconds, not wall-clock time, so the length of the drive does not
        // depend on the machine's speed.
        while (seconds < minutes * 60.0)
        {
            var dt = frameTimes[frames++ % frameTimes.Length];
            if (pointer)
            {
                // Steering by the pointer's place across the window, a pixel at a time.
                var x = MathF.Round(640f + (400f * MathF.Sin(frames * 0.01f)));
                // The delta is taken from the old position, so it must be set before
                // PointerPosition is overwritten. x swings between 240 and 1040.
                host.Input.PointerDelta = new Vector2(x - host.Input.PointerPosition.X, 0f);
                host.Input.PointerPosition = new Vector2(x, 500f);
            }
            host.Step(dt);
            seconds += dt;
            measured++;
        }
        // Read before FinishAndFlush, so that closing the file does not count as a cost per frame.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var own = recorder.MainThreadBytes - ownBefore;
        var watched = recorder.FramesWatched - framesBefore;
        file = recorder.FinishAndFlush();
        return (bytes / (double)measured, own, watched);
    }

    private static void Report(string what, string? file)
    {
        if (file == null || !File.Exists(file))
        {
            Console.WriteLine($"  {what}: no file");
            return;
        }
        var data = ReplayData.Read(file);
        if (!data.IsPlayable)
        {
            Console.WriteLine($"  {what}: {data.Message}");
            return;
        }
        var codec = new FrameCodec();
        // The codec is reset once, to the recording's start, and then carried from chunk to chunk,
        // so the chunks must be read in order and in full.
        codec.Reset(data.Header!.Start.LastFrame);
        var seconds = 0.0;
        try
        {
            foreach (var c in data.Chunks)
            {
                var r = new ByteReader(c.Frames);
                for (var i = 0; i < c.FrameCount; i++)
                    seconds += codec.Read(ref r);
            }
        }
        catch (ReplayFormatException e)
        {
            Console.WriteLine($"  {what}: its frames do not read ({e.Message})");
            return;
        }
        var size = new FileInfo(file).Length;
        // For example, 600,000 bytes over 180 s is 585.9 KB in 3 minutes, printed as 195.31 KB per
        // minute.
        Console.WriteLine($"  {what}: {size} bytes for {data.FrameCount} frames, {seconds:0.0} s: {size / 1024.0 / (seconds / 60.0):0.00} KB per minute on disk");
    }
}
