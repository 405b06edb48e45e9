/*
 * Opens PreferencesStore on folders spoiled in several ways and checks the reported problem, the
 * answer of Flush and what is left on disk. Folders hands out the kinds as plain strings, Spoil
 * turns a kind into the path the store is given, and Mend undoes the permission change. These
 * strings must match across the three methods. The unreadable-file test gets one result tuple from
 * either OpenHere, in this process, or OpenAsOrdinaryUser, which reads it from a child's output.
 */
using System.Diagnostics;

namespace CityDrive.Engine.Tests.Preferences;

/// <summary>
/// Data folders that cannot take a save, and a save file that cannot be read: the store keeps playing from memory,
/// says why and where through <see cref="PreferencesStore.SaveProblem"/>, never claims a save it did not make, leaves
/// no temporary file behind, and never touches a file it could not read.
/// </summary>
// Read-only folders are made with POSIX file modes.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PreferencesUnwritableTests
{
    /// <summary>
    /// Root passes permission checks, so this decides both whether the read-only row is offered and
    /// whether the unreadable file is opened through a child process.
    /// </summary>
    private static readonly bool IsRoot = OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static TheoryData<string> Folders()
    {
        var data = new TheoryData<string> { "data folder is a file", "prefs.json is a folder" };
        // Permissions do not stop root; the other two cases stop everyone.
        if (!IsRoot && !OperatingSystem.IsWindows())
            data.Add("read-only folder");
        return data;
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void An_unwritable_folder_is_reported_with_its_path_and_flush_admits_the_values_are_not_saved(string kind)
    {
        using var folder = new TempFolder();
        var data = Spoil(folder, kind);
        // Capturing starts before the store exists, so warnings logged by its constructor are seen
        // too.
        using var cap = Log.Capture();
        using var store = new PreferencesStore(data);

        // Told at once, before the first save is even tried.
        Assert.NotNull(store.SaveProblem);
        Assert.Contains(data, store.SaveProblem);
        store.SetInt("TotalCoins", 40);
        Assert.False(store.Flush());
        Assert.Equal(40, store.GetInt("TotalCoins"));
        Assert.NotNull(store.SaveProblem);
        Assert.False(File.Exists(Path.Combine(data, PreferencesStore.FileName + ".tmp")), "a failed save left its temporary file");
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not save", StringComparison.Ordinal));
        // Must come before the usings unwind: the store is disposed next and the folder last, and
        // both then meet a writable folder again.
        Mend(folder, kind);
    }

    [Fact]
    public void The_notice_clears_once_a_save_works_again()
    {
        using var folder = new TempFolder();
        // A directory under the save file's own name blocks the save while the data folder itself
        // stays writable.
        Directory.CreateDirectory(folder.Main);
        using var store = new PreferencesStore(folder.Path);
        Assert.Contains("is a folder", store.SaveProblem);
        store.SetInt("TotalCoins", 9);
        Assert.False(store.Flush());

        Directory.Delete(folder.Main);
        // Neither SetInt nor Flush is called between the delete and this wait, so the notice can
        // clear only if the store retries the failed save by itself.
        Assert.True(SpinUntil(() => store.SaveProblem == null, 30), "the writer never saved again");
        store.SetInt("TotalCoins", 10);
        Assert.True(store.Flush());
        Assert.Contains("\"TotalCoins\": 10", File.ReadAllText(folder.Main));
    }

    [Fact]
    public void A_prefs_file_that_cannot_be_read_is_left_untouched_and_nothing_is_saved()
    {
        // File.SetUnixFileMode throws on Windows, so the case ends before reaching it.
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        // Well-formed content, so the missing permission is what stops the read, and a later
        // comparison can show that not a character changed.
        const string Saved = "{ \"version\": 1, \"seq\": 7, \"ints\": { \"TotalCoins\": 900 }, \"floats\": {} }";
        File.WriteAllText(folder.Main, Saved);
        File.SetUnixFileMode(folder.Main, UnixFileMode.None);
        var before = File.GetLastWriteTimeUtc(folder.Main);
        try
        {
            var (problem, readOnly, flushed) = IsRoot ? OpenAsOrdinaryUser(folder.Path) : OpenHere(folder.Path);

            Assert.Contains(folder.Main, problem);
            Assert.Contains("cannot be read", problem);
            Assert.True(readOnly);
            Assert.False(flushed);
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(folder.Main));
            Assert.Equal(before, File.GetLastWriteTimeUtc(folder.Main));
            // The save file must be alone in the folder: no temporary file, backup or set-aside
            // copy.
            Assert.Equal([folder.Main], Directory.GetFiles(folder.Path));
        }
        finally
        {
            // Gives the owner access back even when an assertion failed; the final ReadAllText
            // needs it.
            File.SetUnixFileMode(folder.Main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(Saved, File.ReadAllText(folder.Main));
    }

    [Fact]
    public void Flush_says_true_only_when_the_values_are_on_disk()
    {
        using var folder = new TempFolder();
        using (var store = new PreferencesStore(folder.Path))
        {
            Assert.Null(store.SaveProblem);
            // Nothing has been set yet, and a flush with nothing pending still counts as success.
            Assert.True(store.Flush());
            store.SetInt("TotalCoins", 1);
            Assert.True(store.Flush());
        }
        // A store with no folder behind it also answers true and reports no problem.
        using var memory = PreferencesStore.InMemory();
        memory.SetInt("TotalCoins", 1);
        Assert.True(memory.Flush());
        Assert.Null(memory.SaveProblem);
    }

    private static (string Problem, bool ReadOnly, bool Flushed) OpenHere(string path)
    {
        using var cap = Log.Capture();
        using var store = new PreferencesStore(path);
        // Gives the store a value to save, so the false from Flush is about a real pending change.
        store.SetInt("Probe", 1);
        var flushed = store.Flush();
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("left as it is", StringComparison.Ordinal));
        // A missing problem becomes an empty string, which makes the caller's search for the path
        // fail with a readable message.
        return (store.SaveProblem ?? string.Empty, store.IsReadOnly, flushed);
    }

    /// <summary>The same in a child process run as "nobody", whom the file's permissions do stop.</summary>
    private static (string Problem, bool ReadOnly, bool Flushed) OpenAsOrdinaryUser(string path)
    {
        // The folder must be reachable for that user; it stays unwritable to it, which the store never tries anyway.
        for (var dir = path; dir != Path.GetTempPath().TrimEnd('/') && dir.Length > 1; dir = Path.GetDirectoryName(dir)!)
            File.SetUnixFileMode(dir, File.GetUnixFileMode(dir) | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var info = new ProcessStartInfo("setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Order matters: setpriv reads its own options first, then takes the next entry as the
        // program to run and passes on the rest. ArgumentList keeps each entry whole, so a path
        // with spaces needs no quoting.
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            Path.Combine(AppContext.BaseDirectory, "CityDrive.PrefsCrashChild.dll"), "--open-once", path })
            info.ArgumentList.Add(a);
        // The inherited home belongs to the calling user and may be closed to the child's user, so
        // both variables point at the temp folder.
        info.Environment["HOME"] = Path.GetTempPath();
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var p = Process.Start(info)!;
        // Both streams are drained while the child runs; otherwise a full pipe could block it and
        // the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the child did not finish");
        var lines = output.Result.Split('\n');
        Assert.True(p.ExitCode == 0, $"the child failed ({p.ExitCode}): {output.Result} {error.Result}");
        // Skips the name plus the two characters of ": ", so "flush: False" yields "False" from
        // index 7. Single throws if the line is missing or appears twice.
        string Field(string name) => lines.Single(l => l.StartsWith(name + ": ", StringComparison.Ordinal))[(name.Length + 2)..];
        return (Field("problem"), Field("read-only") == "True", Field("flush") == "True");
    }

    /// <summary>
    /// Returns the path to open, which is not always the temp folder itself: two kinds use an entry
    /// inside it.
    /// </summary>
    private static string Spoil(TempFolder folder, string kind)
    {
        switch (kind)
        {
            case "data folder is a file":
                var file = Path.Combine(folder.Path, "saves");
                File.WriteAllText(file, "not a folder");
                return file;
            case "prefs.json is a folder":
                Directory.CreateDirectory(folder.Main);
                return folder.Path;
            default:
                var ro = folder.Sub("readonly");
                // Read and execute without write lets the owner list and enter the folder but not
                // create files in it.
                File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return ro;
        }
    }

    private static void Mend(TempFolder folder, string kind)
    {
        if (kind == "read-only folder")
            File.SetUnixFileMode(Path.Combine(folder.Path, "readonly"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool SpinUntil(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
                return true;
            Thread.Sleep(20);
        }
        // One last check, so a condition that came true during the final sleep still counts.
        return condition();
    }
}
