#pragma warning disable RS0030 // The store's writer is the engine's one sanctioned thread; it times its pauses and names damaged files by the real clock.

using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CityDrive.Engine;

/// <summary>The writer thread: coalesces changes, saves atomically, retries with a growing pause.</summary>
public sealed partial class PreferencesStore
{
    // The first change after a quiet spell waits this long for its companions (a colour is three sets).
    private static readonly TimeSpan CoalesceDelay = TimeSpan.FromMilliseconds(20);

    // While values change every frame, the file is rewritten at most this often.
    private static readonly TimeSpan MinWriteInterval = TimeSpan.FromMilliseconds(50);

    private static readonly TimeSpan FirstRetryPause = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(30);

    // A disk that hangs must not hang the game's quit: Flush and Dispose give up after this, logging.
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(10);

    private readonly StringBuilder fileText = new();
    private Thread? writer;
    private bool stopping;
    private bool writerWaiting;
    private bool writerGone;
    // Each Flush asks for one save without the usual pause; the writer marks the asks it has served, so a
    // waiting Flush that has not woken up yet cannot turn the retry pauses into a busy loop.
    private long flushesAsked;
    private long flushesServed;
    private long attemptsStarted;
    private long lastFailedAttempt;
    private string? lastFailure;
    private int writeCount;
    private int failedWriteCount;

    /// <summary>Save counter written into the file; only the loader and then the writer thread touch it.</summary>
    private long seq;

    // The writer's copy of the values, reused from save to save.
    private string[] pendingKeys = [];
    private PreferenceValue[] pendingValues = [];

    /// <summary>Files saved successfully (renamed into place) since the store was opened.</summary>
    internal int WriteCount
    {
        get
        {
            lock (gate)
                return writeCount;
        }
    }

    /// <summary>Save attempts that failed since the store was opened.</summary>
    internal int FailedWriteCount
    {
        get
        {
            lock (gate)
                return failedWriteCount;
        }
    }

    /// <summary>
    /// Blocks until every value set before the call is durably on disk, and says whether they got there. Returns
    /// false early, logging, when the save attempt made for it fails or the disk does not answer within a few
    /// seconds; the values stay in memory and the writer keeps retrying. A store that does not save this run (a
    /// file it cannot read) returns false once anything was set; an in-memory store has no disk and returns true.
    /// </summary>
    public bool Flush()
    {
        if (FilePath == null)
            return true;
        if (writer == null)
        {
            lock (gate)
                return savedVersion >= version;
        }
        string problem;
        lock (gate)
        {
            if (savedVersion >= version)
                return true;
            var target = version;
            var startedBefore = attemptsStarted;
            var deadline = Stopwatch.GetTimestamp() + Ticks(LongestWait);
            flushesAsked++;
            Monitor.PulseAll(gate);
            while (savedVersion < target && lastFailedAttempt <= startedBefore && !writerGone)
            {
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero)
                    break;
                Monitor.Wait(gate, left);
            }
            if (savedVersion >= target)
                return true;
            problem = lastFailedAttempt > startedBefore ? $"the save failed: {lastFailure}"
                : writerGone ? "the store is closed"
                : $"the disk did not answer within {LongestWait.TotalSeconds:0} s";
        }
        Log.Warning($"Preferences: Flush returned before {FilePath} was saved ({problem}); the values stay in memory");
        return false;
    }

    /// <summary>Saves what is pending and stops the writer thread.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            stopping = true;
            Monitor.PulseAll(gate);
            thread = writer;
        }
        if (thread == null)
        {
            if (readOnlyReason != null && version > 0)
                Log.Warning($"Preferences: nothing of this run was saved ({readOnlyReason})");
            return;
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (!thread.Join(LongestWait))
            Log.Warning($"Preferences: the last save of {FilePath} did not finish within {LongestWait.TotalSeconds:0} s; the latest changes may be lost");
    }

    private void StartWriter()
    {
        writer = new Thread(WriterLoop)
        {
            IsBackground = true,
            Name = "Preferences writer",
        };
        writer.Start();
        // A host that forgets to dispose the store still gets its last changes saved on a normal exit.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private void WakeWriterLocked()
    {
        if (!writerWaiting)
            return;
        writerWaiting = false;
        Monitor.PulseAll(gate);
    }

    private void WriterLoop()
    {
        var failures = 0;
        var lastWriteStart = Stopwatch.GetTimestamp() - Ticks(MinWriteInterval);
        while (true)
        {
            long target, attempt;
            int count;
            bool final;
            lock (gate)
            {
                while (!stopping && savedVersion == version)
                {
                    writerWaiting = true;
                    Monitor.Wait(gate);
                }
                writerWaiting = false;
                if (savedVersion == version)
                    break;
                var now = Stopwatch.GetTimestamp();
                var due = failures > 0
                    ? now + Ticks(RetryPause(failures))
                    : Math.Max(now + Ticks(CoalesceDelay), lastWriteStart + Ticks(MinWriteInterval));
                while (!stopping && flushesServed == flushesAsked)
                {
                    var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                    if (left <= TimeSpan.Zero)
                        break;
                    Monitor.Wait(gate, left);
                }
                final = stopping;
                flushesServed = flushesAsked;
                target = version;
                count = CopyValuesLocked();
                attempt = ++attemptsStarted;
            }

            lastWriteStart = Stopwatch.GetTimestamp();
            var error = TrySave(count);

            // Logged before a waiting Flush is woken, so its own line comes after the reason.
            if (error == null && failures > 0)
                Log.Info($"Preferences: saved {FilePath} again after {failures} failed attempt(s)");
            else if (error != null)
            {
                failures++;
                Log.Warning(final
                    ? $"Preferences: could not save {FilePath} while closing ({error}); the latest changes are lost"
                    : $"Preferences: could not save {FilePath} ({error}); the values stay in memory, next try in {RetryPause(failures).TotalSeconds:0.0#} s");
            }

            lock (gate)
            {
                if (error == null)
                {
                    savedVersion = Math.Max(savedVersion, target);
                    writeCount++;
                    saveProblem = null;
                }
                else
                {
                    lastFailedAttempt = attempt;
                    lastFailure = error;
                    failedWriteCount++;
                    saveProblem = $"{FilePath} cannot be saved ({error})";
                }
                Monitor.PulseAll(gate);
            }

            if (error == null)
                failures = 0;
            else if (final)
                break;
        }
        lock (gate)
        {
            writerGone = true;
            Monitor.PulseAll(gate);
        }
    }

    private static TimeSpan RetryPause(int failures)
    {
        var pause = FirstRetryPause * Math.Pow(2, Math.Min(failures - 1, 20));
        return pause < LongestRetryPause ? pause : LongestRetryPause;
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    private int CopyValuesLocked()
    {
        var count = values.Count;
        if (pendingKeys.Length < count)
        {
            var size = Math.Max(count, pendingKeys.Length * 2);
            pendingKeys = new string[size];
            pendingValues = new PreferenceValue[size];
        }
        var i = 0;
        foreach (var (key, value) in values)
        {
            pendingKeys[i] = key;
            pendingValues[i] = value;
            i++;
        }
        return count;
    }

    /// <summary>One save: the whole state to the temporary file, flushed, then renamed over the file. Null when it worked.</summary>
    private string? TrySave(int count)
    {
        try
        {
            Array.Sort(pendingKeys, pendingValues, 0, count, StringComparer.Ordinal);
            fileText.Clear();
            PreferencesFile.Write(fileText, seq + 1, pendingKeys, pendingValues, count);
            var bytes = PreferencesFile.ToUtf8(fileText);
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            CommitTemp();
            DirectorySync.Flush(Folder!);
            seq++;
            return null;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the thread must live on to retry: an exception here would end the process.
            RemoveFailedTemp();
            return e.Message;
        }
    }

    /// <summary>
    /// A save that failed leaves no temporary file behind, except when the old file has already gone to the backup
    /// and the temporary file is the newest complete state (the loader then finishes that save).
    /// </summary>
    private void RemoveFailedTemp()
    {
        try
        {
            if (File.Exists(TempPath) && (File.Exists(FilePath) || !File.Exists(BackupPath)))
                File.Delete(TempPath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save replaces it, and the loader removes it when it is older than the file.
        }
    }

    /// <summary>A name beside <paramref name="path"/> that does not exist yet, stamped with the time.</summary>
    private static string DamagedName(string path)
    {
        var name = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        var candidate = name;
        for (var n = 2; File.Exists(candidate); n++)
            candidate = $"{name}-{n}";
        return candidate;
    }
}
