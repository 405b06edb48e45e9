using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The pacing the three simulated networks share: an interstitial of any network counts against all of them, so a
/// player who changes scenes often still meets one every few minutes at most. A network asked for an interstitial
/// that the pacing does not allow answers that it has none ready. The player's choice ("AdsFrequency": normal, fewer,
/// none) is read from the preferences at every question, so a change in the settings applies at once; "none" also
/// keeps banners off. The advert test screen marks itself exempt and sees every format on demand.
/// </summary>
public sealed class AdPacing : RuntimeSystem
{
    public const string PreferenceKey = "AdsFrequency";

    private AdPacingSettings settings = new();
    private double lastShownAt = double.NegativeInfinity;
    private int sceneChanges;
    private int sceneChangesAtLastShow = int.MinValue / 2;
    private Scene? lastScene;
    private int warnedValue = int.MinValue;
    private int frequencyFrame = -1;
    private AdFrequency frequency;

    public static AdPacing Current => GameRuntime.RequireCurrent().GetSystem<AdPacing>();

    public AdPacingSettings Settings => settings;

    /// <summary>Set by the advert test screen while it is open: nothing is paced there.</summary>
    public bool exempt { get; set; }

    /// <summary>Interstitials shown since launch, by every network (for tests and the log).</summary>
    public int interstitialsShown { get; private set; }

    /// <summary>Scene swaps seen since launch.</summary>
    public int sceneChangeCount => sceneChanges;

    /// <summary>Before the networks, so a scene swap of this frame is counted before anyone asks.</summary>
    public override int Order => 5;

    private double Now => Runtime.Clock.UnscaledTimeAsDouble;

    /// <summary>The player's choice, from the preferences; a stored value out of range reads as normal, logged once.</summary>
    public AdFrequency Frequency
    {
        get
        {
            // Asked by every canvas's layout (the banner strip): the store is read once a frame.
            var frame = Runtime.Clock.FrameCount;
            if (frame == frequencyFrame)
                return frequency;
            frequencyFrame = frame;
            frequency = Read(Runtime.Prefs.GetInt(PreferenceKey, (int)AdFrequency.Normal));
            return frequency;
        }
    }

    private AdFrequency Read(int value)
    {
        if (value is >= (int)AdFrequency.Normal and <= (int)AdFrequency.None)
            return (AdFrequency)value;
        if (warnedValue != value)
        {
            warnedValue = value;
            Log.Warning($"Preference {PreferenceKey} {value} is not 0 (normal), 1 (fewer) or 2 (none); reading it as normal");
        }
        return AdFrequency.Normal;
    }

    /// <summary>Banners may be on screen (the player has not turned adverts off).</summary>
    public bool BannersAllowed => exempt || Frequency != AdFrequency.None;

    /// <summary>An interstitial of any network may start now.</summary>
    public bool InterstitialAllowed
    {
        get
        {
            if (exempt)
                return true;
            var frequency = Frequency;
            if (frequency == AdFrequency.None)
                return false;
            CountSceneChange();
            var now = Now;
            if (now < settings.firstInterstitialAfterSeconds)
                return false;
            var spacing = frequency == AdFrequency.Fewer ? settings.fewerSpacingSeconds : settings.normalSpacingSeconds;
            if (now - lastShownAt < spacing)
                return false;
            return settings.allowConsecutiveSceneChanges || sceneChanges - sceneChangesAtLastShow >= 2;
        }
    }

    /// <summary>Turns the pacing off (or back on) for a screen that shows adverts on demand.</summary>
    public static void SetExempt(bool on)
    {
        var runtime = GameRuntime.Current;
        var pacing = on ? runtime?.GetSystem<AdPacing>() : runtime?.FindSystem<AdPacing>();
        if (pacing != null)
            pacing.exempt = on;
    }

    public void Configure(AdPacingSettings pacing)
    {
        ArgumentNullException.ThrowIfNull(pacing);
        var s = pacing.Clone();
        s.firstInterstitialAfterSeconds = Seconds(nameof(s.firstInterstitialAfterSeconds), s.firstInterstitialAfterSeconds, 180f);
        s.normalSpacingSeconds = Seconds(nameof(s.normalSpacingSeconds), s.normalSpacingSeconds, 180f);
        s.fewerSpacingSeconds = Seconds(nameof(s.fewerSpacingSeconds), s.fewerSpacingSeconds, 600f);
        settings = s;
    }

    /// <summary>A network put an interstitial on screen.</summary>
    public void NoteInterstitialShown()
    {
        CountSceneChange();
        lastShownAt = Now;
        sceneChangesAtLastShow = sceneChanges;
        interstitialsShown++;
        Log.Info($"Interstitial {interstitialsShown} shown at {Now:0} s ({Frequency}; next not before {Now + (Frequency == AdFrequency.Fewer ? settings.fewerSpacingSeconds : settings.normalSpacingSeconds):0} s)");
    }

    protected override void Update() => CountSceneChange();

    private void CountSceneChange()
    {
        var scene = Runtime.Scenes.ActiveScene;
        if (ReferenceEquals(scene, lastScene))
            return;
        if (lastScene != null)
            sceneChanges++;
        lastScene = scene;
    }

    private static float Seconds(string field, float value, float fallback)
    {
        if (value >= 0f && float.IsFinite(value))
            return value;
        Log.Warning($"Advert pacing: {field} {value} is not a time in seconds; using {fallback}");
        return fallback;
    }
}
