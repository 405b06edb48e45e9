/*
 * Checks that the preferences store comes up with usable values whatever bytes it finds on disk.
 * Two genuine states, saved once by the store itself, are cut, patched or replaced and written as
 * the main, backup or temporary file. Most tests then open a store on that folder and compare its
 * values, the captured log and the damaged files kept aside; one feeds the parser directly.
 * CheckOpen holds the rules for a file that is damaged as a whole, and AssertState tells the saved
 * states apart by their values.
 */
using System.Text;

namespace CityDrive.Engine.Tests.Preferences;

public class PreferencesDamagedFileTests
{
    /// <summary>
    /// Built once and shared by the tests and the case lists, so the arrays must not be changed in
    /// place; Patch works on a copy for that reason.
    /// </summary>
    private static readonly (byte[] Older, byte[] Newer) Saved = SaveTwoStates();

    public static TheoryData<string, byte[]> DamagedContents()
    {
        // The fixed seed gives the same noise on each run, so a failing case can be repeated.
        var random = new Random(1234);
        var noise = new byte[300];
        random.NextBytes(noise);
        var text = Encoding.UTF8.GetString(Saved.Newer);
        // Each entry must make the file unusable as a whole, even where a readable TotalCoins is
        // left in it, as with the missing or newer version. A single bad value does not belong
        // here, since it is merely skipped. The lost brace relies on the exact text "floats": { in
        // the saved file: if the layout changes, Replace finds nothing and the case hands in an
        // intact file, which fails the test.
        var data = new TheoryData<string, byte[]>
        {
            { "zero-filled", new byte[Saved.Newer.Length] },
            { "random bytes (seed 1234)", noise },
            { "only blanks", "  \n\t "u8.ToArray() },
            { "a list", "[1, 2, 3]"u8.ToArray() },
            { "null", "null"u8.ToArray() },
            { "a text", "\"TotalCoins\""u8.ToArray() },
            { "no version", "{ \"ints\": { \"TotalCoins\": 5 } }"u8.ToArray() },
            { "version as text", "{ \"version\": \"1\", \"ints\": {} }"u8.ToArray() },
            { "newer version", "{ \"version\": 2, \"ints\": { \"TotalCoins\": 5 } }"u8.ToArray() },
            { "ints is a list", "{ \"version\": 1, \"ints\": [ 5 ] }"u8.ToArray() },
            { "floats is a number", "{ \"version\": 1, \"floats\": 0.5 }"u8.ToArray() },
            { "garbage after the object", Encoding.UTF8.GetBytes(text + "x") },
            { "two objects", Encoding.UTF8.GetBytes(text + text) },
            { "a byte zeroed mid-way", Patch(Saved.Newer, Saved.Newer.Length / 2, 0) },
            { "a brace lost", Encoding.UTF8.GetBytes(text.Replace("\"floats\": {", "\"floats\": ", StringComparison.Ordinal)) },
        };
        return data;
    }

    public static TheoryData<bool> WithAndWithoutBackup() => new() { true, false };

    [Theory]
    [MemberData(nameof(WithAndWithoutBackup))]
    public void A_file_cut_short_at_any_offset_falls_back_to_the_backup_or_defaults(bool withBackup)
    {
        using var folder = new TempFolder();
        var whole = Encoding.UTF8.GetString(Saved.Newer).TrimEnd();
        // Starts at 0, so an empty file is covered too, and stops one byte short of the whole
        // file. Each length gets its own folder, because CheckOpen counts the damaged files it
        // finds there.
        for (var length = 0; length < Saved.Newer.Length; length++)
        {
            var cut = Saved.Newer[..length];
            // A cut that takes away nothing but trailing blanks leaves a complete document. It
            // must load as the newer state without a warning, so it is not expected to count as
            // damaged.
            var stillWhole = Encoding.UTF8.GetString(cut).TrimEnd() == whole;
            CheckOpen(folder.Sub($"cut{length}"), cut, withBackup, expectDamaged: !stillWhole, $"cut to {length} of {Saved.Newer.Length} bytes");
        }
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_falls_back_to_the_backup(string what, byte[] content)
    {
        using var folder = new TempFolder();
        CheckOpen(folder.Path, content, withBackup: true, expectDamaged: true, what);
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_without_backup_is_kept_aside_and_defaults_are_used(string what, byte[] content)
    {
        using var folder = new TempFolder();
        CheckOpen(folder.Path, content, withBackup: false, expectDamaged: true, what);
    }

    [Fact]
    public void Reading_never_throws_on_randomly_edited_files()
    {
        const int seed = 77;
        var random = new Random(seed);
        // Characters that mean something in JSON, in escapes, in numbers or in NaN and Infinity,
        // so that edits get past the first syntax check more often than random bytes would. The é
        // takes two bytes in UTF-8, and picking one of them yields broken text.
        var alphabet = "{}[]\":,\\u0123456789eE.-+ntfaslrNI/*\n é"u8.ToArray();
        // Counted to prove that both outcomes occur: a parser that accepts everything would end at
        // 20,000 and one that rejects everything at 0, and both fail the range check at the end.
        var usable = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var bytes = new List<byte>(Saved.Newer);
            // The upper bound is exclusive, so a file gets one to three edits. At most three bytes
            // can be removed, so the list never runs empty and random.Next(bytes.Count) stays
            // valid.
            for (var edit = random.Next(1, 4); edit > 0; edit--)
            {
                var at = random.Next(bytes.Count);
                // Draws 0 to 3: overwrite with any byte, overwrite with a syntax byte, insert a
                // syntax byte, or remove one.
                switch (random.Next(4))
                {
                    case 0: bytes[at] = (byte)random.Next(256); break;
                    case 1: bytes[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 2: bytes.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: bytes.RemoveAt(at); break;
                }
            }
            PreferencesFileContent content;
            try
            {
                // Damage has to be reported in the returned content, not thrown. An exception is
                // wrapped with the seed and the iteration; all edits come from one random
                // sequence, so repeating the loop from the start with that seed reaches the same
                // bytes.
                content = PreferencesFile.Parse(bytes.ToArray());
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"seed {seed}, edit {i}: {e.GetType().Name} {e.Message} reading {Encoding.UTF8.GetString(bytes.ToArray())}");
            }
            if (content.IsUsable)
                usable++;
            else
                Assert.False(string.IsNullOrWhiteSpace(content.Damage));
        }
        // Many edits land in a value or a blank and leave a usable file; the rest must be reported damaged.
        Assert.InRange(usable, 1, 19_999);
    }

    [Fact]
    public void A_damaged_backup_is_kept_aside_too()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.Main, "{ \"version\""u8.ToArray());
        File.WriteAllBytes(folder.Backup, new byte[64]);
        using var cap = Log.Capture();
        using var store = new PreferencesStore(folder.Path);
        Assert.Empty(store.Snapshot());
        Assert.True(cap.Contains(LogLevel.Warning, "the backup is damaged too"));
        Assert.Equal(2, TempFolder.DamagedFiles(folder.Path).Length);
        // The count alone would also be met by two copies of the main file, so this looks for the
        // 64 zero bytes that were the backup.
        Assert.Contains(TempFolder.DamagedFiles(folder.Path), f => File.ReadAllBytes(f).SequenceEqual(new byte[64]));
    }

    [Fact]
    public void Unusable_entries_are_skipped_one_by_one_and_the_file_is_copied_aside()
    {
        using var folder = new TempFolder();
        // Mixes good entries with ones that break a single rule: 99999999999 exceeds the int
        // maximum of 2147483647, 1e39 exceeds the float maximum of about 3.4e38, and others have
        // the wrong kind of value. The comment and the comma after the last int are not standard
        // JSON, yet they must not make the file count as damaged.
        var text = """
            {
              "version": 1,
              "seq": 3,
              "ints": {
                "TotalCoins": 1200,
                "Fraction": 1.5,
                "Text": "12",
                "Huge": 99999999999,
                "Nested": { "a": [1, 2] },
                "Both": 1,
              },
              // a note somebody left
              "floats": {
                "RedColor": 0.5,
                "TooBig": 1e39,
                "Word": "many",
                "Both": 2.5,
                "Inf": "Infinity"
              },
              "extra": [1, 2]
            }
            """;
        File.WriteAllText(folder.Main, text);
        File.WriteAllBytes(folder.Backup, Saved.Older);
        using var cap = Log.Capture();
        using var store = new PreferencesStore(folder.Path);

        Assert.Equal(1200, store.GetInt("TotalCoins"));
        Assert.Equal(0.5f, store.GetFloat("RedColor"));
        // For a key found in both sections the int is kept, so reading it as a float gives the
        // default passed in.
        Assert.Equal(1, store.GetInt("Both"));
        Assert.Equal(-3f, store.GetFloat("Both", -3f));
        // JSON has no number for infinity, so the word is accepted as a string here, while "many"
        // is skipped.
        Assert.Equal(float.PositiveInfinity, store.GetFloat("Inf"));
        foreach (var skipped in new[] { "Fraction", "Text", "Huge", "Nested", "TooBig", "Word" })
            Assert.False(store.HasKey(skipped), skipped);
        // TotalCoins, Both, RedColor and Inf. The backup holds the same TotalCoins and RedColor
        // but seven keys, so this count shows that the values came from the main file.
        Assert.Equal(4, store.Snapshot().Count);

        var warnings = cap.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        // One warning has to name all the ignored entries, including the losing duplicate and the
        // unknown section, instead of one message for each.
        var warning = Assert.Single(warnings).Message;
        foreach (var named in new[] { "\"Fraction\"", "\"Text\"", "\"Huge\"", "\"Nested\"", "\"TooBig\"", "\"Word\"", "\"Both\"", "\"extra\"" })
            Assert.Contains(named, warning, StringComparison.Ordinal);
        var copy = Assert.Single(TempFolder.DamagedFiles(folder.Path));
        Assert.Contains(copy, warning, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(copy));
        // Opening must leave the main file as it was, unlike the fallback to a backup or defaults,
        // where the values used are saved again.
        Assert.Equal(text, File.ReadAllText(folder.Main));
    }

    // States a crash can leave behind, one instant of the save at a time (Older is on disk, Newer being saved).
    public static TheoryData<string, string?, string?, string?, string> CrashStates() => new()
    {
        { "temp file cut short", "older", "newer-cut", "oldest", "older" },
        { "temp file complete, not yet renamed", "older", "newer", "oldest", "newer" },
        { "renamed the old file to the backup, not yet the temp file", null, "newer", "older", "newer" },
        { "first save ever, cut short", null, "newer-cut", null, "defaults" },
        { "a stale temp file older than the file", "newer", "older", "oldest", "newer" },
    };

    [Theory]
    [MemberData(nameof(CrashStates))]
    public void After_a_crash_the_newest_intact_state_is_loaded_without_complaint(string moment, string? main, string? temp, string? backup, string expected)
    {
        using var folder = new TempFolder();
        // Turns a state name into file bytes, with null meaning that the file does not exist.
        // "oldest" is the older state with 1200 coins changed to 1, so loading it by mistake
        // matches none of the expected states. Other names, here "newer-cut", give the first half
        // of the newer file.
        byte[]? Bytes(string? state) => state switch
        {
            null => null,
            "oldest" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Saved.Older).Replace("1200", "1", StringComparison.Ordinal)),
            "older" => Saved.Older,
            "newer" => Saved.Newer,
            _ => Saved.Newer[..(Saved.Newer.Length / 2)],
        };
        foreach (var (path, state) in new[] { (folder.Main, main), (folder.Temp, temp), (folder.Backup, backup) })
        {
            if (Bytes(state) is { } bytes)
                File.WriteAllBytes(path, bytes);
        }

        using var cap = Log.Capture();
        // The inner block closes the store before the folder is examined and opened again. A
        // half-written temporary file is a normal trace of a crash, so nothing above Info may be
        // logged, in contrast to a damaged main file.
        using (var store = new PreferencesStore(folder.Path))
        {
            Assert.True(!cap.Lines.Any(l => l.Level != LogLevel.Info), $"{moment}: {string.Join(" | ", cap.Lines)}");
            AssertState(store, expected, moment);
        }
        Assert.False(File.Exists(folder.Temp), $"{moment}: the temp file is still there");
        Assert.Empty(TempFolder.DamagedFiles(folder.Path));
        // The temporary file is gone by now, so a state recovered from it must have reached a
        // lasting file to be found again.
        using var again = new PreferencesStore(folder.Path);
        AssertState(again, expected, moment + ", reopened");
    }

    /// <summary>
    /// Writes the content as the main file, opens a store on it and checks values, log and
    /// leftovers. The folder must exist and hold no damaged files yet, since exactly one is
    /// expected afterwards. With a backup the older state must appear, without one an empty store.
    /// </summary>
    private static void CheckOpen(string folder, byte[] content, bool withBackup, bool expectDamaged, string what)
    {
        var main = Path.Combine(folder, PreferencesStore.FileName);
        File.WriteAllBytes(main, content);
        if (withBackup)
            File.WriteAllBytes(main + ".bak", Saved.Older);

        using var cap = Log.Capture();
        using (var store = new PreferencesStore(folder))
        {
            // An intact file must load silently as the newer state; the checks for a file kept
            // aside do not apply, so the method returns here.
            if (!expectDamaged)
            {
                Assert.True(!cap.Lines.Any(l => l.Level != LogLevel.Info), $"{what}: {string.Join(" | ", cap.Lines)}");
                AssertState(store, "newer", what);
                return;
            }
            AssertState(store, withBackup ? "older" : "defaults", what);
        }

        var aside = TempFolder.DamagedFiles(folder);
        Assert.True(aside.Length == 1, $"{what}: {aside.Length} damaged files kept");
        // The copy must match byte for byte, so that whatever the user had can still be recovered
        // by hand.
        Assert.True(File.ReadAllBytes(aside[0]).SequenceEqual(content), $"{what}: the damaged file kept aside differs");
        // SingleOrDefault gives null when there is no warning and throws when there are several,
        // so the test fails either way unless there is exactly one.
        var warning = cap.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).SingleOrDefault();
        Assert.True(warning != null, $"{what}: no single warning");
        Assert.True(warning.Contains("is damaged", StringComparison.Ordinal) && warning.Contains(aside[0], StringComparison.Ordinal), $"{what}: {warning}");
        Assert.True(warning.Contains(withBackup ? "Loaded the backup" : "Starting from defaults", StringComparison.Ordinal), $"{what}: {warning}");
        // The values used are saved again right away, so the next start needs no fallback.
        using var again = new PreferencesStore(folder);
        AssertState(again, withBackup ? "older" : "defaults", what + ", reopened");
    }

    /// <summary>
    /// The two saved states differ in TotalCoins and RedColor alone, so these decide between them.
    /// A name other than "defaults" or "older" is taken as the newer state.
    /// </summary>
    private static void AssertState(PreferencesStore store, string expected, string what)
    {
        switch (expected)
        {
            case "defaults":
                Assert.True(store.Snapshot().Count == 0, $"{what}: expected defaults, found {store.Snapshot().Count} keys");
                break;
            case "older":
                Assert.True(store.GetInt("TotalCoins") == 1200 && store.GetFloat("RedColor") == 0.5f, $"{what}: expected the older state, TotalCoins is {store.GetInt("TotalCoins")}");
                break;
            default:
                Assert.True(store.GetInt("TotalCoins") == 1500 && store.GetFloat("RedColor") == 0.75f, $"{what}: expected the newer state, TotalCoins is {store.GetInt("TotalCoins")}");
                // These two were set before the first flush and not touched again, so they show
                // that a save writes the full set of values and not just the changes. The space at
                // the end belongs to the key.
                Assert.Equal(10, store.GetInt("TotalParkingLevels "));
                Assert.Equal(-1f, store.GetFloat("BlueColor"));
                break;
        }
    }

    /// <summary>A realistic file in two successive states, written by the store itself.</summary>
    private static (byte[] Older, byte[] Newer) SaveTwoStates()
    {
        using var folder = new TempFolder();
        using (var store = new PreferencesStore(folder.Path))
        {
            store.SetInt("TotalCoins", 1200);
            store.SetInt("TotalParkingLevels ", 10);
            store.SetInt("SelectedCareer", 2);
            store.SetInt("0Wheel0", 1);
            store.SetFloat("RedColor", 0.5f);
            store.SetFloat("GreenColor", 0.25f);
            store.SetFloat("BlueColor", -1f);
            // Puts the first state on disk. The two changes after it are saved when the store is
            // disposed, which moves the first file to the backup, so the files may be read only
            // after the inner block has ended.
            store.Flush();
            store.SetInt("TotalCoins", 1500);
            store.SetFloat("RedColor", 0.75f);
        }
        return (File.ReadAllBytes(folder.Backup), File.ReadAllBytes(folder.Main));
    }

    private static byte[] Patch(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
