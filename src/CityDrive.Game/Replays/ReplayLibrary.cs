using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>
/// The replays folder beside the preferences file: the last <see cref="KeepLatest"/> drives plus the best finish of
/// every level stay; damaged files are set aside under another name, and recordings a crash cut off are sealed.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeepLatest = 20;
    public const string DamagedSuffix = ".damaged";

    public static string? FolderFor(PreferencesStore prefs) =>
        prefs.Folder == null ? null : System.IO.Path.Combine(prefs.Folder, FolderName);

    /// <summary>Every readable replay, newest first; damaged ones are set aside on the way.</summary>
    public static List<ReplayEntry> List(string? folder)
    {
        var list = new List<ReplayEntry>();
        if (folder == null || !Directory.Exists(folder))
            return list;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*" + ReplayFormat.Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: {folder} cannot be listed ({e.Message})");
            return list;
        }
        foreach (var file in files)
        {
            var data = ReplayData.Read(file);
            if (data.Status == ReplayReadStatus.Damaged)
            {
                SetAside(file, data.Message);
                continue;
            }
            if (data.Header == null || data.End == null)
                continue;
            list.Add(Describe(data));
        }
        list.Sort(static (a, b) => b.RecordedAt != a.RecordedAt ? b.RecordedAt.CompareTo(a.RecordedAt) : string.CompareOrdinal(b.Path, a.Path));
        return list;
    }

    public static ReplayEntry Describe(ReplayData d)
    {
        var h = d.Header!;
        var duration = 0f;
        foreach (var c in d.Chunks)
        {
            if (c.Ghost.Count > 0)
                duration = MathF.Max(duration, c.Ghost[^1].Time);
        }
        return new ReplayEntry(d.Path, h.RecordedAt, h.Scene, h.Career, h.Level, h.Mode, d.End?.Outcome ?? LevelOutcome.None,
            d.End?.OutcomeTime ?? -1f, duration, d.End?.Interrupted ?? false);
    }

    /// <summary>The best finish of each level (the shortest time to the finish).</summary>
    public static Dictionary<string, ReplayEntry> Bests(IEnumerable<ReplayEntry> entries)
    {
        var best = new Dictionary<string, ReplayEntry>();
        foreach (var e in entries)
        {
            if (!e.IsTimedFinish)
                continue;
            if (!best.TryGetValue(e.LevelKey, out var b) || e.OutcomeTime < b.OutcomeTime)
                best[e.LevelKey] = e;
        }
        return best;
    }

    /// <summary>The best finish recorded for this level, or null.</summary>
    public static ReplayEntry? Best(string? folder, string scene, int career, int level, int mode)
    {
        var key = new ReplayEntry(string.Empty, 0, scene, career, level, mode, LevelOutcome.None, 0f, 0f, false).LevelKey;
        return Bests(List(folder)).GetValueOrDefault(key);
    }

    /// <summary>Deletes what is neither among the latest drives nor a level's best.</summary>
    public static void Prune(string folder)
    {
        var all = List(folder);
        var keep = new HashSet<string>(all.Take(KeepLatest).Select(static e => e.Path));
        foreach (var b in Bests(all).Values)
            keep.Add(b.Path);
        foreach (var e in all)
        {
            if (!keep.Contains(e.Path))
                Delete(e.Path);
        }
    }

    public static bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: {path} cannot be deleted ({e.Message})");
            return false;
        }
    }

    /// <summary>Keeps a damaged file under another name, out of the list, and says so in the log.</summary>
    public static void SetAside(string path, string why)
    {
        var aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Replays: {path} is damaged ({why}); kept aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: {path} is damaged ({why}) and cannot be set aside ({e.Message})");
        }
    }

    /// <summary>Gives every recording that stopped with the game an ending after its last whole second.</summary>
    public static void Recover(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        foreach (var file in Directory.GetFiles(folder, "*" + ReplayFormat.Extension))
        {
            var d = ReplayData.Read(file);
            if (d.Status != ReplayReadStatus.Truncated || d.End != null)
                continue;
            if (d.Header == null || d.Chunks.Count == 0)
            {
                SetAside(file, d.Message);
                continue;
            }
            var end = new ReplayEnd { FrameCount = d.FrameCount, FinalHash = d.Chunks[^1].HashAfter, Outcome = LevelOutcome.None, Interrupted = true };
            var b = new ByteBuffer(64);
            end.Write(b);
            using (var f = new FileStream(file, FileMode.Open, FileAccess.Write))
            {
                f.SetLength(d.WholeLength);
                f.Seek(0, SeekOrigin.End);
                f.Write(ReplayFormat.Section(ReplayFormat.EndSection, b.Span));
                f.Flush(flushToDisk: true);
            }
            Log.Info($"Replays: {Path.GetFileName(file)} stopped with the game; sealed after {d.FrameCount} frames ({d.TornBytes} torn bytes dropped)");
        }
    }
}
