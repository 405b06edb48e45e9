/*
 * Plays many random but repeatable advert sessions and checks the coin balance against a tally the
 * test keeps itself. Each run builds a rig from one seed and listens to the display's shown and
 * ended events, noting what a rewarded video owes and whether it was completed, while random calls
 * are made frame by frame. It then lets pending events arrive and compares coins, extra reward
 * actions and logged errors. The variables describing the next reward must be set before the call
 * that shows a video, because the shown handler reads them.
 */
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Game.Tests.Ads;

/// <summary>
/// Seeded schedules of flaky networks (loads failing or finding nothing, events repeated and late, shows that fail)
/// and a restless player (showing adverts with nothing ready, skipping, closing): whatever happens, the coins change
/// only by the rewards of the rewarded videos that were watched to their end, each once.
/// </summary>
public sealed class FaultScheduleTests
{
    /// <summary>
    /// 300 frames of 0.1 s make 30 simulated seconds of play per schedule, before the wind-down.
    /// </summary>
    private const int Schedules = 2000;
    private const int Frames = 300;
    private const float FrameTime = 0.1f;

    [Fact]
    public void Faulty_schedules_change_the_coins_only_by_the_rewards_of_watched_videos_each_once()
    {
        var failures = new List<string>();
        // Stopping at five failing seeds keeps the message readable; a reported seed can be
        // replayed alone, since Run derives its randomness from it.
        for (var seed = 1; seed <= Schedules && failures.Count < 5; seed++)
        {
            var outcome = Run((ulong)seed);
            if (outcome != null)
                failures.Add($"schedule {seed}: {outcome}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Runs one schedule; null when the coins came out right, else what went wrong.</summary>
    private static string? Run(ulong seed)
    {
        // One generator feeds the network settings and then the player's moves, so adding,
        // removing or reordering a draw changes what a given seed plays.
        var rng = new RandomSource(seed, 7);
        AdNetworkSimulation Flaky(ulong s) => new()
        {
            fillRate = rng.Range(0.3f, 1f),
            failureRate = rng.Range(0f, 0.5f),
            showFailureRate = rng.Range(0f, 0.2f),
            minLoadSeconds = 0.05f,
            maxLoadSeconds = rng.Range(0.1f, 2f),
            duplicateEventRate = rng.Range(0f, 0.6f),
            lateEventRate = rng.Range(0f, 0.6f),
            maxEventDelaySeconds = rng.Range(0f, 4f),
            interstitialSpacingSeconds = rng.Range(0f, 10f),
            interstitialCloseSeconds = 0.3f,
            rewardedVideoSeconds = rng.Range(0.2f, 1.5f),
            rewardedSkipSeconds = 0.1f,
            seed = s,
        };
        using var log = Log.Capture();
        // Consecutive seeds keep the networks apart: schedule 1 uses 3, 4 and 5, schedule 2 uses
        // 6, 7 and 8. The log is captured before the rig exists, so errors during start-up count
        // too.
        using var rig = new AdsRig(Flaky(seed * 3), Flaky((seed * 3) + 1), Flaky((seed * 3) + 2), FrameTime);
        var display = rig.Display;
        var owed = new Dictionary<FullScreenAd, (int Coins, bool Extra)>();
        var nextThirdCoins = 0;
        var nextFirstExtra = false;
        long expectedCoins = 0;
        var expectedExtras = 0;
        var extras = 0;
        var watched = 0;
        display.AdShown += ad =>
        {
            if (ad.kind != FullScreenAdKind.RewardedVideo)
                return;
            // The debt is fixed at the moment of showing, so a later request that changes the
            // variables cannot alter what this video owes. A second network video owes nothing.
            owed[ad] = ad.network switch
            {
                "First network" => (200, nextFirstExtra),
                "Third network" => (nextThirdCoins, false),
                _ => (0, false),
            };
        };
        display.AdEnded += ad =>
        {
            if (ad.kind != FullScreenAdKind.RewardedVideo || !ad.completed)
                return;
            watched++;
            var (coins, extra) = owed[ad];
            expectedCoins += coins;
            if (extra)
                expectedExtras++;
        };

        for (var f = 0; f < Frames; f++)
        {
            // With a chance of 0.15 per frame, about 45 of the 300 frames make a call.
            if (rng.Chance(0.15f))
            {
                switch (rng.Range(0, 9))
                {
                    case 0:
                        nextFirstExtra = false;
                        rig.Admob.ShowRewardBasedVideo();
                        break;
                    case 1:
                        nextFirstExtra = true;
                        rig.Admob.ShowRewardBasedVideo(() => extras++);
                        break;
                    case 2:
                    case 3:
                        nextThirdCoins = rng.Range(1, 500);
                        rig.Handler.GivesCoinsRewardVideoAd(nextThirdCoins);
                        break;
                    case 4:
                        // This call passes no reward action, hence the zero set just before it.
                        nextThirdCoins = 0;
                        rig.Placement.ShowPlacementRewardedVideoAd();
                        break;
                    case 5:
                        rig.Applovin.PreloadOrShowRewardedInterstitial();
                        break;
                    case 6:
                        rig.Handler.showGameCompleteAd();
                        break;
                    case 7:
                        rig.Handler.AdmobInterstitalOnly();
                        break;
                    default:
                        if (rng.Chance(0.5f))
                            rig.Handler.ShowAdmobBanneronBottom();
                        else
                            rig.Admob.RemoveBanner();
                        break;
                }
            }
            if (display.IsShowingFullScreen)
            {
                // Closing is tried at any moment, even before the advert allows it, and the result
                // is ignored. A skip is tried in about 14% of the frames with an advert showing
                // (0.7 × 0.2).
                if (rng.Chance(0.3f))
                    display.Close();
                else if (rng.Chance(0.2f))
                    display.Skip();
            }
            rig.Host.Step();
        }
        // Let what is on screen run out and every late or repeated event arrive.
        rig.Until(() =>
        {
            display.Close();
            return !display.IsShowingFullScreen;
        }, 10f);
        // Six seconds outlast the longest event delay a network can draw, 4 s, so no payout is
        // still on its way when the coins are read.
        rig.Seconds(6f);

        var coinsNow = rig.Coins;
        if (coinsNow != expectedCoins)
            return $"{coinsNow} coins, expected {expectedCoins} for {watched} watched videos";
        if (extras != expectedExtras)
            return $"{extras} extra reward actions ran, expected {expectedExtras}";
        // A schedule with the right coins still fails if an error was logged on the way.
        if (log.Lines.Any(l => l.Level == LogLevel.Error))
            return "error logged: " + log.Lines.First(l => l.Level == LogLevel.Error).Message;
        return null;
    }
}
