/*
 * Checks the two networks that are not driven through advert objects. The plugin network is called
 * by method and answers with event strings sent to a game object it finds by name, so a test
 * registers a Receiver and reads its list. The placement network starts loading on Initialize,
 * reloads after a show and reports through a callback. Loads take one second under the rig's
 * default settings, so the 1.2 s waits cover a load and its event.
 */
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Kits.Tests.Ads;

public sealed class PluginAndPlacementNetworkTests
{
    private sealed class Receiver : Behaviour, IPluginAdReceiver
    {
        public readonly List<string> events = new();

        public void onAdEventReceived(string ev) => events.Add(ev);
    }

    /// <summary>
    /// The object's name and the name given to the plugin must match, since that string is the link
    /// between them.
    /// </summary>
    private static Receiver Listen(PluginAdNetwork plugin)
    {
        var receiver = new GameObject("PluginReceiver").AddComponent<Receiver>();
        plugin.SetEventReceiver("PluginReceiver");
        return receiver;
    }

    [Fact]
    public void The_plugin_without_a_valid_key_loads_nothing_and_says_so_to_its_receiver()
    {
        using var rig = new AdTestRig();
        using var log = Log.Capture();
        var plugin = PluginAdNetwork.Current;
        var receiver = Listen(plugin);
        plugin.SetSdkKey("YOUR_SDK_KEY_HERE");
        plugin.InitializeSdk();
        // The refused key leaves the plugin uninitialised, so this preload ends in a LoadFailed
        // event instead of a load.
        plugin.PreloadInterstitial();
        rig.Seconds(2f);
        Assert.False(plugin.IsInitialized);
        Assert.True(log.Contains(LogLevel.Error, "not a key"));
        Assert.Equal(new[] { PluginAdEvents.LoadFailed }, receiver.events);
        Assert.False(plugin.HasPreloadedInterstitial());
    }

    [Fact]
    public void The_plugin_sends_its_events_by_name_and_approves_a_reward_only_for_a_watched_video()
    {
        using var rig = new AdTestRig();
        var plugin = PluginAdNetwork.Current;
        var receiver = Listen(plugin);
        plugin.SetSdkKey(AdTestRig.ValidKey);
        plugin.InitializeSdk();
        plugin.PreloadInterstitial();
        plugin.LoadRewardedInterstitial();
        rig.Seconds(1.2f);
        // One event for the interstitial and one for the rewarded video; the string is the same
        // for both.
        Assert.Equal(new[] { PluginAdEvents.Loaded, PluginAdEvents.Loaded }, receiver.events);
        Assert.True(plugin.HasPreloadedInterstitial());
        Assert.True(plugin.IsRewardedInterstitialReady());

        receiver.events.Clear();
        plugin.ShowRewardedInterstitial();
        rig.Seconds(5.2f);
        rig.Display.Skip();
        rig.Host.Step();
        Assert.DoesNotContain(PluginAdEvents.RewardApproved, receiver.events);

        plugin.LoadRewardedInterstitial();
        rig.Seconds(1.2f);
        plugin.ShowRewardedInterstitial();
        rig.Seconds(15.2f);
        rig.Display.Close();
        rig.Host.Step();
        // The list was not cleared after the skipped show, so this one approval counts across both
        // shows.
        Assert.Single(receiver.events, e => e == PluginAdEvents.RewardApproved);
        Assert.Equal(PluginAdEvents.Hidden, receiver.events[^1]);
    }

    [Fact]
    public void The_plugin_tops_its_interstitial_up_after_a_show_and_drops_events_nobody_receives()
    {
        using var rig = new AdTestRig();
        using var log = Log.Capture();
        var plugin = PluginAdNetwork.Current;
        plugin.SetSdkKey(AdTestRig.ValidKey);
        plugin.InitializeSdk();
        plugin.SetEventReceiver("Nobody");
        plugin.PreloadInterstitial();
        rig.Seconds(1.2f);
        plugin.ShowInterstitial();
        rig.Seconds(5.2f);
        rig.Display.Close();
        // No second preload is requested here: the plugin starts it by itself, and 1.2 s covers
        // it.
        rig.Seconds(1.2f);
        Assert.Equal(AdSlotState.Loaded, plugin.InterstitialState);
        // More than one event finds no receiver, at least one for each of the two loads, but the
        // message is logged once.
        Assert.Single(log.Lines, l => l.Message.Contains("no event receiver named \"Nobody\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("12ab45", false)]
    [InlineData("1234", false)]
    [InlineData("4172395", true)]
    public void Placements_load_by_themselves_only_for_a_known_game(string gameId, bool loads)
    {
        using var rig = new AdTestRig();
        var network = PlacementAdNetwork.Current;
        network.Initialize(gameId, testMode: false);
        rig.Seconds(1.2f);
        Assert.Equal(loads, network.IsReady("video"));
        Assert.Equal(loads, network.IsReady("rewardedVideo"));
        Assert.False(network.IsReady("nonsense"));
        // An unknown placement gets a content object with a state, so the caller has no null to
        // handle.
        Assert.Equal(PlacementContentState.NotAvailable, network.GetPlacementContent("nonsense").state);
    }

    [Theory]
    [InlineData(true, ShowResult.Finished)]
    [InlineData(false, ShowResult.Skipped)]
    public void A_placement_show_reports_finished_or_skipped_once_and_content_shows_only_once(bool watch, ShowResult expected)
    {
        using var rig = new AdTestRig();
        var network = PlacementAdNetwork.Current;
        network.Initialize("4172395", testMode: true);
        rig.Seconds(1.2f);
        var results = new List<ShowResult>();
        var content = Assert.IsType<ShowablePlacementContent>(network.GetPlacementContent("rewardedVideo"));
        content.Show(results.Add);
        // The content is used up as soon as the show begins, not when it ends.
        Assert.False(network.IsReady("rewardedVideo"));
        if (watch)
        {
            rig.Seconds(15.2f);
            rig.Display.Close();
        }
        else
        {
            rig.Seconds(5.2f);
            rig.Display.Skip();
        }
        rig.Host.Step();
        Assert.Equal(new[] { expected }, results);

        // A content object is good for one show; a second try reports Failed through the callback
        // and does not throw.
        content.Show(results.Add);
        rig.Host.Step();
        Assert.Equal(new[] { expected, ShowResult.Failed }, results);
        rig.Seconds(1.2f);
        Assert.True(network.IsReady("rewardedVideo"), "a placement reloads after each show");
    }

    [Fact]
    public void A_placement_that_keeps_failing_retries_with_a_growing_pause()
    {
        var s = AdTestRig.Quick();
        s.failureRate = 1f;
        using var rig = new AdTestRig(s);
        var network = PlacementAdNetwork.Current;
        // Defined before Initialize, so that it starts loading together with the two built-in
        // placements.
        network.DefinePlacement("extra", PlacementKind.Interstitial);
        network.Initialize("4172395", testMode: false);
        // Loads of 1 s each, with pauses of 10, 20, 40 ... seconds after them: each of the three placements
        // tries at 0, 11, 32 and 73 s in the first 80 s.
        rig.Seconds(80f);
        Assert.False(network.IsReady("extra"));
        // The fourth failure comes at 74 s and its pause is 80 s, so a fifth try would fall at 154
        // s, well outside the window.
        Assert.Equal(3 * 4, network.LoadAttempts);
    }
}
