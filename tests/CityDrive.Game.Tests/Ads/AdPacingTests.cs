/*
 * Plays through scene changes on a simulated clock and counts the interstitials that AdPacing lets
 * through. AdsRig supplies the host, the ad display and the game's handler; each round passes some
 * time, asks for an advert with showGameCompleteAd and loads the other scene. The tests cover the
 * minimum times for each frequency setting, the rule that a change after an advert has none, and
 * the exemption that lifts pacing.
 */
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Ads;

/// <summary>
/// An hour of a player going from screen to screen every 25 seconds, the game asking for its scene-change advert each
/// time, with the pacing the game ships with.
/// </summary>
public sealed class AdPacingTests
{
    private const float SceneSeconds = 25f;
    private const float HourSeconds = 3600f;

    [Theory]
    [InlineData(AdFrequency.Normal, 180f, 17, 20)]
    [InlineData(AdFrequency.Fewer, 600f, 5, 6)]
    [InlineData(AdFrequency.None, 0f, 0, 0)]
    public void An_hour_of_scene_changes_shows_what_the_setting_allows(AdFrequency frequency, float spacing, int least, int most)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(AdPacing.PreferenceKey, (int)frequency);
        using var rig = new AdsRig(pacing: new AdPacingSettings(), prefs: prefs, frameTime: 0.1f);
        var shownAt = new List<double>();
        rig.Display.AdShown += _ => shownAt.Add(rig.Host.Runtime.Clock.UnscaledTimeAsDouble);
        var scene = 0;
        while (rig.Host.Runtime.Clock.UnscaledTimeAsDouble < HourSeconds)
        {
            rig.Seconds(SceneSeconds);
            // An advert still on screen here was opened by the request in the previous round, and
            // it has to be closed before the next one can be shown.
            if (rig.Display.IsShowingFullScreen)
                rig.WatchToEnd();
            rig.Handler.showGameCompleteAd();
            rig.Host.LoadScene(scene++ % 2 == 0 ? AdsRig.OtherScene : AdsRig.Scene);
        }

        Assert.InRange(shownAt.Count, least, most);
        Assert.Equal(shownAt.Count, AdPacing.Current.interstitialsShown);
        rig.Admob.ShowBanner();
        rig.Seconds(2f);
        // This is the None row, the one row whose range allows zero. The setting holds back
        // banners as well, and there are no gaps to check.
        if (shownAt.Count == 0)
        {
            Assert.Null(rig.Display.CurrentBanner);
            return;
        }
        Assert.NotNull(rig.Display.CurrentBanner);
        Assert.True(shownAt[0] >= 180.0, $"first interstitial at {shownAt[0]:0.0} s");
        for (var i = 1; i < shownAt.Count; i++)
            Assert.True(shownAt[i] - shownAt[i - 1] >= spacing, $"interstitials {i} and {i + 1} only {shownAt[i] - shownAt[i - 1]:0.0} s apart");
    }

    [Fact]
    public void The_scene_change_after_one_with_an_advert_has_none_even_when_time_allows()
    {
        // Both waits are zero, so time blocks nothing and the alternation rule is tested alone:
        // six changes give three adverts.
        var pacing = new AdPacingSettings { firstInterstitialAfterSeconds = 0f, normalSpacingSeconds = 0f };
        using var rig = new AdsRig(pacing: pacing);
        var shown = 0;
        rig.Display.AdShown += _ => shown++;
        for (var change = 0; change < 6; change++)
        {
            rig.Seconds(2f);
            rig.Handler.showGameCompleteAd();
            if (rig.Display.IsShowingFullScreen)
                rig.WatchToEnd();
            rig.Host.LoadScene(change % 2 == 0 ? AdsRig.OtherScene : AdsRig.Scene);
        }

        Assert.Equal(3, shown);
    }

    [Fact]
    public void The_advert_test_screen_is_not_paced_and_a_stored_nonsense_frequency_reads_as_normal()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetInt(AdPacing.PreferenceKey, 99);
        using var rig = new AdsRig(pacing: new AdPacingSettings(), prefs: prefs);
        rig.Seconds(2f);
        Assert.Equal(AdFrequency.Normal, AdPacing.Current.Frequency);
        rig.Handler.showGameCompleteAd();
        // The same request succeeds right after the exemption is set, with no time passing, so an
        // advert was ready and it was pacing that held it back.
        Assert.False(rig.Display.IsShowingFullScreen);

        AdPacing.SetExempt(true);
        rig.Handler.showGameCompleteAd();
        Assert.True(rig.Display.IsShowingFullScreen);
        rig.WatchToEnd();
        // Two seconds is far below the normal spacing, so the second advert shows that the
        // exemption lasts beyond one show.
        rig.Seconds(2f);
        rig.Handler.showGameCompleteAd();
        Assert.True(rig.Display.IsShowingFullScreen);
    }
}
