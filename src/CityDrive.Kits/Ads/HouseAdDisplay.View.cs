/*
 * Builds and updates the overlay that adverts appear on: one canvas with a layer of banners and,
 * above it, a single full-screen view. EnsureRoot must run before a view is built, since it
 * creates the canvas and forgets views that belonged to a destroyed one. Views are built on first
 * use and then reused: Present fills in a creative, and showing or hiding only switches the root
 * object. While a full-screen advert runs, RefreshView copies its state to the buttons and
 * countdown, and ButtonAt relies on that state to tell what was tapped. Banner taps arrive through
 * a Button instead.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

public sealed partial class HouseAdDisplay
{
    /// <summary>
    /// Side of the square picture. Build sizes the box with it and Present passes it to the artist,
    /// so both must use the same value.
    /// </summary>
    private const float ArtSize = 440f;
    private const float BannerWidth = 420f;
    private const float BannerHeight = 68f;

    /// <summary>Room above and below a banner inside the reserved strip.</summary>
    private const float StripMargin = 4f;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Color AdYellow = Color.FromHex("#FFC400");

    /// <summary>
    /// One reusable view per position, indexed by the enum's value (Top 0, TopRight 1, BottomRight
    /// 2). A new position needs a longer array.
    /// </summary>
    private readonly BannerView?[] bannerViews = new BannerView?[3];
    private GameObject? root;
    private Transform? bannerLayer;
    private FullScreenView? view;

    /// <summary>The overlay's kept-alive root object (created with the first advert), for tests and screenshots.</summary>
    public GameObject? CanvasObject => root is { isDestroyed: false } ? root : null;

    /// <summary>Screen rectangle of the close button while it is offered, else null.</summary>
    public Rect? CloseButtonRect => view is { } v && v.Close.gameObject.activeInHierarchy ? v.Close.GetScreenRect() : null;

    /// <summary>Screen rectangle of the skip button while it is offered, else null.</summary>
    public Rect? SkipButtonRect => view is { } v && v.Skip.gameObject.activeInHierarchy ? v.Skip.GetScreenRect() : null;

    /// <summary>The countdown line as the player reads it ("Reward in 12 s", "Close in 3"), or empty.</summary>
    public string CountdownText => view is { } v && v.Countdown.gameObject.activeInHierarchy ? v.Countdown.text : string.Empty;

    /// <summary>
    /// Does nothing while the canvas is alive, so it can be called before each show.
    /// </summary>
    private void EnsureRoot()
    {
        if (root is { isDestroyed: false })
            return;
        root = new GameObject("HouseAdCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.allowsNavigation = false;
        canvas.drawsInReservedStrip = true;
        // Keeps the canvas across scene loads, so a banner or advert is not torn down by a scene
        // change.
        EngineObject.DontDestroyOnLoad(root);
        // Created before the full-screen view, so an advert that fills the screen is drawn over
        // the banners.
        bannerLayer = AdUi.Node(root.transform, "Banners").Stretched().transform;
        // Views built earlier were children of the old canvas and went with it; dropping them
        // makes the next show build fresh ones.
        view = null;
        Array.Clear(bannerViews);
    }

    /// <summary>
    /// Fills the view before switching it on, so the previous advert's creative does not appear.
    /// The refresh then sets the buttons and countdown, which Present leaves alone.
    /// </summary>
    private void ShowView(FullScreenAd ad)
    {
        EnsureRoot();
        view ??= FullScreenView.Build(root!.transform);
        view.Present(ad);
        view.Root.SetActive(true);
        RefreshView(ad);
    }

    private void RefreshView(FullScreenAd ad) => view?.Refresh(ad);

    /// <summary>
    /// Only switches the view off; its objects stay for the next advert.
    /// </summary>
    private void HideView()
    {
        if (view != null && !view.Root.isDestroyed)
            view.Root.SetActive(false);
    }

    /// <summary>
    /// Tests a screen point against the buttons that are switched on, so a button not yet offered
    /// cannot be hit. Close and skip are not on together: skipping ends when a rewarded video
    /// completes, which is when its close appears, and the other kinds have no skip.
    /// </summary>
    private AdButton ButtonAt(Vector2 screenPoint)
    {
        if (view == null || view.Root.isDestroyed || !view.Root.activeInHierarchy)
            return AdButton.None;
        if (view.Close.gameObject.activeInHierarchy && view.Close.ContainsScreenPoint(screenPoint))
            return AdButton.Close;
        if (view.Skip.gameObject.activeInHierarchy && view.Skip.ContainsScreenPoint(screenPoint))
            return AdButton.Skip;
        return AdButton.None;
    }

    /// <summary>
    /// Reuses the position's view and redraws it from the banner, so calling this again after the
    /// creative changed updates the same objects.
    /// </summary>
    private void ShowBannerView(BannerOnScreen banner)
    {
        EnsureRoot();
        var i = (int)banner.position;
        var v = bannerViews[i];
        if (v == null || v.Root.isDestroyed)
        {
            // The view outlives the banner it was first built for, so the click passes on the
            // position rather than that banner.
            var position = banner.position;
            v = BannerView.Build(bannerLayer!, position, () => ClickBanner(position));
            bannerViews[i] = v;
        }
        v.Present(banner);
        v.Root.SetActive(true);
    }

    private void HideBannerView(BannerPosition position)
    {
        var v = bannerViews[(int)position];
        if (v != null && !v.Root.isDestroyed)
            v.Root.SetActive(false);
    }

    /// <summary>
    /// Destroys at once, because the artist adds new shapes to the same box straight afterwards. It
    /// runs backwards since each removal shifts the later children down by one.
    /// </summary>
    private static void ClearChildren(Transform t)
    {
        for (var i = t.childCount - 1; i >= 0; i--)
            EngineObject.DestroyImmediate(t.GetChild(i).gameObject);
    }

    /// <summary>
    /// Height in screen pixels of the strip kept free for banners: the banner and its margins at the overlay's scale
    /// (a canvas at its defaults), or nothing while the player has adverts off.
    /// </summary>
    private float ReservedStrip(Vector2 screen)
    {
        if (!Pacing.BannersAllowed)
            return 0f;
        // The geometric mean of the width and height ratios, with each side taken as at least 1
        // pixel. At twice the reference size both ways the scale is 2 and the strip is 76 * 2 =
        // 152 pixels; twice the width alone gives about 1.41 and 108. If the canvas made in
        // EnsureRoot gets another scaling, this must change with it.
        var scale = MathF.Sqrt(MathF.Max(1f, screen.X) / Canvas.DefaultReferenceResolution.X * (MathF.Max(1f, screen.Y) / Canvas.DefaultReferenceResolution.Y));
        return MathF.Ceiling((BannerHeight + (2f * StripMargin)) * scale);
    }

    private static string Label(string network, bool testAd) => testAd ? "Test advert  ·  " + network : "Ad  ·  " + network;

    /// <summary>The full-screen advert: the creative over its gradient, its labels and the player's buttons.</summary>
    private sealed class FullScreenView
    {
        /// <summary>
        /// The second the countdown text was last written for, or -1 when it must be written anew.
        /// </summary>
        private int shownSecond = -1;
        private FullScreenAdKind shownKind;

        private FullScreenView(GameObject root) => Root = root;

        public GameObject Root { get; }

        public Image Background { get; private set; } = null!;

        public RectTransform Art { get; private set; } = null!;

        public Text Title { get; private set; } = null!;

        public Text Tagline { get; private set; } = null!;

        public Image Action { get; private set; } = null!;

        public Text ActionText { get; private set; } = null!;

        public Text Tag { get; private set; } = null!;

        public RectTransform Close { get; private set; } = null!;

        public RectTransform Skip { get; private set; } = null!;

        public Text Countdown { get; private set; } = null!;

        public GameObject Progress { get; private set; } = null!;

        public Image ProgressFill { get; private set; } = null!;

        public GameObject Reward { get; private set; } = null!;

        public static FullScreenView Build(Transform parent)
        {
            var bg = AdUi.Image(parent, "FullScreenAdvert", Color.White, raycast: true).Stretched();
            var v = new FullScreenView(bg.gameObject) { Background = bg };
            var t = bg.transform;
            v.Art = AdUi.Node(t, "Art").Pinned(new Vector2(0f, 0.5f), 110f, 10f, ArtSize, ArtSize);
            v.Art.pivot = new Vector2(0f, 0.5f);
            v.Title = AdUi.Text(t, "Title", string.Empty, 54, Color.White, TextAnchor.LowerLeft, bold: true).Pinned(new Vector2(0.5f, 0.5f), 0f, 0f, 560f, 140f);
            // Pinned leaves both anchor and pivot at the screen's centre; Repivot then swaps only
            // the pivot. The title's lower-left corner lands 20 right of and 40 above the centre,
            // so the title spans 180 to 40 above it. The tagline and button hang from their
            // top-left corners below, from 26 above to 74 below, and from 96 to 164 below.
            Repivot(v.Title, new Vector2(0f, 1f), new Vector2(20f, -40f));
            v.Title.shadow = true;
            v.Tagline = AdUi.Text(t, "Tagline", string.Empty, 27, Color.White.WithAlpha(0.92f), TextAnchor.UpperLeft).Pinned(new Vector2(0.5f, 0.5f), 0f, 0f, 540f, 100f);
            Repivot(v.Tagline, new Vector2(0f, 0f), new Vector2(20f, -26f));
            v.Action = AdUi.Image(t, "CallToAction", Color.White, HouseAdShapes.Rounded).Pinned(new Vector2(0.5f, 0.5f), 0f, 0f, 330f, 68f);
            Repivot(v.Action, new Vector2(0f, 0f), new Vector2(20f, 96f));
            v.ActionText = AdUi.Text(v.Action.transform, "Label", string.Empty, 28, Color.White, TextAnchor.MiddleCenter, bold: true).Stretched();

            var tag = AdUi.Image(t, "AdTag", Shade, HouseAdShapes.Rounded).Pinned(Vector2.Zero, 24f, 24f, 300f, 40f);
            var badge = AdUi.Image(tag.transform, "Badge", AdYellow, HouseAdShapes.Rounded).At(6f, 6f, 44f, 28f);
            AdUi.Text(badge.transform, "Text", "AD", 17, Color.FromHex("#1A1A1A"), TextAnchor.MiddleCenter, bold: true).Stretched();
            v.Tag = AdUi.Text(tag.transform, "Network", string.Empty, 18, Color.White, TextAnchor.MiddleLeft).At(60f, 0f, 236f, 40f);

            v.Countdown = AdUi.Text(t, "Countdown", string.Empty, 24, Color.White, TextAnchor.MiddleRight, bold: true).Pinned(new Vector2(1f, 0f), -100f, 28f, 360f, 48f);
            v.Countdown.shadow = true;

            // Close and skip have no Button component; ButtonAt works out taps on them from their
            // rectangles.
            var close = AdUi.Image(t, "Close", Shade, HouseAdShapes.Disc, raycast: true).Pinned(new Vector2(1f, 0f), -24f, 20f, 64f, 64f);
            // Two bars turned opposite ways form the cross.
            foreach (var turn in new[] { 45f, -45f })
            {
                var bar = AdUi.Image(close.transform, "Cross", Color.White, HouseAdShapes.Rounded).Pinned(new Vector2(0.5f, 0.5f), 0f, 0f, 34f, 6f);
                bar.pixelsPerUnitMultiplier = 5f;
                bar.transform.localRotation = Rotation.Euler(0f, 0f, turn);
            }
            v.Close = close.rectTransform;

            var skip = AdUi.Image(t, "Skip", Shade, HouseAdShapes.Rounded, raycast: true).Pinned(new Vector2(1f, 1f), -24f, -36f, 250f, 56f);
            AdUi.Text(skip.transform, "Text", "Skip  ·  no reward", 22, Color.White, TextAnchor.MiddleCenter, bold: true).Stretched();
            v.Skip = skip.rectTransform;

            var reward = AdUi.Image(t, "Reward", Color.FromHex("#2FBF71"), HouseAdShapes.Rounded).Pinned(new Vector2(0.5f, 0f), 0f, 30f, 360f, 56f);
            AdUi.Text(reward.transform, "Text", "Reward earned!", 28, Color.White, TextAnchor.MiddleCenter, bold: true).Stretched();
            v.Reward = reward.gameObject;

            var progress = AdUi.Image(t, "Progress", new Color(1f, 1f, 1f, 0.25f)).Pinned(new Vector2(0f, 1f), 0f, 0f, 0f, 10f);
            var prt = progress.rectTransform;
            // Moving the right anchor to the far edge turns the width of 0 into the full width of
            // the screen, leaving a bar 10 high along the bottom.
            prt.anchorMax = new Vector2(1f, 1f);
            v.ProgressFill = AdUi.Image(progress.transform, "Fill", AdYellow).Stretched();
            v.ProgressFill.type = ImageType.Filled;
            v.ProgressFill.fillMethod = FillMethod.Horizontal;
            v.Progress = progress.gameObject;
            return v;
        }

        /// <summary>
        /// Sets what stays fixed for the whole advert; Refresh handles what changes with time.
        /// </summary>
        public void Present(FullScreenAd ad)
        {
            var c = ad.creative;
            Background.sprite = HouseAdShapes.GradientOf(c);
            ClearChildren(Art.transform);
            HouseAdArtist.Draw(Art.transform, ArtSize, c);
            Title.text = c.Title;
            Tagline.text = c.Tagline;
            Action.color = c.Accent;
            ActionText.text = c.CallToAction;
            // Picks dark text when the accent's weighted brightness is above 0.6. The night
            // advert's yellow comes to about 0.83 and gets dark text, the chase advert's blue to
            // about 0.50 and gets white.
            ActionText.color = Contrast(c.Accent);
            Tag.text = Label(ad.network, ad.testAd);
            Progress.SetActive(ad.kind == FullScreenAdKind.RewardedVideo);
            // Forces the next Refresh to write the countdown. Otherwise a rewarded video starting
            // on the second where an interstitial's text stopped would keep the "Close in"
            // wording.
            shownSecond = -1;
            shownKind = ad.kind;
        }

        public void Refresh(FullScreenAd ad)
        {
            SetActive(Close.gameObject, ad.canClose);
            SetActive(Skip.gameObject, ad.canSkip);
            SetActive(Reward, ad.kind == FullScreenAdKind.RewardedVideo && ad.completed);
            if (ad.kind == FullScreenAdKind.RewardedVideo)
                ProgressFill.fillAmount = ad.progress;
            // The countdown and the close button take turns: once the advert can be closed there
            // is nothing left to count.
            var showCount = !ad.canClose;
            SetActive(Countdown.gameObject, showCount);
            if (!showCount)
                return;
            // The text changes once a second, so the label is only rebuilt then.
            var second = (int)MathF.Ceiling(ad.remainingSeconds - 0.001f);
            // Seconds are rounded up, so 4.2 left reads as 5. The small amount taken off first
            // keeps 5.0005 at 5 instead of jumping to 6.
            if (second == shownSecond && shownKind == ad.kind)
                return;
            shownSecond = second;
            Countdown.text = ad.kind == FullScreenAdKind.RewardedVideo ? $"Reward in {second} s" : $"Close in {second}";
        }

        /// <summary>
        /// Touches the object only when its state differs, as Refresh repeats the same values many
        /// times.
        /// </summary>
        private static void SetActive(GameObject go, bool on)
        {
            if (go.activeSelf != on)
                go.SetActive(on);
        }

        /// <summary>
        /// Must come after Pinned, which sets the pivot itself and would undo this.
        /// </summary>
        private static void Repivot(Component c, Vector2 pivot, Vector2 position)
        {
            var rt = c.gameObject.GetComponent<RectTransform>()!;
            rt.pivot = pivot;
            rt.anchoredPosition = position;
        }
    }

    /// <summary>A banner: a strip with a small picture, the creative's title and its call to action.</summary>
    private sealed class BannerView
    {
        private BannerView(GameObject root) => Root = root;

        public GameObject Root { get; }

        private Image Background { get; set; } = null!;

        private RectTransform Art { get; set; } = null!;

        private Text Title { get; set; } = null!;

        private Image Action { get; set; } = null!;

        private Text ActionText { get; set; } = null!;

        private Text Tag { get; set; } = null!;

        public static BannerView Build(Transform parent, BannerPosition position, Action clicked)
        {
            // Every banner lives in the strip along the top that the game's UI leaves free; a corner position only
            // moves it to the strip's right end (a banner at the bottom would sit over the menus' buttons).
            var right = position != BannerPosition.Top;
            var anchor = right ? new Vector2(1f, 0f) : new Vector2(0.5f, 0f);
            var bg = AdUi.Image(parent, "Banner" + position, Color.White, raycast: true)
                .Pinned(anchor, right ? -StripMargin : 0f, StripMargin, BannerWidth, BannerHeight);
            var v = new BannerView(bg.gameObject) { Background = bg };
            var button = bg.gameObject.AddComponent<Button>();
            button.navigable = false;
            button.onClick.AddListener(clicked);
            var t = bg.transform;
            // The box is 56 square, the same size Present hands to the artist; change both
            // together.
            v.Art = AdUi.Node(t, "Art").At(6f, 6f, BannerHeight - 12f, BannerHeight - 12f);
            // The title runs from 72 to 274 (420 - 68 - 150 = 202 wide) and the button starts at
            // 278, so a wider button or banner picture needs a new 150 here.
            v.Title = AdUi.Text(t, "Title", string.Empty, 20, Color.White, TextAnchor.MiddleLeft, bold: true).At(BannerHeight + 4f, 4f, BannerWidth - BannerHeight - 150f, BannerHeight - 8f);
            v.Title.wrap = true;
            v.Action = AdUi.Image(t, "CallToAction", Color.White, HouseAdShapes.Rounded).Pinned(new Vector2(1f, 0.5f), -8f, 0f, 134f, 38f);
            v.ActionText = AdUi.Text(v.Action.transform, "Label", string.Empty, 14, Color.White, TextAnchor.MiddleCenter, bold: true).Stretched(2f);
            var badge = AdUi.Image(t, "Badge", AdYellow, HouseAdShapes.Rounded).At(2f, 2f, 26f, 16f);
            badge.pixelsPerUnitMultiplier = 3f;
            v.Tag = AdUi.Text(badge.transform, "Text", "AD", 11, Color.FromHex("#1A1A1A"), TextAnchor.MiddleCenter, bold: true).Stretched();
            return v;
        }

        /// <summary>
        /// Redraws everything that depends on the banner, the picture included, because the view
        /// may still hold another creative.
        /// </summary>
        public void Present(BannerOnScreen banner)
        {
            var c = banner.creative;
            Background.sprite = HouseAdShapes.GradientOf(c);
            ClearChildren(Art.transform);
            HouseAdArtist.Draw(Art.transform, BannerHeight - 12f, c);
            Title.text = c.Title;
            Action.color = c.Accent;
            ActionText.text = c.CallToAction;
            ActionText.color = Contrast(c.Accent);
            Tag.text = banner.testAd ? "TEST" : "AD";
        }
    }

    /// <summary>Dark text on a light button, light text on a dark one.</summary>
    private static Color Contrast(Color c) => (0.3f * c.r) + (0.59f * c.g) + (0.11f * c.b) > 0.6f ? Color.FromHex("#1A1A1A") : Color.White;
}
