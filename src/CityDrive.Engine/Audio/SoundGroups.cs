namespace CityDrive.Engine;

/// <summary>
/// The game's mixer: one group per kind of sound the player can turn up or down. Sources route to a group through
/// <see cref="AudioSource.outputAudioMixerGroup"/>; the settings set the groups' volumes. Collision sounds sit under
/// the effects group so the effects volume covers them too.
/// </summary>
public sealed class SoundGroups : RuntimeSystem
{
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Effects";
    public const string EngineGroup = "Engine";
    public const string TyresGroup = "Tyres";
    public const string CollisionsGroup = "collisions";

    public SoundGroups()
    {
        mixer = new AudioMixer("Game");
        Music = mixer.CreateGroup(MusicGroup);
        Effects = mixer.CreateGroup(EffectsGroup);
        Engine = mixer.CreateGroup(EngineGroup);
        Tyres = mixer.CreateGroup(TyresGroup);
        Collisions = mixer.CreateGroup(CollisionsGroup, Effects);
    }

    public AudioMixer mixer { get; }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Effects { get; }

    public AudioMixerGroup Engine { get; }

    public AudioMixerGroup Tyres { get; }

    public AudioMixerGroup Collisions { get; }

    /// <summary>The groups of the running runtime.</summary>
    public static SoundGroups Current => GameRuntime.RequireCurrent().GetSystem<SoundGroups>();
}
