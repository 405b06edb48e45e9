/*
 * Checks that a creative whose Feature is set stays off the screen until the game has offered that
 * feature to HouseAdCatalogue.Current. Two tests read the creatives of 300 banner loads, one
 * watches a single banner rotate, and one calls the catalogue directly. Each test builds its rig
 * before it touches the catalogue or the display, and counts on nothing being offered at that
 * point.
 */
using CityDrive.Kits.Ads;

namespace CityDrive.Kits.Tests.Ads;

/// <summary>House adverts show only what the game offers: the catalogue on its own, and the banners a network fills.</summary>
public sealed class HouseAdCatalogueTests
{
    private static UnitAdRequest Plain() => new UnitAdRequest.Builder().TagForChildDirectedTreatment(false).Build();

    /// <summary>The creatives a run of banner loads at the top of the screen put up.</summary>
    private static List<HouseAdCreative> BannerPicks(AdTestRig rig, int loads)
    {
        var seen = new List<HouseAdCreative>(loads);
        var view = new UnitBannerView(AdTestRig.ValidUnit, UnitAdSize.Banner, UnitAdPosition.Top);
        for (var i = 0; i < loads; i++)
        {
            view.LoadAd(Plain());
            // Loads take one second under the rig's settings, so 1.1 s is enough for each to fill
            // before its creative is read.
            rig.Seconds(1.1f);
            seen.Add(rig.Display.BannerAt(BannerPosition.Top)!.creative);
        }
        return seen;
    }

    [Fact]
    public void With_nothing_offered_no_banner_shows_a_feature_the_game_lacks()
    {
        using var rig = new AdTestRig();
        var picks = BannerPicks(rig, 300);
        Assert.All(picks, c => Assert.Null(c.Feature));
        // Still a mix, not one advert over and over.
        Assert.True(picks.Distinct().Count() >= 3, "the banners did not vary");
    }

    [Fact]
    public void A_banner_left_up_for_an_hour_rotates_through_offered_adverts_only()
    {
        using var rig = new AdTestRig(frameTime: 0.5f);
        // The starting creative needs no feature, so one that does could only come in by rotation.
        var banner = rig.Display.PlaceBanner(BannerPosition.Top, "Test", HouseAdCreative.All.First(c => c.Feature == null), false, null);
        var seen = new HashSet<HouseAdCreative>();
        // 144 looks of 25 s make 3600 s; half-second frames keep that to 7200 steps.
        for (var look = 0; look < 144; look++)
        {
            rig.Seconds(25f);
            seen.Add(banner.creative);
        }
        Assert.True(banner.isOnScreen);
        Assert.All(seen, c => Assert.Null(c.Feature));
        Assert.True(seen.Count >= 2, "the banner rotated");
    }

    [Fact]
    public void An_offered_feature_can_appear_and_the_others_still_cannot()
    {
        using var rig = new AdTestRig();
        HouseAdCatalogue.Current.Offer("Parking");
        var picks = BannerPicks(rig, 300);
        Assert.Contains(picks, c => c.Feature == "Parking");
        Assert.All(picks, c => Assert.True(c.Feature is null or "Parking", $"{c.Title} needs {c.Feature}"));
    }

    [Fact]
    public void Rotation_walks_the_showable_creatives_only_and_recovers_from_one_that_is_not()
    {
        using var rig = new AdTestRig();
        var catalogue = HouseAdCatalogue.Current;
        var showable = catalogue.ShowableIndices.Select(i => HouseAdCreative.All[i]).ToList();
        Assert.NotEmpty(showable);
        var walked = new List<HouseAdCreative>();
        var c = showable[0];
        for (var i = 0; i < showable.Count; i++)
        {
            walked.Add(c);
            c = catalogue.Following(c, 1);
        }
        Assert.Equal(showable, walked);
        // Stepping back from the head of the list wraps round to its tail.
        Assert.Same(showable[^1], catalogue.Following(showable[0], -1));
        var hidden = HouseAdCreative.All.First(x => x.Feature != null);
        // A creative outside the pool has no place to step from, so the walk restarts at the head.
        Assert.Same(showable[0], catalogue.Following(hidden, 1));

        // Offering later widens the pool at once.
        catalogue.Offer(hidden.Feature!);
        Assert.True(catalogue.CanShow(hidden));
        // ShowableIndices holds positions in HouseAdCreative.All, not in the filtered list.
        Assert.Contains(Array.IndexOf(HouseAdCreative.All.ToArray(), hidden), catalogue.ShowableIndices);
    }
}
