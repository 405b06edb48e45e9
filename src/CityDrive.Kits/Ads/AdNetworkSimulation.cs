using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// How a simulated advert network behaves: how long its loads take, how often they find no advert or fail, how its
/// full-screen adverts run and how faithfully it delivers its events. Scene values; the defaults feel like a real
/// network on a decent connection. Times are unscaled seconds, so a paused game does not stall the network.
/// </summary>
public sealed class AdNetworkSimulation
{
    /// <summary>Share of successful loads that find an advert (the rest report "no fill").</summary>
    public float fillRate = 0.9f;

    /// <summary>Share of loads that fail with a network error.</summary>
    public float failureRate = 0.05f;

    /// <summary>Share of shows of a ready advert that fail to start playing.</summary>
    public float showFailureRate;

    public float minLoadSeconds = 1.5f;

    public float maxLoadSeconds = 4f;

    /// <summary>Interstitials of this network are kept at least this far apart.</summary>
    public float interstitialSpacingSeconds = 120f;

    /// <summary>An interstitial can be closed this long after it appeared.</summary>
    public float interstitialCloseSeconds = 5f;

    /// <summary>Length of a rewarded video.</summary>
    public float rewardedVideoSeconds = 15f;

    /// <summary>A rewarded video offers its skip (no reward) this long after it started.</summary>
    public float rewardedSkipSeconds = 5f;

    /// <summary>Share of events the network delivers twice.</summary>
    public float duplicateEventRate;

    /// <summary>Share of events the network delivers late, up to <see cref="maxEventDelaySeconds"/>.</summary>
    public float lateEventRate;

    public float maxEventDelaySeconds = 2f;

    /// <summary>Seed of the network's own random numbers (fills, failures, load times, faults).</summary>
    public ulong seed = 1;

    public AdNetworkSimulation Clone() => (AdNetworkSimulation)MemberwiseClone();

    /// <summary>A copy with every value in its range; bad values are logged and replaced.</summary>
    internal AdNetworkSimulation Sanitized(string network)
    {
        var s = Clone();
        s.fillRate = Fraction(network, nameof(fillRate), fillRate, 0.9f);
        s.failureRate = Fraction(network, nameof(failureRate), failureRate, 0.05f);
        s.showFailureRate = Fraction(network, nameof(showFailureRate), showFailureRate, 0f);
        s.duplicateEventRate = Fraction(network, nameof(duplicateEventRate), duplicateEventRate, 0f);
        s.lateEventRate = Fraction(network, nameof(lateEventRate), lateEventRate, 0f);
        s.minLoadSeconds = Seconds(network, nameof(minLoadSeconds), minLoadSeconds, 1.5f);
        s.maxLoadSeconds = Seconds(network, nameof(maxLoadSeconds), maxLoadSeconds, 4f);
        if (s.maxLoadSeconds < s.minLoadSeconds)
        {
            Log.Warning($"{network}: {nameof(maxLoadSeconds)} {maxLoadSeconds} is below {nameof(minLoadSeconds)} {minLoadSeconds}; using {s.minLoadSeconds}");
            s.maxLoadSeconds = s.minLoadSeconds;
        }
        s.interstitialSpacingSeconds = Seconds(network, nameof(interstitialSpacingSeconds), interstitialSpacingSeconds, 120f);
        s.interstitialCloseSeconds = Seconds(network, nameof(interstitialCloseSeconds), interstitialCloseSeconds, 5f);
        s.rewardedVideoSeconds = Seconds(network, nameof(rewardedVideoSeconds), rewardedVideoSeconds, 15f);
        s.rewardedSkipSeconds = Seconds(network, nameof(rewardedSkipSeconds), rewardedSkipSeconds, 5f);
        s.maxEventDelaySeconds = Seconds(network, nameof(maxEventDelaySeconds), maxEventDelaySeconds, 2f);
        return s;
    }

    private static float Fraction(string network, string field, float value, float fallback)
    {
        if (value is >= 0f and <= 1f)
            return value;
        Log.Warning($"{network}: {field} {value} is not between 0 and 1; using {fallback}");
        return fallback;
    }

    private static float Seconds(string network, string field, float value, float fallback)
    {
        if (value >= 0f && float.IsFinite(value))
            return value;
        Log.Warning($"{network}: {field} {value} is not a time in seconds; using {fallback}");
        return fallback;
    }
}
