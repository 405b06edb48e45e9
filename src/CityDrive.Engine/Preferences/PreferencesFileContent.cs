namespace CityDrive.Engine;

/// <summary>What one preferences file holds once read: its values, or why it cannot be used at all.</summary>
internal sealed class PreferencesFileContent
{
    private PreferencesFileContent(string? damage, bool unreadable = false)
    {
        Damage = damage;
        IsUnreadable = unreadable;
    }

    /// <summary>Why the file cannot be used (not JSON, cut short, wrong shape); null when it can.</summary>
    public string? Damage { get; }

    public bool IsUsable => Damage == null;

    /// <summary>The file is there but could not be read (permissions, an I/O error): nothing is known about its content.</summary>
    public bool IsUnreadable { get; }

    /// <summary>Save counter of the writer: a larger one is a newer state of the same store.</summary>
    public long Seq { get; set; }

    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Entries that were skipped (wrong type, out of range, repeated key) in an otherwise usable file.</summary>
    public List<string> Problems { get; } = new();

    public static PreferencesFileContent Usable() => new(null);

    public static PreferencesFileContent Damaged(string reason) => new(reason);

    public static PreferencesFileContent Unreadable(string reason) => new(reason, unreadable: true);
}
