#pragma warning disable RS0030 // The replay writer is the game's one other sanctioned thread; it stamps recordings with the real date.

using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>
/// Puts recordings on disk off the main thread: the main thread hands over about a second of encoded frames at a
/// time in a pooled buffer (nothing allocated per frame); this thread packs each into a section, appends it and
/// flushes it to the disk, so a crash loses at most the second being recorded. It also seals recordings a crash cut
/// off and prunes the folder after each drive.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private enum JobKind
    {
        Begin,
        Append,
        End,
        Recover,
    }

    private readonly record struct Job(JobKind Kind, string Path, ByteBuffer? Raw, ReplayEnd? End);

    private readonly object gate = new();
    private readonly Queue<Job> jobs = new(64);
    private readonly Stack<ByteBuffer> free = new();
    private readonly string folder;
    private Thread? thread;
    private FileStream? open;
    private string? openPath;
    private bool busy;
    private bool stopping;

    public ReplayWriter(string folder)
    {
        this.folder = folder;
        // The frames being filled, a second on its way to the disk and one spare: renting never allocates mid-drive.
        for (var i = 0; i < 3; i++)
            free.Push(new ByteBuffer(8192));
    }

    public string Folder => folder;

    /// <summary>Recordings written whole since the writer started (for the tests and the log).</summary>
    public int Finished { get; private set; }

    /// <summary>A buffer to fill with a header or a second of frames; handed back by the writer.</summary>
    public ByteBuffer Rent()
    {
        lock (gate)
            return free.Count > 0 ? free.Pop() : new ByteBuffer(8192);
    }

    public void Begin(string path, ByteBuffer header) => Enqueue(new Job(JobKind.Begin, path, header, null));

    public void Append(string path, ByteBuffer frames) => Enqueue(new Job(JobKind.Append, path, frames, null));

    public void End(string path, ReplayEnd end) => Enqueue(new Job(JobKind.End, path, null, end));

    /// <summary>Seals recordings that a crash left without their ending.</summary>
    public void Recover() => Enqueue(new Job(JobKind.Recover, folder, null, null));

    /// <summary>Waits until everything handed over is on disk (leaving a drive to watch it, the tests), at most a few seconds.</summary>
    public void Flush()
    {
        lock (gate)
        {
            var waited = 0;
            while ((jobs.Count > 0 || busy) && thread != null && waited++ < 100)
                Monitor.Wait(gate, 100);
        }
    }

    public void Dispose()
    {
        Thread? t;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            t = thread;
        }
        t?.Join(TimeSpan.FromSeconds(10));
    }

    private void Enqueue(Job job)
    {
        lock (gate)
        {
            if (stopping)
                return;
            jobs.Enqueue(job);
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "Replay writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    private void Loop()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (jobs.Count == 0 && !stopping)
                    Monitor.Wait(gate);
                if (jobs.Count == 0)
                {
                    CloseOpen();
                    Monitor.PulseAll(gate);
                    return;
                }
                job = jobs.Dequeue();
                busy = true;
            }
            try
            {
                Run(job);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replays: {job.Kind} of {job.Path} failed ({e.Message}); this drive's replay stops here");
                CloseOpen();
            }
            finally
            {
                lock (gate)
                {
                    if (job.Raw != null)
                    {
                        job.Raw.Clear();
                        free.Push(job.Raw);
                    }
                    busy = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    private void Run(Job job)
    {
        switch (job.Kind)
        {
            case JobKind.Begin:
                CloseOpen();
                Directory.CreateDirectory(folder);
                open = new FileStream(job.Path, FileMode.Create, FileAccess.Write, FileShare.Read);
                openPath = job.Path;
                open.Write(ReplayFormat.Preamble(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
                open.Write(ReplayFormat.Section(ReplayFormat.HeaderSection, job.Raw!.Span));
                open.Flush(flushToDisk: true);
                break;
            case JobKind.Append when open != null && openPath == job.Path:
                open.Write(ReplayFormat.Section(ReplayFormat.FramesSection, job.Raw!.Span));
                open.Flush(flushToDisk: true);
                break;
            case JobKind.End when open != null && openPath == job.Path:
                var b = new ByteBuffer(64);
                job.End!.Write(b);
                open.Write(ReplayFormat.Section(ReplayFormat.EndSection, b.Span));
                open.Flush(flushToDisk: true);
                CloseOpen();
                Finished++;
                ReplayLibrary.Prune(folder);
                break;
            case JobKind.Recover:
                ReplayLibrary.Recover(folder);
                break;
        }
    }

    private void CloseOpen()
    {
        open?.Dispose();
        open = null;
        openPath = null;
    }
}
