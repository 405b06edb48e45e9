using System.Text.RegularExpressions;
using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The first simulated network: interstitial objects, banner views and one shared rewarded-video service, addressed
/// by ad-unit identifiers ("house-pub-" and sixteen digits of publisher, a slash, ten digits of unit). Requests that
/// use the published sample units, or that name this device as a test device, get test adverts, which always fill.
/// </summary>
public sealed partial class UnitAdNetwork : SimulatedAdNetwork
{
    public const string SampleInterstitialId = "house-pub-1000000000000000/2000000001";
    public const string SampleBannerId = "house-pub-1000000000000000/2000000002";
    public const string SampleRewardedVideoId = "house-pub-1000000000000000/2000000003";

    /// <summary>How long the network takes to turn down a malformed identifier.</summary>
    public const float InvalidIdSeconds = 0.3f;

    private UnitRewardedVideo? rewardedVideo;

    public static UnitAdNetwork Current => GameRuntime.RequireCurrent().GetSystem<UnitAdNetwork>();

    public override string NetworkName => "First network";

    /// <summary>This device's identifier as the network knows it; requests naming it get test adverts.</summary>
    public string DeviceId { get; set; } = "6A1F3C9D2B7E4F60A8C5D1E2B3F4A596";

    /// <summary>The network's single rewarded-video service.</summary>
    public UnitRewardedVideo RewardedVideo => rewardedVideo ??= new UnitRewardedVideo(this);

    public static bool IsValidAdUnitId(string? id) => id != null && AdUnitPattern().IsMatch(id);

    public static bool IsSampleAdUnitId(string? id) => id is SampleInterstitialId or SampleBannerId or SampleRewardedVideoId;

    internal LoadOutcome RollUnitLoad(string adUnitId, UnitAdRequest request, out bool testAd)
    {
        testAd = IsSampleAdUnitId(adUnitId) || request.TestDevices.Any(d => string.Equals(d, DeviceId, StringComparison.OrdinalIgnoreCase));
        if (!IsValidAdUnitId(adUnitId))
            return new LoadOutcome(InvalidIdSeconds, LoadResult.Error, $"Invalid ad unit id \"{adUnitId}\"");
        return RollLoad(testAd);
    }

    internal static string FailureText(LoadOutcome outcome) => outcome.Result == LoadResult.NoFill ? "No fill" : outcome.Message;

    [GeneratedRegex(@"^house-pub-\d{16}/\d{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex AdUnitPattern();
}
