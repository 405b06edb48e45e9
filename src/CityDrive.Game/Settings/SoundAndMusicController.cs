using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The game's background music and its interface and mission effects, alive for the whole run. The music is not
/// gated; every effect plays only while the stored "Sound" is exactly 1 (the default), as a one-shot that overlaps
/// whatever its source is already playing.
/// </summary>
public sealed class SoundAndMusicController : Behaviour
{
    public AudioClip? mainMenuMusic;
    public AudioClip? gameplayMusic;
    public AudioSource? Music;
    public AudioSource? buttonClick;
    public AudioSource? coinCollect;
    public AudioSource? missionFailed;
    public AudioSource? missionCompleted;

    public static SoundAndMusicController? Instance => RuntimeScoped<SoundAndMusicController>.Get();

    /// <summary>Registers when it starts (not when created): a copy in a later scene lives until then.</summary>
    protected override void Start()
    {
        if (!KeptAlive.Claim(this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        // Music and effects follow the player's volumes; a source the scene already routed keeps its group.
        var groups = SoundGroups.Current;
        Route(Music, groups.Music);
        Route(buttonClick, groups.Effects);
        Route(coinCollect, groups.Effects);
        Route(missionFailed, groups.Effects);
        Route(missionCompleted, groups.Effects);
        _ = GameSettings.Current;
    }

    private static void Route(AudioSource? source, AudioMixerGroup group)
    {
        if (source != null && source.outputAudioMixerGroup == null)
            source.outputAudioMixerGroup = group;
    }

    public void SetMainMenuMusic() => SetMusic(mainMenuMusic, nameof(mainMenuMusic));

    public void SetGameplayMusic() => SetMusic(gameplayMusic, nameof(gameplayMusic));

    /// <summary>Starts the music from its beginning.</summary>
    public void PlayMusic()
    {
        if (Music == null)
        {
            Log.Warning("SoundAndMusicController: no music source; no music plays");
            return;
        }
        Music.Play();
    }

    public void MuteMusic() => Music?.Stop();

    public void PlayButtonPressedSound() => PlayEffect(buttonClick, nameof(buttonClick));

    public void PlayCoinCollectSound() => PlayEffect(coinCollect, nameof(coinCollect));

    public void PlayMissionFailSound() => PlayEffect(missionFailed, nameof(missionFailed));

    public void PlayMissionCompleteSound() => PlayEffect(missionCompleted, nameof(missionCompleted));

    private void SetMusic(AudioClip? clip, string field)
    {
        if (Music == null)
        {
            Log.Warning($"SoundAndMusicController: no music source to play {field}");
            return;
        }
        Music.clip = clip;
    }

    private static void PlayEffect(AudioSource? source, string field)
    {
        if (Prefs.GetInt(GameConstants.Sound, 1) != 1)
            return;
        if (source?.clip == null)
        {
            Log.Warning($"SoundAndMusicController: {field} has no source or clip; the effect is silent");
            return;
        }
        source.PlayOneShot(source.clip);
    }
}
