/*
 * Builds the advert test screen in code: a camera, one canvas, a title, a coin readout, a main
 * page and three network pages. The buttons call methods of the AdsTestingScreenScript on the
 * canvas, and that script is handed the three pages so that it can reach them. Page and Column do
 * the repeated layout, with Page adding a backdrop and heading and passing its buttons on to
 * Column.
 */
using System.Numerics;
using CityDrive.Content.Splash;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.AdsTesting;

/// <summary>
/// The advert test screen the test splash opens: a main page with one button per network, and per network a page of
/// buttons that trigger each of its formats by hand. It leads nowhere else.
/// </summary>
public static class AdsTestingScene
{
    public const string Name = SplashHandler.AdsTestingScene;

    private static readonly Color First = Color.FromHex("#2F7DD1");
    private static readonly Color Second = Color.FromHex("#2FA56A");
    private static readonly Color Third = Color.FromHex("#B2462D");
    private static readonly Color Back = Color.FromHex("#4A5466");

    public static void Build()
    {
        FrontUi.ClearingCamera(FrontUi.Night);
        var canvas = FrontUi.Canvas("AdsTestingCanvas", 0);
        var bg = FrontUi.Fill(FrontUi.Panel(canvas.transform, "Background", FrontUi.Night));
        // Added before any button is made, because the buttons take its methods as their click
        // handlers.
        var script = canvas.AddComponent<AdsTestingScreenScript>();

        var title = FrontUi.Label(bg.transform, "Title", "Advert test screen", 48, FrontUi.Ink, TextAnchor.MiddleCenter, bold: true);
        FrontUi.Pin(title, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(900f, 70f));
        var coins = FrontUi.Label(bg.transform, "Coins", "Coins: 0", 26, FrontUi.Accent, TextAnchor.MiddleCenter, bold: true);
        FrontUi.Pin(coins, new Vector2(0.5f, 0f), new Vector2(0f, 165f), new Vector2(400f, 40f));
        canvas.AddComponent<AdsTestingCoinsText>().coinsText = coins;

        var main = FrontUi.Fill(FrontUi.Node(bg.transform, "MainPage"));
        Column(main.transform, 260f,
            ("First network", First, script.ShowAdmobScreen),
            ("Second network", Second, script.ShowApplovinScreen),
            ("Third network", Third, script.ShowPlacementScreen));

        // The pages are created after MainPage under the same parent, which makes them later
        // siblings; keep that order, as they are meant to cover it.
        script.AdmobScreen = Page(bg.transform, "AdmobScreen", "First network", First,
            ("Interstitial", script.AdmobInterstitial),
            ("Rewarded video (200 coins)", script.ADMOBRewarded),
            ("Back", script.BackToMainScreen));
        script.ApplovinScreen = Page(bg.transform, "ApplovinScreen", "Second network", Second,
            ("Banner", script.ApplovinBanner),
            ("Interstitial", script.ApplovinInterstital),
            ("Rewarded video", script.ApplovinRewarded),
            ("Back", script.BackToMainScreen));
        script.PlacementScreen = Page(bg.transform, "PlacementScreen", "Third network", Third,
            ("Interstitial", script.PlacementInterstital),
            ("Rewarded video", script.PlacementRewardedads),
            ("Back", script.BackToMainScreen));
    }

    /// <summary>A sub-screen over the main page: its own backdrop (so the main buttons cannot be pressed through it) and buttons.</summary>
    private static GameObject Page(Transform parent, string name, string heading, Color color, params (string Label, Action OnClick)[] buttons)
    {
        // raycast: true lets the backdrop itself take pointer hits, which is what keeps presses
        // from reaching the main page.
        var page = FrontUi.Fill(FrontUi.Panel(parent, name, FrontUi.Night, raycast: true));
        var head = FrontUi.Label(page.transform, "Heading", heading, 40, color, TextAnchor.MiddleCenter, bold: true);
        FrontUi.Pin(head, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(900f, 60f));
        var items = new (string, Color, Action)[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
            items[i] = (buttons[i].Label, buttons[i].Label == "Back" ? Back : color, buttons[i].OnClick);
        Column(page.transform, 220f, items);
        return page.gameObject;
    }

    /// <summary>
    /// Stacks the buttons downwards in the order given, the first one at top.
    /// </summary>
    private static void Column(Transform parent, float top, params (string Label, Color Color, Action OnClick)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, color, onClick) = buttons[i];
            // The object name is the label with underscores for spaces, so "Rewarded video"
            // becomes "Rewarded_video"; changing a label changes the name too.
            var b = FrontUi.Button(parent, label.Replace(' ', '_'), label, color, onClick);
            // A step of 90 with a height of 70 leaves 20 between buttons: four from 220 sit at
            // 220, 310, 400 and 490.
            FrontUi.Pin(b, new Vector2(0.5f, 0f), new Vector2(0f, top + (i * 90f)), new Vector2(460f, 70f));
        }
    }
}
