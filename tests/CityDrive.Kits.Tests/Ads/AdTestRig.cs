using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Ads;

namespace CityDrive.Kits.Tests.Ads;

/// <summary>A headless runtime with the three simulated networks set to a given behaviour, and a player's hands.</summary>
internal sealed class AdTestRig : IDisposable
{
    public const string ValidUnit = "house-pub-1234567890123456/1234567890";
    public const string ValidKey = "abcdefghijklmnopqrstuvwxyz0123456789ABCD";

    public AdTestRig(AdNetworkSimulation? settings = null, float frameTime = 0.05f)
    {
        Host = new HeadlessHost { FrameTime = frameTime };
        Host.Runtime.RethrowExceptions = true;
        var s = settings ?? Quick();
        UnitAdNetwork.Current.Configure(s);
        PluginAdNetwork.Current.Configure(s);
        PlacementAdNetwork.Current.Configure(s);
        // These tests are about each network on its own; the shared pacing has tests of its own.
        AdPacing.Current.Configure(AdPacingSettings.Unpaced);
    }

    public HeadlessHost Host { get; }

    public HouseAdDisplay Display => HouseAdDisplay.Current;

    /// <summary>Always fills after exactly one second; nothing fails; events arrive once, on time.</summary>
    public static AdNetworkSimulation Quick() => new()
    {
        fillRate = 1f,
        failureRate = 0f,
        minLoadSeconds = 1f,
        maxLoadSeconds = 1f,
        interstitialCloseSeconds = 5f,
        rewardedVideoSeconds = 15f,
        rewardedSkipSeconds = 5f,
    };

    public void Seconds(float s) => Host.StepSeconds(s);

    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.StepUntil(condition, maxSeconds);

    /// <summary>A press and release of the pointer at the middle of a screen rectangle.</summary>
    public void Click(Rect rect)
    {
        var input = Host.Input;
        input.PointerPosition = new Vector2(rect.x + (rect.width / 2f), rect.y + (rect.height / 2f));
        input.PointerButtons[0] = true;
        Host.Step();
        input.PointerButtons[0] = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
