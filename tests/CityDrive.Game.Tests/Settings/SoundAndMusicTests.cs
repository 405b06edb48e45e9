/*
 * Checks the game's sounds from the call that plays them down to the gain of a voice. SplashRig
 * brings up the sound controller; the tests call its play methods and then look at the audio
 * system's voices, which show what is really sounding. Effects depend on the stored sound setting
 * and on their volume, while music plays whether that setting is on or off. Two further tests
 * measure the synthesized clips and check the map from stored numbers to quality levels.
 */
using CityDrive.Content.Audio;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Tests.Frontend;

namespace CityDrive.Game.Tests.Settings;

public sealed class SoundAndMusicTests
{
    /// <summary>
    /// Counts the one-shot voices the audio system now holds for a source, so overlapping plays of
    /// one sound count separately.
    /// </summary>
    private static int OneShots(AudioSource source) =>
        GameRuntime.Current!.GetSystem<AudioSystem>().voices.Count(v => v.isOneShot && v.source == source);

    /// <summary>
    /// The null case stores nothing and so tests the default, which is on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Effects_play_only_while_the_sound_setting_is_exactly_one_and_music_plays_regardless(int? stored, bool plays)
    {
        using var rig = new SplashRig();
        if (stored is { } s)
            Prefs.SetInt(GameConstants.Sound, s);
        var sound = SoundAndMusicController.Instance!;
        sound.PlayButtonPressedSound();
        sound.PlayCoinCollectSound();
        sound.PlayMissionFailSound();
        sound.PlayMissionCompleteSound();
        var expected = plays ? 1 : 0;
        Assert.Equal(expected, OneShots(sound.buttonClick!));
        Assert.Equal(expected, OneShots(sound.coinCollect!));
        Assert.Equal(expected, OneShots(sound.missionFailed!));
        Assert.Equal(expected, OneShots(sound.missionCompleted!));

        sound.SetMainMenuMusic();
        sound.PlayMusic();
        Assert.True(sound.Music!.isPlaying);
        Assert.Same(sound.mainMenuMusic, sound.Music.clip);
    }

    [Fact]
    public void Two_quick_clicks_overlap_and_the_menu_music_restarts_from_its_beginning()
    {
        using var rig = new SplashRig();
        var sound = SoundAndMusicController.Instance!;
        sound.PlayButtonPressedSound();
        rig.Host.Step();
        // The first click is still sounding after one frame, so this one must add a voice rather
        // than cut the other off.
        sound.PlayButtonPressedSound();
        Assert.Equal(2, OneShots(sound.buttonClick!));

        sound.SetMainMenuMusic();
        sound.PlayMusic();
        rig.Host.StepSeconds(2f);
        // Playback must have moved on first, or the later return to the start would prove nothing.
        Assert.InRange(sound.Music!.time, 1.5f, 2.5f);
        sound.SetMainMenuMusic();
        sound.PlayMusic();
        Assert.InRange(sound.Music.time, 0f, 0.05f);
        sound.SetGameplayMusic();
        Assert.Same(GameSounds.DrivingMusic, sound.Music.clip);
        sound.MuteMusic();
        Assert.False(sound.Music.isPlaying);
    }

    public static TheoryData<string, float, float> Clips => new()
    {
        { nameof(GameSounds.Click), 0.02f, 0.1f },
        { nameof(GameSounds.Coin), 0.2f, 0.6f },
        { nameof(GameSounds.MissionFailed), 1f, 2.5f },
        { nameof(GameSounds.MissionCompleted), 1f, 2.5f },
        { nameof(GameSounds.MenuMusic), 15f, 25f },
        { nameof(GameSounds.DrivingMusic), 12f, 20f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_synthesized_sounds_are_short_audible_and_never_clip(string name, float minSeconds, float maxSeconds)
    {
        // The name picks a public static property of GameSounds; GetValue takes null because a
        // static property has no instance.
        var clip = (AudioClip)typeof(GameSounds).GetProperty(name)!.GetValue(null)!;
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        var samples = new float[clip.samples * clip.channels];
        clip.GetData(samples, 0);
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.8f);
        // The root mean square tells a sustained sound from a clip with one loud spike and silence
        // around it, which the peak check would accept.
        var rms = MathF.Sqrt(samples.Average(x => x * x));
        Assert.True(rms > 0.02f, $"{name} is audible (rms {rms})");
        // Effects fade out; music loops, so its end runs into its start without a jump.
        var seam = MathF.Abs(samples[^1] - samples[0]);
        Assert.True(seam < 0.1f, $"{name} ends near where it starts ({samples[^1]} vs {samples[0]})");
    }

    /// <summary>
    /// The valid numbers are 0 to 5: 3 gives High in its own right, while 6 and -1 give it as the
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData(0, QualityTier.VeryLow)]
    [InlineData(5, QualityTier.Ultra)]
    [InlineData(3, QualityTier.High)]
    [InlineData(6, QualityTier.High)]
    [InlineData(-1, QualityTier.High)]
    [InlineData(int.MaxValue, QualityTier.High)]
    public void Quality_numbers_outside_the_six_levels_map_to_level_three(int index, QualityTier level)
    {
        using var host = new HeadlessHost();
        var settings = new GameObject("Settings").AddComponent<ApplySettings>();
        Assert.Equal(level, settings.GetQualityLevel(index));
        Assert.Equal(5, (int)settings.GetQualityLevel(5));
    }

    [Fact]
    public void The_music_and_effects_volumes_reach_the_voices_in_the_next_frame()
    {
        using var rig = new SplashRig();
        var sound = SoundAndMusicController.Instance!;
        var voices = rig.Host.Runtime.GetSystem<AudioSystem>().voices;
        sound.PlayMusic();
        sound.PlayButtonPressedSound();
        rig.Host.Step();
        var music = voices.Single(v => v.source == sound.Music);
        var click = voices.Single(v => v.source == sound.buttonClick);
        // These gains, taken before any volume is changed, are the baseline; the later checks are
        // fractions of them, so their absolute size does not matter.
        var (musicGain, clickGain) = (music.gainLeft, click.gainLeft);
        Assert.True(musicGain > 0f && clickGain > 0f);

        GameSettings.Current.MusicVolume = 0.25f;
        GameSettings.Current.EffectsVolume = 0.5f;
        rig.Host.Step();
        // Music falls to a quarter and the click to half of the baseline, although both voices
        // were already sounding when the volumes changed.
        Assert.Equal(musicGain * 0.25f, music.gainLeft, 4);
        Assert.Equal(clickGain * 0.5f, click.gainLeft, 4);

        // Effects off silences what is already sounding too; the music plays on.
        GameSettings.Current.EffectsOn = false;
        rig.Host.Step();
        Assert.Equal(0f, click.gainLeft);
        Assert.Equal(musicGain * 0.25f, music.gainLeft, 4);
    }
}
