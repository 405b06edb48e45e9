using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// Scene values for the three simulated networks, applied when the object is created: put it in the first scene,
/// before the advert wrappers, so the networks behave as configured from their first request.
/// </summary>
public sealed class AdNetworkSettings : Behaviour
{
    public AdNetworkSimulation firstNetwork = new();
    public AdNetworkSimulation secondNetwork = new() { seed = 2 };
    public AdNetworkSimulation thirdNetwork = new() { seed = 3 };

    /// <summary>How far apart the networks' interstitials are kept, all networks together.</summary>
    public AdPacingSettings pacing = new();

    /// <summary>This device's identifier at the first network (requests naming it get test adverts).</summary>
    public string firstNetworkDeviceId = "6A1F3C9D2B7E4F60A8C5D1E2B3F4A596";

    protected override void Awake() => Apply();

    public void Apply()
    {
        var first = UnitAdNetwork.Current;
        first.Configure(firstNetwork ?? new AdNetworkSimulation());
        if (!string.IsNullOrWhiteSpace(firstNetworkDeviceId))
            first.DeviceId = firstNetworkDeviceId.Trim();
        PluginAdNetwork.Current.Configure(secondNetwork ?? new AdNetworkSimulation());
        PlacementAdNetwork.Current.Configure(thirdNetwork ?? new AdNetworkSimulation());
        AdPacing.Current.Configure(pacing ?? new AdPacingSettings());
        // From here on the game's canvases leave the banner strip free, before the first banner arrives.
        _ = HouseAdDisplay.Current;
    }
}
