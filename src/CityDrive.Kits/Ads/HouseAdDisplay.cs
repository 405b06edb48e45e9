using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// The screen the simulated networks show their adverts on: one full-screen advert at a time over the game and one
/// banner at a time in a strip along the top that the game's canvases leave free, on a kept-alive canvas above every
/// other. While a full-screen advert is up the game is held
/// as on a phone: its time stands still (its own time scale comes back exactly afterwards, including a value the game
/// set meanwhile), it sees no input, and its sound is lowered. The player answers with the pointer on the advert's
/// buttons or with the back key; the display reads the raw device for that, since the game's input is held.
/// </summary>
public sealed partial class HouseAdDisplay : RuntimeSystem
{
    /// <summary>Above any canvas a scene makes.</summary>
    public const int SortingOrder = 32000;

    /// <summary>Share of the game's volume left while a full-screen advert plays.</summary>
    public const float LoweredVolume = 0.2f;

    /// <summary>After an advert closes, input stays held until everything is released, at most this long.</summary>
    public const float ReleaseWaitSeconds = 1f;

    /// <summary>Banners change their advert this often.</summary>
    public const float BannerRotationSeconds = 30f;

    private readonly BannerOnScreen?[] slots = new BannerOnScreen?[3];
    private FullScreenAd? current;
    private long nextImpression = 1;
    private bool holding;
    private float savedTimeScale = 1f;
    private float savedVolume = 1f;
    private float heldVolume;
    private bool releasing;
    private float releaseWait;
    private bool pointerWasDown;
    private bool backWasDown;
    private AdButton pressed;
    private int rotation;
    private AdPacing? pacing;

    /// <summary>Raised when a full-screen advert appears.</summary>
    public event Action<FullScreenAd>? AdShown;

    /// <summary>Raised when a full-screen advert leaves the screen (after its own <see cref="FullScreenAd.Closed"/>).</summary>
    public event Action<FullScreenAd>? AdEnded;

    public static HouseAdDisplay Current => GameRuntime.RequireCurrent().GetSystem<HouseAdDisplay>();

    public bool IsShowingFullScreen => current != null;

    public FullScreenAd? CurrentAd => current;

    /// <summary>True from a full-screen advert's start until the game has its time, input and sound back.</summary>
    public bool IsHoldingGame => holding || releasing;

    /// <summary>After the networks (their events for this frame are out first).</summary>
    public override int Order => 20;

    public BannerOnScreen? BannerAt(BannerPosition position) => slots[(int)position];

    /// <summary>The banner on screen, whatever its position, or null.</summary>
    public BannerOnScreen? CurrentBanner => slots[0] ?? slots[1] ?? slots[2];

    private AdPacing Pacing => pacing ??= Runtime.GetSystem<AdPacing>();

    /// <summary>The game's canvases lay out below the banner strip from the moment the display exists.</summary>
    protected override void OnAttached() => Runtime.GetSystem<UiEventSystem>().reservedTopStrip = ReservedStrip;

    /// <summary>Puts a full-screen advert up; false (and nothing changes) while another one is showing.</summary>
    public bool Show(FullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (current != null)
        {
            Log.Info($"{ad.network}: a {ad.kind} cannot show while another advert is on screen");
            return false;
        }
        if (ad.hasEnded || ad.isShowing)
        {
            Log.Warning($"{ad.network}: a {ad.kind} that has already been shown cannot show again");
            return false;
        }
        ad.impressionId = nextImpression++;
        ad.isShowing = true;
        current = ad;
        Hold();
        ShowView(ad);
        AdShown?.Invoke(ad);
        // A zero-length advert is done at once.
        ad.Advance(0f);
        return true;
    }

    /// <summary>The player's close: only once the advert allows it.</summary>
    public bool Close()
    {
        if (current is not { canClose: true } ad)
            return false;
        End(ad, skipped: false);
        return true;
    }

    /// <summary>The player's skip of a rewarded video: it ends without its reward.</summary>
    public bool Skip()
    {
        if (current is not { canSkip: true } ad)
            return false;
        End(ad, skipped: true);
        return true;
    }

    /// <summary>
    /// Shows a banner in the reserved strip; whatever banner was on screen, of any network or position, leaves it (one
    /// banner at a time). While the player has adverts off nothing appears and the banner reads as not on screen.
    /// </summary>
    public BannerOnScreen PlaceBanner(BannerPosition position, string network, HouseAdCreative creative, bool testAd, Action? clicked)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } old)
                continue;
            old.isOnScreen = false;
            slots[i] = null;
            HideBannerView((BannerPosition)i);
        }
        var banner = new BannerOnScreen(position, network, creative, testAd, clicked) { isOnScreen = Pacing.BannersAllowed };
        if (!banner.isOnScreen)
        {
            Log.Info($"{network}: adverts are off; the banner is not shown");
            return banner;
        }
        slots[(int)position] = banner;
        ShowBannerView(banner);
        return banner;
    }

    public void RemoveBanner(BannerOnScreen? banner)
    {
        if (banner == null || !banner.isOnScreen)
            return;
        banner.isOnScreen = false;
        if (slots[(int)banner.position] == banner)
        {
            slots[(int)banner.position] = null;
            HideBannerView(banner.position);
        }
    }

    /// <summary>A tap on a banner: its network opens what it advertises.</summary>
    public void ClickBanner(BannerPosition position)
    {
        var banner = slots[(int)position];
        if (banner == null || current != null)
            return;
        banner.Clicked?.Invoke();
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.UnscaledDeltaTime;
        if (current != null)
        {
            KeepHeld();
            current.Advance(dt);
        }
        RotateBanners(dt);
        ReadPlayer();
        if (current != null)
            RefreshView(current);
        ReleaseWhenIdle(dt);
    }

    protected override void LateUpdate()
    {
        if (current != null)
            KeepHeld();
    }

    private void End(FullScreenAd ad, bool skipped)
    {
        ad.skipped = skipped;
        ad.isShowing = false;
        ad.hasEnded = true;
        current = null;
        HideView();
        Release();
        ad.Closed?.Invoke(ad);
        AdEnded?.Invoke(ad);
    }

    private void Hold()
    {
        var clock = Runtime.Clock;
        if (!holding)
        {
            savedTimeScale = clock.TimeScale;
            savedVolume = AudioListener.volume;
        }
        holding = true;
        releasing = false;
        clock.TimeScale = 0f;
        heldVolume = savedVolume * LoweredVolume;
        AudioListener.volume = heldVolume;
        Runtime.Input.Held = true;
    }

    /// <summary>A value the game wrote while held is the one it gets back afterwards.</summary>
    private void KeepHeld()
    {
        var clock = Runtime.Clock;
        if (clock.TimeScale != 0f)
        {
            savedTimeScale = clock.TimeScale;
            clock.TimeScale = 0f;
        }
        var volume = AudioListener.volume;
        if (volume != heldVolume)
        {
            savedVolume = volume;
            heldVolume = savedVolume * LoweredVolume;
            AudioListener.volume = heldVolume;
        }
        Runtime.Input.Held = true;
    }

    private void Release()
    {
        KeepHeld();
        holding = false;
        Runtime.Clock.TimeScale = savedTimeScale;
        AudioListener.volume = savedVolume;
        // Input comes back once the finger or key that closed the advert is up, so it does not reach the game.
        releasing = true;
        releaseWait = 0f;
    }

    private void ReleaseWhenIdle(float dt)
    {
        if (!releasing)
            return;
        releaseWait += dt;
        if (AnythingPressed(Runtime.Input.Device) && releaseWait < ReleaseWaitSeconds)
            return;
        releasing = false;
        Runtime.Input.Held = false;
    }

    private static bool AnythingPressed(InputState s)
    {
        foreach (var k in s.Keys)
        {
            if (k)
                return true;
        }
        foreach (var b in s.PointerButtons)
        {
            if (b)
                return true;
        }
        if (s.GamepadConnected)
        {
            foreach (var b in s.GamepadButtons)
            {
                if (b)
                    return true;
            }
        }
        return false;
    }

    private void ReadPlayer()
    {
        var device = Runtime.Input.Device;
        var down = device.PointerButtons[0];
        var back = device[Key.Escape] || (device.GamepadConnected && device.GamepadButtons[(int)GamepadButton.East]);
        if (current != null)
        {
            if (down && !pointerWasDown)
                pressed = ButtonAt(device.PointerPosition);
            else if (!down && pointerWasDown)
            {
                if (pressed != AdButton.None && ButtonAt(device.PointerPosition) == pressed)
                    Activate(pressed);
                pressed = AdButton.None;
            }
            // The back key closes what can be closed, as on a phone; it never skips a video.
            if (back && !backWasDown)
                Close();
        }
        else
        {
            pressed = AdButton.None;
        }
        pointerWasDown = down;
        backWasDown = back;
    }

    private void Activate(AdButton button)
    {
        switch (button)
        {
            case AdButton.Close:
                Close();
                break;
            case AdButton.Skip:
                Skip();
                break;
        }
    }

    private void RotateBanners(float dt)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var b = slots[i];
            if (b == null)
                continue;
            b.shownFor += dt;
            if (b.shownFor < BannerRotationSeconds)
                continue;
            b.shownFor = 0f;
            // Only what the game has is advertised, however long a banner stays up.
            b.creative = Runtime.GetSystem<HouseAdCatalogue>().Following(b.creative, 1 + (rotation++ % 2));
            ShowBannerView(b);
        }
    }

    private enum AdButton
    {
        None,
        Close,
        Skip,
    }
}
