namespace CityDrive.Engine;

/// <summary>
/// Opening: picks the newest intact state among prefs.json, prefs.json.tmp and prefs.json.bak, finishes a
/// save that a crash interrupted, and keeps damaged files aside instead of overwriting them.
/// </summary>
public sealed partial class PreferencesStore
{
    // Far beyond any real store (a few kilobytes); a file this big is not ours.
    private const long LargestFile = 16L * 1024 * 1024;

    private void Load()
    {
        var main = ReadFile(FilePath!);
        var temp = ReadFile(TempPath!);
        // A file that cannot be read may hold the player's progress: it is not damaged, so it is neither set aside
        // nor overwritten, and nothing is saved this run (a save would rotate it into the backup and lose it later).
        if (main is { IsUnreadable: true })
        {
            GoReadOnly(FilePath!, main);
            return;
        }

        // A save dies between flushing the temporary file and renaming it: that file is complete and newest.
        if (temp is { IsUsable: true } && (main is not { IsUsable: true } || temp.Seq > main.Seq))
        {
            var mainNote = "";
            if (main is { IsUsable: false })
                mainNote = $" {FilePath} was damaged ({main.Damage}); {SetAside(FilePath!)}.";
            try
            {
                CommitTemp();
                DirectorySync.Flush(Folder!);
                Log.Write(mainNote.Length == 0 ? LogLevel.Info : LogLevel.Warning,
                    $"Preferences: finished the save that was interrupted last time ({TempPath} moved into place).{mainNote}");
                Adopt(temp, FilePath!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preferences: {TempPath} holds the newest values but cannot be moved into place ({e.Message}); using them and saving them again.{mainNote}");
                Adopt(temp, TempPath!);
                version++;
            }
            return;
        }

        if (temp != null)
            RemoveStaleTemp(temp);

        if (main is { IsUsable: true })
        {
            Adopt(main, FilePath!);
            return;
        }

        var backup = ReadFile(BackupPath!);
        if (backup is { IsUnreadable: true })
        {
            GoReadOnly(BackupPath!, backup);
            return;
        }
        if (main == null && backup == null)
        {
            Log.Info($"Preferences: nothing saved in {Folder} yet; starting from defaults");
            return;
        }
        var mainProblem = main == null ? $"{FilePath} is missing" : $"{FilePath} is damaged ({main.Damage}); {SetAside(FilePath!)}";
        if (backup is { IsUsable: true })
        {
            Log.Warning($"Preferences: {mainProblem}. Loaded the backup {BackupPath} instead ({backup.Values.Count} values).");
            Adopt(backup, BackupPath!);
            // Rewrite prefs.json soon; the backup stays as it is until then.
            version++;
            return;
        }
        var backupProblem = backup == null ? "there is no backup" : $"the backup is damaged too ({backup.Damage}); {SetAside(BackupPath!)}";
        Log.Warning($"Preferences: {mainProblem}; {backupProblem}. Starting from defaults.");
    }

    private void GoReadOnly(string path, PreferencesFileContent content)
    {
        readOnlyReason = $"{path} {content.Damage}";
        Log.Warning($"Preferences: {path} exists but {content.Damage}. It is left as it is and nothing is saved this run; "
            + "the game starts from defaults. Fix the file's permissions and start again to play with it.");
    }

    /// <summary>
    /// Finds out at once whether saves can work, so the player hears about it before playing rather than after: a
    /// folder that cannot be made, a folder in the place of the file, or a folder that refuses new files. The first
    /// save that works clears what this found.
    /// </summary>
    private void ProbeWritable()
    {
        if (Directory.Exists(FilePath))
        {
            saveProblem = $"{FilePath} is a folder, not a file";
            Log.Warning($"Preferences: {saveProblem}; nothing can be saved until it is moved away");
            return;
        }
        if (!Directory.Exists(Folder) || File.Exists(TempPath) || Directory.Exists(TempPath))
            return;
        try
        {
            using var probe = new FileStream(TempPath!, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveProblem = $"{Folder} cannot be written ({e.Message})";
            Log.Warning($"Preferences: {saveProblem}; values live in memory until a save succeeds");
        }
    }

    private void Adopt(PreferencesFileContent content, string path)
    {
        foreach (var (key, value) in content.Values)
            values[key] = value;
        seq = content.Seq;
        if (content.Problems.Count == 0)
        {
            Log.Info($"Preferences: loaded {content.Values.Count} values from {path}");
            return;
        }
        // The file is used, but its unusable entries would vanish at the next save: keep its text aside.
        string copyNote;
        try
        {
            var copy = DamagedName(path);
            File.Copy(path, copy);
            copyNote = $"the file as it was is kept as {copy}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copyNote = $"it could not be copied aside ({e.Message})";
        }
        const int Shown = 20;
        var list = string.Join("; ", content.Problems.Take(Shown));
        if (content.Problems.Count > Shown)
            list += $"; and {content.Problems.Count - Shown} more";
        Log.Warning($"Preferences: loaded {content.Values.Count} values from {path}, but {content.Problems.Count} entries could not be used ({list}); {copyNote}");
    }

    private void RemoveStaleTemp(PreferencesFileContent temp)
    {
        var what = temp.IsUsable
            ? $"an older state than {FileName}"
            : $"a save that was cut short ({temp.Damage})";
        try
        {
            File.Delete(TempPath!);
            Log.Info($"Preferences: removed {TempPath}, {what}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Preferences: could not remove {TempPath}, {what} ({e.Message}); the next save replaces it");
        }
    }

    /// <summary>Renames a damaged file out of the way; says where it went for the log line.</summary>
    private static string SetAside(string path)
    {
        try
        {
            var aside = DamagedName(path);
            File.Move(path, aside);
            return $"it was kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message}) and stays where it is until the next save";
        }
    }

    /// <summary>Renames the flushed temporary file over prefs.json, keeping the previous one as prefs.json.bak.</summary>
    private void CommitTemp()
    {
        if (File.Exists(FilePath))
        {
            try
            {
                // On Unix this links the old file as the backup and renames over it, so prefs.json never goes missing.
                File.Replace(TempPath!, FilePath!, BackupPath!, ignoreMetadataErrors: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                // File systems without hard links: two renames. Between them the temporary file is the newest
                // complete state, which the loader finds.
            }
            File.Move(FilePath!, BackupPath!, overwrite: true);
        }
        File.Move(TempPath!, FilePath!, overwrite: true);
    }

    private static PreferencesFileContent? ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > LargestFile)
                return PreferencesFileContent.Damaged($"it is {stream.Length} bytes long, far more than a preferences file");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PreferencesFileContent.Unreadable($"cannot be read ({e.Message})");
        }
        return PreferencesFile.Parse(bytes);
    }
}
