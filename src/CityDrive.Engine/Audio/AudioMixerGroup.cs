namespace CityDrive.Engine;

/// <summary>A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and every parent's.</summary>
public sealed class AudioMixerGroup
{
    private float level = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    public AudioMixerGroup? parent { get; }

    /// <summary>"Master/Effects/collisions".</summary>
    public string path => parent == null ? name : parent.path + "/" + name;

    /// <summary>Linear gain 0..2 (1 leaves the sound as it is).</summary>
    public float volume
    {
        get => level;
        set => level = float.IsFinite(value) ? Mathx.Clamp(value, 0f, 2f) : 1f;
    }

    public bool mute { get; set; }

    /// <summary>This group's gain times every parent's.</summary>
    public float effectiveVolume
    {
        get
        {
            var v = 1f;
            for (var g = this; g != null; g = g.parent)
                v *= g.mute ? 0f : g.level;
            return v;
        }
    }

    public override string ToString() => path;
}
