/*
 * Specifies the everyday behaviour of the preferences store: typed reads and writes, the layout of
 * its file, saving in the background, and what happens when the disk refuses. Most tests work in a
 * temporary folder and reach the disk in one of three ways: by waiting for the background writer,
 * by calling Flush, or by disposing the store and opening another on the same folder. Failures are
 * provoked by a folder placed where the temporary file belongs. WaitUntil and FileHolds serve the
 * tests that must wait for a writer whose timing they do not control.
 */
using System.Globalization;
using System.Text.Json;

namespace CityDrive.Engine.Tests.Preferences;

public class PreferencesStoreTests
{
    // Keys the game really uses, near misses of them, and strings that stress the escaping of the file.
    private static readonly (string Key, PreferenceValue Value)[] Awkward =
    [
        ("TotalCoins", PreferenceValue.OfInt(1200)),
        ("TotalParkingLevels ", PreferenceValue.OfInt(10)),
        ("TotalParkingLevels", PreferenceValue.OfInt(-7)),
        ("SelectedParkinglevel", PreferenceValue.OfInt(3)),
        ("SelectedParkingLevel", PreferenceValue.OfInt(4)),
        ("0wheelLock3", PreferenceValue.OfInt(1)),
        ("", PreferenceValue.OfInt(int.MinValue)),
        (" ", PreferenceValue.OfInt(int.MaxValue)),
        ("quote\" back\\slash /", PreferenceValue.OfInt(-1)),
        ("ctl\u0000\u0001\u001f\n\t\r\b\f\u007f", PreferenceValue.OfInt(5)),
        ("é漢😀", PreferenceValue.OfInt(6)),
        ("\u2028\u2029<>&'+", PreferenceValue.OfInt(7)),
        ("lone\uD800", PreferenceValue.OfInt(8)),
        ("\uDC00tail", PreferenceValue.OfInt(9)),
        ("version", PreferenceValue.OfInt(2)),
        ("RedColor", PreferenceValue.OfFloat(0.1f)),
        ("GreenColor", PreferenceValue.OfFloat(-0f)),
        ("BlueColor", PreferenceValue.OfFloat(-1f)),
        ("third", PreferenceValue.OfFloat(1f / 3f)),
        ("tiny", PreferenceValue.OfFloat(float.Epsilon)),
        ("subnormal", PreferenceValue.OfFloat(1e-40f)),
        ("max", PreferenceValue.OfFloat(float.MaxValue)),
        ("min", PreferenceValue.OfFloat(float.MinValue)),
        ("nan", PreferenceValue.OfFloat(float.NaN)),
        ("inf", PreferenceValue.OfFloat(float.PositiveInfinity)),
        ("-inf", PreferenceValue.OfFloat(float.NegativeInfinity)),
    ];

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        using var folder = new TempFolder();
        using (var store = new PreferencesStore(folder.Path))
        {
            // Gives each key an int first, so the second pass replaces an existing value every
            // time and, for the float entries, its type as well. Among the keys are lone
            // surrogates, which plain UTF-8 cannot carry and which survive only if the file
            // escapes them, and "version", which must not be confused with the version field of
            // the file itself.
            foreach (var (key, value) in Awkward)
                Set(store, key, PreferenceValue.OfInt(12345));
            foreach (var (key, value) in Awkward)
                Set(store, key, value);
        }

        using var cap = Log.Capture();
        using var reopened = new PreferencesStore(folder.Path);
        Assert.DoesNotContain(cap.Lines, l => l.Level != LogLevel.Info);
        var snapshot = reopened.Snapshot();
        // This relies on the keys in Awkward being distinct. It also catches extra keys, which the
        // loop below would not notice.
        Assert.Equal(Awkward.Length, snapshot.Count);
        foreach (var (key, value) in Awkward)
        {
            Assert.True(snapshot.TryGetValue(key, out var back), $"key {Show(key)} lost");
            // PreferenceValue compares the raw bits: -0, NaN and the subnormal must come back unchanged.
            Assert.True(value == back, $"key {Show(key)}: wrote {value}, read {back}");
        }
        Assert.Equal(10, reopened.GetInt("TotalParkingLevels "));
        Assert.Equal(-7, reopened.GetInt("TotalParkingLevels"));
        // Keys are case-sensitive, so this one is absent and reads as 0.
        Assert.Equal(0, reopened.GetInt("totalcoins"));
    }

    [Fact]
    public void The_file_is_plain_json_with_ints_and_floats_apart()
    {
        using var folder = new TempFolder();
        using (var store = new PreferencesStore(folder.Path))
        {
            store.SetInt("TotalCoins", 1200);
            store.SetInt("TotalParkingLevels ", 10);
            store.SetFloat("RedColor", 0.5f);
            store.SetFloat("Broken", float.NaN);
        }

        // JsonDocument with its default options rejects comments and trailing commas, so parsing
        // proves that the file is standard JSON. The store was disposed first to have the values
        // on disk.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.Main));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(1200, root.GetProperty("ints").GetProperty("TotalCoins").GetInt32());
        Assert.Equal(10, root.GetProperty("ints").GetProperty("TotalParkingLevels ").GetInt32());
        Assert.Equal(0.5f, root.GetProperty("floats").GetProperty("RedColor").GetSingle());
        // JSON has no number for NaN, so it is stored as a string among the floats.
        Assert.Equal("NaN", root.GetProperty("floats").GetProperty("Broken").GetString());
        Assert.False(root.GetProperty("floats").TryGetProperty("TotalCoins", out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Absent_keys_and_keys_of_the_other_type_read_as_the_default(bool onDisk)
    {
        using var folder = new TempFolder();
        using var store = onDisk ? new PreferencesStore(folder.Path) : PreferencesStore.InMemory();
        Assert.Equal(0, store.GetInt("UnlockedLevels"));
        Assert.Equal(1, store.GetInt("UnlockedLevels", 1));
        Assert.Equal(0f, store.GetFloat("RedColor"));
        Assert.Equal(-1f, store.GetFloat("RedColor", -1f));
        Assert.False(store.HasKey("RedColor"));

        // Zero is also the default of GetInt, so the reads of Sound below pass another default to
        // tell a stored zero from an absent key.
        store.SetInt("Sound", 0);
        store.SetFloat("RedColor", 0.25f);
        using (var cap = Log.Capture())
        {
            // Reading with the wrong type is an ordinary miss, and even a hundred repeats must not
            // write to the log.
            for (var i = 0; i < 100; i++)
            {
                Assert.Equal(-1f, store.GetFloat("Sound", -1f));
                Assert.Equal(0f, store.GetFloat("Sound"));
                Assert.Equal(7, store.GetInt("RedColor", 7));
            }
            Assert.Empty(cap.Lines);
        }
        Assert.Equal(0, store.GetInt("Sound", 1));
        Assert.True(store.HasKey("Sound"));

        // A write of the other type replaces the value and its type.
        store.SetFloat("Sound", 2.5f);
        Assert.Equal(1, store.GetInt("Sound", 1));
        Assert.Equal(2.5f, store.GetFloat("Sound"));
        store.SetInt("Sound", 4);
        Assert.Equal(4, store.GetInt("Sound"));
        Assert.Equal(9f, store.GetFloat("Sound", 9f));
        // A key has one value of one type, so the type changes above must not have left a second
        // Sound entry.
        Assert.Equal(2, store.Snapshot().Count);
    }

    [Fact]
    public void A_type_change_survives_a_restart()
    {
        using var folder = new TempFolder();
        using (var store = new PreferencesStore(folder.Path))
        {
            store.SetInt("Mixed", 3);
            // Puts the int into the file first, so that the next save has to move the key from one
            // section to the other. An int left behind would win over the float on loading, since
            // the int is kept when both sections name a key.
            store.Flush();
            store.SetFloat("Mixed", 0.75f);
        }
        using var reopened = new PreferencesStore(folder.Path);
        Assert.Equal(PreferenceValue.OfFloat(0.75f), reopened.Snapshot()["Mixed"]);
        Assert.Equal(-5, reopened.GetInt("Mixed", -5));
    }

    [Fact]
    public void Changes_reach_the_disk_without_a_flush()
    {
        using var folder = new TempFolder();
        using var store = new PreferencesStore(folder.Path);
        store.SetInt("TotalCoins", 4242);
        // Neither Flush nor Dispose has run at this point, so only the background writer can have
        // saved the value. The fragment depends on the file having one space after the colon.
        Assert.True(WaitUntil(() => FileHolds(folder.Main, "\"TotalCoins\": 4242")), "the writer never saved the change by itself");
    }

    [Fact]
    public void Flush_puts_everything_set_before_it_on_disk_and_the_old_file_becomes_the_backup()
    {
        using var folder = new TempFolder();
        using var store = new PreferencesStore(folder.Path);
        store.SetInt("TotalCoins", 1);
        store.Flush();
        store.SetInt("TotalCoins", 2);
        // The first flush found no earlier file to keep; this one turns the file holding 1 into
        // the backup. The checks follow without waiting, because Flush has to return with the data
        // already on disk.
        store.Flush();
        Assert.True(FileHolds(folder.Main, "\"TotalCoins\": 2"));
        Assert.True(FileHolds(folder.Backup, "\"TotalCoins\": 1"));
        Assert.False(File.Exists(folder.Temp));
    }

    [Fact]
    public void Sets_in_a_tight_loop_are_coalesced_into_few_writes()
    {
        using var folder = new TempFolder();
        using (var store = new PreferencesStore(folder.Path))
        {
            for (var i = 1; i <= 10_000; i++)
            {
                store.SetInt("TotalCoins", i);
                store.SetFloat("RedColor", i / 10_000f);
            }
            store.Flush();
            // The loop makes 20,000 sets, so a limit of 50 allows for timing but not for a write
            // per change. At least one write is needed for the flush to mean anything.
            Assert.InRange(store.WriteCount, 1, 50);
            // Setting a value it already holds is no change and costs no write.
            var writes = store.WriteCount;
            for (var i = 0; i < 1000; i++)
                store.SetInt("TotalCoins", 10_000);
            store.Flush();
            Assert.Equal(writes, store.WriteCount);
        }
        using var reopened = new PreferencesStore(folder.Path);
        Assert.Equal(10_000, reopened.GetInt("TotalCoins"));
        Assert.Equal(1f, reopened.GetFloat("RedColor"));
    }

    [Fact]
    public void Gets_and_sets_of_existing_keys_allocate_nothing()
    {
        using var folder = new TempFolder();
        using var store = new PreferencesStore(folder.Path);
        // Constant keys keep the building of strings out of the measurement.
        const string coins = "TotalCoins", red = "RedColor", missing = "NeverWritten";
        // Both keys must exist beforehand, since adding a new key may allocate.
        store.SetInt(coins, 0);
        store.SetFloat(red, 0f);
        // The results are summed and checked at the end, so the reads cannot be optimised away as
        // unused.
        var sum = 0f;
        // Called directly and never turned into a delegate, so capturing the locals needs no
        // object on the heap.
        void Frame(int i)
        {
            store.SetInt(coins, i);
            store.SetFloat(red, i * 0.001f);
            sum += store.GetInt(coins) + store.GetInt(coins, 3) + store.GetFloat(red) + store.GetFloat(red, 2f);
            sum += store.GetInt(missing, 1) + store.GetFloat(missing) + store.GetInt(red, 4) + (store.HasKey(coins) ? 1 : 0);
        }
        // Warms up, so that compiling the methods and other first-use work is not measured.
        for (var i = 0; i < 1000; i++)
            Frame(i);

        // Counts the bytes of the calling thread alone, so what the background writer allocates
        // does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Continues from 1000, so each set is a real change and not the shortcut for an unchanged
        // value.
        for (var i = 0; i < 1000; i++)
            Frame(1000 + i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(0f, sum);
    }

    [Fact]
    public void A_failing_disk_keeps_the_values_retries_with_growing_pauses_and_never_hangs_flush()
    {
        using var folder = new TempFolder();
        using var cap = Log.Capture();
        using var store = new PreferencesStore(folder.Path);
        // A folder where the temporary file goes makes every save fail, even for a superuser.
        Directory.CreateDirectory(folder.Temp);
        store.SetInt("TotalCoins", 77);

        // Must return although the save cannot succeed; the warnings checked next show both the
        // failed save and the early return.
        store.Flush();

        Assert.True(cap.Contains(LogLevel.Warning, "could not save"));
        Assert.True(cap.Contains(LogLevel.Warning, "Flush returned before"));
        Assert.Equal(77, store.GetInt("TotalCoins"));
        Assert.False(File.Exists(folder.Main));

        // Left alone, the writer keeps trying, each pause twice the one before rather than a busy loop.
        Assert.True(WaitUntil(() => store.FailedWriteCount >= 4), "the writer stopped retrying");
        // Reads the announced pauses from the log. The searched text is 12 characters long, and
        // the number runs from there to the next space. Four are taken because the writer goes on
        // and may already have logged more.
        var pauses = cap.Lines
            .Where(l => l.Level == LogLevel.Warning && l.Message.Contains("next try in ", StringComparison.Ordinal))
            .Select(l => double.Parse(l.Message[(l.Message.LastIndexOf("next try in ", StringComparison.Ordinal) + 12)..].Split(' ')[0], CultureInfo.InvariantCulture))
            .Take(4)
            .ToArray();
        // The pauses start at 0.1 s and double, so the fourth failure comes after at least 0.1 +
        // 0.2 + 0.4 = 0.7 s.
        Assert.Equal(new[] { 0.1, 0.2, 0.4, 0.8 }, pauses);

        Directory.Delete(folder.Temp);
        // By now the pause has grown, so the next attempt may be some time off; hence the longer
        // limit.
        Assert.True(WaitUntil(() => FileHolds(folder.Main, "\"TotalCoins\": 77"), seconds: 30), "the writer gave up retrying");
        // Waited for, because the message may appear a moment after the file does.
        Assert.True(WaitUntil(() => cap.Contains(LogLevel.Info, "again after")));
        store.SetInt("TotalCoins", 78);
        store.Flush();
        Assert.True(FileHolds(folder.Main, "\"TotalCoins\": 78"));
    }

    [Fact]
    public void Dispose_on_a_failing_disk_returns_and_says_what_was_lost()
    {
        using var folder = new TempFolder();
        using var cap = Log.Capture();
        // Declared without using, because the test itself calls Dispose and then goes on with the
        // closed store.
        var store = new PreferencesStore(folder.Path);
        Directory.CreateDirectory(folder.Temp);
        store.SetInt("TotalCoins", 5);

        store.Dispose();

        Assert.True(cap.Contains(LogLevel.Warning, "while closing"));
        // Closing loses the chance to save but not the values in memory. A set after closing must
        // warn and not throw.
        Assert.Equal(5, store.GetInt("TotalCoins"));
        store.SetInt("TotalCoins", 6);
        Assert.True(cap.Contains(LogLevel.Warning, "after the store was closed"));
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        using var store = PreferencesStore.InMemory();
        store.SetInt("TotalCoins", 3);
        // Must return normally although there is no file to write to.
        store.Flush();
        Assert.Equal(3, store.GetInt("TotalCoins"));
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.WriteCount);
    }

    /// <summary>
    /// Picks the setter by the kind of value, so that the table can hold ints and floats together.
    /// </summary>
    private static void Set(PreferencesStore store, string key, PreferenceValue value)
    {
        if (value.Kind == PreferenceKind.Int)
            store.SetInt(key, value.Int);
        else
            store.SetFloat(key, value.Float);
    }

    /// <summary>
    /// Shows UTF-16 code units in hex, because several keys hold control characters or lone
    /// surrogates that cannot be printed; a single space becomes 0020.
    /// </summary>
    private static string Show(string key) => string.Join(" ", key.Select(c => ((int)c).ToString("X4")));

    /// <summary>
    /// Answers false while the file is missing or cannot be read at the moment, for example while
    /// the writer is replacing it, so a caller that polls simply tries again.
    /// </summary>
    internal static bool FileHolds(string path, string fragment)
    {
        try
        {
            return File.Exists(path) && File.ReadAllText(path).Contains(fragment, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static bool WaitUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            Thread.Sleep(5);
        }
        // One last look, in case the condition came true during the final sleep. It also means the
        // condition is checked at least once, even with a limit of zero.
        return condition();
    }
}
