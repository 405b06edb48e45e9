/*
 * Checks which moments of play put up a full-screen advert, by counting the display's AdShown
 * events. Both tests start a level with adverts on, let it settle for a second and clear what is
 * already showing, and only then subscribe, so adverts from the level's start don't enter the
 * count.
 */
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Gameplay;

public sealed class AdvertMomentTests
{
    [Theory]
    [InlineData("pause", 1)]
    [InlineData("level complete", 1)]
    [InlineData("level failed", 1)]
    [InlineData("time up", 1)]
    [InlineData("exit dialog opened", 1)]
    [InlineData("objective confirmed", 0)]
    [InlineData("resume", 0)]
    public void End_screens_pause_and_the_exit_dialog_ask_for_one_interstitial(string moment, int adverts)
    {
        using var f = new GameplayFixture(new FixtureOptions { WithAds = true });
        var s = f.Play(career: 1, level: 1);
        f.Host.StepSeconds(1f);
        CloseAdverts(f);
        var shown = 0;
        HouseAdDisplay.Current.AdShown += ad => { if (ad.kind == FullScreenAdKind.Interstitial) shown++; };

        // There is no default case: a new row needs its own case here, or nothing is triggered and
        // an expected 0 passes.
        switch (moment)
        {
            case "pause": s.PauseButton.onClick.Invoke(); break;
            case "level complete": s.Buttons.LevelCompleted(); break;
            case "level failed": s.Buttons.LevelFailed(); break;
            case "time up": s.Buttons.TimesUp(); break;
            case "exit dialog opened": f.Host.Tap(Key.Escape); break;
            case "objective confirmed": s.ObjectiveOk.onClick.Invoke(); break;
            case "resume": s.ResumeButton.onClick.Invoke(); break;
        }
        f.Host.StepSeconds(0.5f);
        Assert.Equal(adverts, shown);
    }

    [Fact]
    public void Closing_the_exit_dialog_with_the_back_key_asks_for_nothing()
    {
        using var f = new GameplayFixture(new FixtureOptions { WithAds = true });
        var s = f.Play(career: 1);
        f.Host.StepSeconds(1f);
        CloseAdverts(f);
        f.Host.Tap(Key.Escape);
        Assert.True(s.ExitDialog.activeSelf);
        // Opening the dialog asks for an advert of its own, which has to be gone before the second
        // key press.
        CloseAdverts(f);
        var shown = 0;
        // Counts adverts of any kind, not just interstitials.
        HouseAdDisplay.Current.AdShown += _ => shown++;
        f.Host.Tap(Key.Escape);
        Assert.False(s.ExitDialog.activeSelf);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, shown);
    }

    /// <summary>
    /// Closes up to five adverts in a row, waiting for each to become closable and leaving two
    /// frames for another to follow. The display can hold the game a little after the last one
    /// closes, so the release is awaited too.
    /// </summary>
    private static void CloseAdverts(GameplayFixture f)
    {
        var display = HouseAdDisplay.Current;
        for (var i = 0; i < 5 && display.IsShowingFullScreen; i++)
        {
            Assert.True(f.Host.StepUntil(() => display.CurrentAd is { canClose: true }, 5f));
            display.Close();
            f.Host.StepFrames(2);
        }
        Assert.True(f.Host.StepUntil(() => !display.IsHoldingGame, 3f));
    }
}
