/*
 * Checks how replay files are read, refused, repaired, pruned and listed in the menu. One recorded
 * drive comes from the shared RecordedDrive fixture, and the tests work on altered copies in files
 * or folders of their own, so the recording stays whole for the next test. LengthWithout finds
 * where the ending section starts, which lets the cuts fall at chosen places in the file. Refusals
 * are checked through ReplayPlayer.Open and its message, and repair through ReplayLibrary.Recover.
 */
using CityDrive.Content.Replays;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Tests.Replays;

/// <summary>Cut, damaged and foreign files are refused with a message; a recording cut off by a crash plays to its last whole second.</summary>
public sealed class ReplayFileTests(RecordedDrive drive) : IClassFixture<RecordedDrive>
{
    /// <summary>
    /// Writes into the one folder the fixture's tests share, so each name must be used only once or
    /// a copy would overwrite another.
    /// </summary>
    private string Copy(string name, byte[] bytes)
    {
        var path = Path.Combine(drive.Rig.Folder, name + ReplayFormat.Extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The names are matched by the switch in the test below. One without an arm there would be cut
    /// like "half a second".
    /// </summary>
    public static TheoryData<string> Cuts() => new() { "magic", "preamble", "header", "no ending", "half a second" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ATruncatedFileIsRefusedWithAMessage(string cut)
    {
        var whole = drive.Bytes;
        var data = ReplayData.Read(drive.Path);
        // Bytes from the start of the ending section to the end of the file, its head included.
        var endLength = whole.Length - (int)LengthWithout(whole, ReplayFormat.EndSection);
        // The cuts go ever deeper into the file: inside the magic, 2 bytes short of a full
        // preamble, 12 bytes past it, exactly before the ending, and 40 bytes into the section
        // before the ending. All five must read as truncated, even the fourth, where every
        // remaining section is whole.
        var length = cut switch
        {
            "magic" => 3,
            "preamble" => ReplayFormat.PreambleLength - 2,
            "header" => ReplayFormat.PreambleLength + 12,
            "no ending" => whole.Length - endLength,
            _ => whole.Length - endLength - 40,
        };
        var path = Copy("cut-" + cut.Replace(' ', '-'), whole[..length]);
        using var host = drive.Rig.NewHost(drive.Rig.Folder);
        var player = ReplayPlayer.Open(host.Runtime, path, "Empty", out var refusal);
        Assert.Null(player);
        Assert.Contains("cut short", refusal);
        Assert.Equal(ReplayReadStatus.Truncated, ReplayData.Read(path).Status);
        // A cut file stays where it was, unlike a damaged one, which is renamed.
        Assert.True(File.Exists(path));
        Assert.True(data.IsPlayable);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndAnotherFormatIsNamed()
    {
        var bytes = drive.Bytes;
        // XOR with a value other than zero is sure to change the byte. The length stays the same,
        // so the file reads as damaged and not as cut short.
        bytes[bytes.Length / 2] ^= 0x5A;
        var damaged = Copy("damaged", bytes);
        var notReplay = Copy("text", "hello, this is not a replay"u8.ToArray());
        // Bytes reads the file again on each call, so this array does not carry the damage done to
        // the first one.
        var other = drive.Bytes;
        other[4] = 9;
        var foreign = Copy("foreign", other);
        using var host = drive.Rig.NewHost(drive.Rig.Folder);
        using var log = Log.Capture();

        Assert.Null(ReplayPlayer.Open(host.Runtime, damaged, "Empty", out var why));
        Assert.Contains("damaged", why);
        // The damaged file is moved to its old name plus the suffix, so it leaves the list of
        // replays but is not lost.
        Assert.False(File.Exists(damaged));
        Assert.True(File.Exists(damaged + ReplayLibrary.DamagedSuffix));
        Assert.Contains(log.Lines, l => l.Message.Contains("kept aside"));

        Assert.Null(ReplayPlayer.Open(host.Runtime, notReplay, "Empty", out why));
        Assert.Contains("not a replay", why);

        Assert.Null(ReplayPlayer.Open(host.Runtime, foreign, "Empty", out why));
        Assert.Contains("another version", why);
        // A file of another version is refused but left under its own name.
        Assert.True(File.Exists(foreign));
    }

    [Fact]
    public void ARecordingCutOffByACrashIsSealedAndPlaysToItsLastWholeSecond()
    {
        var whole = drive.Bytes;
        var full = ReplayData.Read(drive.Path);
        // The game stopped while a second was half written.
        var folder = Path.Combine(drive.Rig.Folder, "crash", ReplayLibrary.FolderName);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "crashed" + ReplayFormat.Extension);
        // Drops the ending and 25 bytes more, which leaves the last recorded second incomplete.
        File.WriteAllBytes(path, whole[..((int)LengthWithout(whole, ReplayFormat.EndSection) - 25)]);
        Assert.Equal(ReplayReadStatus.Truncated, ReplayData.Read(path).Status);

        ReplayLibrary.Recover(folder);
        var sealedData = ReplayData.Read(path);
        Assert.True(sealedData.IsPlayable, sealedData.Message);
        Assert.True(sealedData.End!.Interrupted);
        // Only the half-written chunk is given up. With ten chunks in the full recording, nine
        // would remain, closed by an ending marked as interrupted.
        Assert.Equal(full.Chunks.Count - 1, sealedData.Chunks.Count);
        Assert.Contains(ReplayLibrary.List(folder), e => e.Path == path && e.Interrupted);

        var (player, _, _) = drive.Rig.Play(path);
        Assert.Equal(ReplayState.Ended, player!.State);
        Assert.Equal(sealedData.FrameCount, player.Frame);
    }

    [Fact]
    public void PruningKeepsTheLatestTwentyAndEveryLevelsBest()
    {
        var folder = Path.Combine(drive.Rig.Folder, "prune");
        Directory.CreateDirectory(folder);
        var data = ReplayData.Read(drive.Path);
        // Rewrites the header and ending of the one loaded recording and saves it under a new
        // name. RecordedAt rises with i, so drive00 is the oldest and drive24 the newest.
        string Save(int i, int level, LevelOutcome outcome, float time)
        {
            data.Header!.RecordedAt = 1_000_000 + i;
            data.Header.Level = level;
            data.End!.Outcome = outcome;
            data.End.OutcomeTime = time;
            var p = Path.Combine(folder, $"drive{i:D2}{ReplayFormat.Extension}");
            data.Save(p);
            return p;
        }
        var oldBest = Save(0, level: 3, LevelOutcome.Completed, 40f);
        var oldSlower = Save(1, level: 3, LevelOutcome.Completed, 55f);
        // The shortest time of level 3, but a failure, so it must not take the place of the 40 s
        // finish as the best.
        var oldFailed = Save(2, level: 3, LevelOutcome.Failed, 20f);
        // Adds 22 drives to the first three, even numbers on level 0 and odd ones on level 1, with
        // every third a time-up. Drive 3 is a time-up and may go. Drive 5 is level 1's best with
        // 65 s and is already among the newest twenty.
        for (var i = 3; i < 25; i++)
            Save(i, level: i % 2, i % 3 == 0 ? LevelOutcome.TimeUp : LevelOutcome.Completed, 60f + i);

        ReplayLibrary.Prune(folder);
        var kept = ReplayLibrary.List(folder);
        // The newest twenty (5 to 24), level 3's best, and level 0's best (drive 4, a finish in 64 s).
        Assert.Equal(ReplayLibrary.KeepLatest + 2, kept.Count);
        Assert.Contains(kept, e => e.Path == oldBest);
        Assert.Contains(kept, e => e.Path.EndsWith("drive04" + ReplayFormat.Extension, StringComparison.Ordinal));
        Assert.DoesNotContain(kept, e => e.Path.EndsWith("drive03" + ReplayFormat.Extension, StringComparison.Ordinal));
        Assert.DoesNotContain(kept, e => e.Path == oldSlower || e.Path == oldFailed);
        // The header still holds the values of the last save, but the scene, career and mode were
        // the same for all, so only the level has to be given here.
        Assert.Equal(oldBest, ReplayLibrary.Best(folder, data.Header!.Scene, data.Header.Career, 3, data.Header.Mode)!.Path);
    }

    [Fact]
    public void TheMainMenuListsTheReplaysWatchesOneAndDeletesOnlyOnTheSecondPress()
    {
        var folder = Path.Combine(drive.Rig.Folder, "menu");
        var replays = Path.Combine(folder, ReplayLibrary.FolderName);
        Directory.CreateDirectory(replays);
        var file = Path.Combine(replays, "drive" + ReplayFormat.Extension);
        File.Copy(drive.Path, file);
        using var host = drive.Rig.NewHost(folder);
        host.LoadScene("MainMenu");
        // Takes the first button of that name, hidden ones included, and throws if there is none.
        // Passing a row as under keeps the search to that row's own Delete and Watch buttons.
        Button Named(string name, Transform? under = null) =>
            (under?.GetComponentsInChildren<Button>(includeInactive: true) ?? EngineObject.FindObjectsOfType<Button>(includeInactive: true))
                .First(b => b.gameObject.name == name);

        Named("Replays").onClick.Invoke();
        host.Step();
        var panel = EngineObject.FindObjectOfType<ReplaysPanel>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        var entry = Assert.Single(panel.Entries);
        Assert.Equal(LevelOutcome.Completed, entry.Outcome);
        var row = panel.transform.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.gameObject.name == "Row 1");
        var label = row.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "Level");
        Assert.Contains("level 1", label.text);
        Assert.Contains("BEST", label.text);

        // The first press must leave the file in place. The two presses that do delete it come at
        // the end of the test.
        Named("Delete", row).onClick.Invoke();
        Assert.True(File.Exists(file));
        // The test's drive is of a scene of its own, which a file may not make the game load.
        Named("Watch", row).onClick.Invoke();
        Assert.Null(ReplayPlayer.Current(host.Runtime));
        var status = panel.transform.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "Status");
        Assert.Contains("not the replay of a drive", status.text);
        // Only the scene name in the file is changed to one the game accepts. Reload is needed
        // afterwards so that the panel works from the rewritten file.
        var asDrive = ReplayData.Read(file);
        asDrive.Header!.Scene = "Gameplay";
        asDrive.Save(file);
        panel.Reload();
        Named("Watch", row).onClick.Invoke();
        host.StepFrames(30);
        var player = ReplayPlayer.Current(host.Runtime)!;
        Assert.Equal(ReplayState.Playing, player.State);
        // Of the 30 frames stepped, up to five may pass before playback gets going.
        Assert.True(player.Frame >= 25);
        Assert.NotNull(ReplayView.Current);
        // Held for three frames and then released, so the key is not still down when the menu
        // comes back.
        host.Input[Key.Escape] = true;
        host.StepFrames(3);
        host.Input[Key.Escape] = false;
        Assert.Equal(ReplayState.Left, player.State);
        Assert.Null(ReplayPlayer.Current(host.Runtime));
        Assert.True(host.StepUntil(() => host.ActiveScene == "MainMenu", 10f));

        Named("Replays").onClick.Invoke();
        host.Step();
        // The panel variable dates from the menu before the replay. When it yields no such row,
        // the row is taken from the panel found in the scene now open.
        row = panel.transform.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.gameObject.name == "Row 1")
            ?? EngineObject.FindObjectOfType<ReplaysPanel>()!.transform.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.gameObject.name == "Row 1");
        var delete = Named("Delete", row);
        // Both presses go to the same button with no step between them: the first leaves the file,
        // the second deletes it and empties the list.
        delete.onClick.Invoke();
        Assert.True(File.Exists(file));
        delete.onClick.Invoke();
        Assert.False(File.Exists(file));
        Assert.Empty(EngineObject.FindObjectOfType<ReplaysPanel>()!.Entries);
    }

    /// <summary>The file's length without its last section when that is of <paramref name="type"/>.</summary>
    private static long LengthWithout(byte[] bytes, byte type)
    {
        // Walks the sections from the end of the preamble. Each has a head with the type in its
        // first byte and the payload length in the next four, so the next section starts at head
        // plus payload. With a payload of 100 bytes in the first section, the second starts at
        // PreambleLength + SectionHeadLength + 100. The result is the offset of the first section
        // of the given type.
        var at = (long)ReplayFormat.PreambleLength;
        long last = at;
        while (at + ReplayFormat.SectionHeadLength <= bytes.Length)
        {
            var len = BitConverter.ToInt32(bytes, (int)at + 1);
            if (bytes[at] == type)
                return at;
            last = at;
            at += ReplayFormat.SectionHeadLength + len;
        }
        // Without a section of that type the result is the start of the last section, or the
        // preamble's length when no section follows it.
        return last;
    }
}
