using System.Runtime.InteropServices;

namespace CityDrive.Engine;

/// <summary>
/// The game's saved state: ints and floats under text keys, kept in memory and saved to
/// <c>prefs.json</c> by a writer thread shortly after every change. Gets and sets are cheap enough for
/// every frame; a get never allocates and a set of an existing key does not either. Keys are compared
/// exactly (case and blanks count). Nothing here throws at the game: disk trouble is logged and retried.
/// </summary>
public sealed partial class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    // Guards the values and every counter below; held only briefly by the writer to copy the values.
    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <summary>Bumped by every set that changes something.</summary>
    private long version;

    /// <summary>The newest <see cref="version"/> known to be on disk.</summary>
    private long savedVersion;

    private bool disposed;
    private bool warnedSetAfterDispose;

    /// <summary>Set when a file of the store exists but cannot be read: this run never writes.</summary>
    private string? readOnlyReason;

    /// <summary>Why the last save attempt (or the check at opening) failed; cleared by a save that works.</summary>
    private string? saveProblem;

    /// <summary>Opens (creating the folder if needed) <c>prefs.json</c> in <paramref name="directory"/>.</summary>
    public PreferencesStore(string directory)
    {
        Folder = Path.GetFullPath(directory);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveProblem = $"the folder {Folder} cannot be made ({e.Message})";
            Log.Error($"Preferences: cannot create the folder {Folder} ({e.Message}); values live in memory until a save succeeds");
        }
        Load();
        if (readOnlyReason != null)
            return;
        if (saveProblem == null)
            ProbeWritable();
        StartWriter();
    }

    private PreferencesStore()
    {
    }

    /// <summary>A store that never touches the disk, for tests and hosts that save nothing.</summary>
    public static PreferencesStore InMemory() => new();

    /// <summary>The folder of the file; null for an in-memory store.</summary>
    public string? Folder { get; }

    /// <summary>Full path of <c>prefs.json</c>; null for an in-memory store.</summary>
    public string? FilePath { get; }

    internal string? BackupPath { get; }

    /// <summary>
    /// Null while saves reach the disk; otherwise why they do not (the folder cannot be made or written, the disk is
    /// full, the file cannot be read and is left alone), naming the path, for the player to be told. An in-memory
    /// store saves nothing by design and reports nothing.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            lock (gate)
                return readOnlyReason ?? saveProblem;
        }
    }

    /// <summary>True when this run never writes the file, because a file of the store exists but cannot be read.</summary>
    public bool IsReadOnly => readOnlyReason != null;

    internal string? TempPath { get; }

    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as a float.</summary>
    public int GetInt(string key, int defaultValue)
    {
        if (key == null)
            return defaultValue;
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Bits : defaultValue;
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as an int.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        if (key == null)
            return defaultValue;
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? BitConverter.Int32BitsToSingle(v.Bits) : defaultValue;
    }

    /// <summary>Stores an int, replacing whatever <paramref name="key"/> held (of either type).</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    /// <summary>Stores a float, replacing whatever <paramref name="key"/> held (of either type).</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    /// <summary>Whether <paramref name="key"/> holds a value of either type (tools and tests; the game never asks).</summary>
    public bool HasKey(string key)
    {
        if (key == null)
            return false;
        lock (gate)
            return values.ContainsKey(key);
    }

    /// <summary>A copy of every key and value, for tools and tests.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Snapshot()
    {
        lock (gate)
            return new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key == null)
        {
            Log.Warning("Preferences: a value was set under a null key; ignored");
            return;
        }
        bool warnDisposed;
        lock (gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
            if (existed && slot == value)
                return;
            slot = value;
            version++;
            WakeWriterLocked();
            warnDisposed = disposed && FilePath != null && !warnedSetAfterDispose;
            if (warnDisposed)
                warnedSetAfterDispose = true;
        }
        if (warnDisposed)
            Log.Warning($"Preferences: {PreferencesFile.Quote(key)} was set after the store was closed; it is kept in memory only and will not be saved");
    }
}
