using CityDrive.Engine;

namespace CityDrive.Content.Audio;

/// <summary>
/// The game's mixer, one per runtime: Master with "Music", "Effects" (its child "collisions" carries the crashes),
/// "Engine" (the cars' engines) and "Tyres" (squeal, rolling noise, bumps). Volume settings act on these groups.
/// </summary>
public sealed class GameMixer : RuntimeSystem
{
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Effects";
    public const string CollisionsGroup = "collisions";
    public const string EngineGroup = "Engine";
    public const string TyresGroup = "Tyres";

    public GameMixer()
    {
        mixer = new AudioMixer("Game");
        music = mixer.CreateGroup(MusicGroup);
        effects = mixer.CreateGroup(EffectsGroup);
        collisions = mixer.CreateGroup(CollisionsGroup, effects);
        engine = mixer.CreateGroup(EngineGroup);
        tyres = mixer.CreateGroup(TyresGroup);
    }

    public AudioMixer mixer { get; }

    public AudioMixerGroup music { get; }

    public AudioMixerGroup effects { get; }

    public AudioMixerGroup collisions { get; }

    public AudioMixerGroup engine { get; }

    public AudioMixerGroup tyres { get; }

    /// <summary>The mixer of the running game.</summary>
    public static GameMixer Current => GameRuntime.RequireCurrent().GetSystem<GameMixer>();
}
