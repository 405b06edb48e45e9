namespace CityDrive.Engine;

/// <summary>
/// A tree of volume groups under a master group. Scenes build one, create the groups they route sources to, and
/// code finds groups by name with <see cref="FindMatchingGroups"/>.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        groups.Add(master);
    }

    public string name { get; }

    public AudioMixerGroup master { get; }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup CreateGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.audioMixer != this)
        {
            Log.Warning($"Mixer {name}: group {groupName} was given a parent from mixer {parent.audioMixer.name}; putting it under Master");
            parent = null;
        }
        var g = new AudioMixerGroup(this, string.IsNullOrEmpty(groupName) ? "Group" : groupName, parent ?? master);
        groups.Add(g);
        return g;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> (ignoring case), in creation order: "collisions" finds
    /// "Master/Effects/collisions". An empty query finds every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var q = subPath ?? string.Empty;
        var found = new List<AudioMixerGroup>();
        foreach (var g in groups)
        {
            if (g.path.Contains(q, StringComparison.OrdinalIgnoreCase))
                found.Add(g);
        }
        return found.ToArray();
    }

    public override string ToString() => name;
}
