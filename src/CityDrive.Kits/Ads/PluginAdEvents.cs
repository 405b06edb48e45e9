namespace CityDrive.Kits.Ads;

/// <summary>The event texts of the second network's plug-in.</summary>
public static class PluginAdEvents
{
    public const string Loaded = "LOADED";
    public const string LoadFailed = "LOADFAILED";
    public const string Displayed = "DISPLAYED";
    public const string Hidden = "HIDDEN";
    public const string Clicked = "CLICKED";
    public const string VideoBegan = "VIDEOBEGAN";
    public const string VideoStopped = "VIDEOSTOPPED";

    /// <summary>A rewarded video was watched to its end.</summary>
    public const string RewardApproved = "REWARDAPPROVEDINFO";
}
