using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The calls every menu button makes into the kept-alive objects: the click, a scene request through the loader,
/// the completion advert. A scene opened on its own (a developer starting the main menu directly) has none of
/// them; then the call says so in the log once and the menu goes on working.
/// </summary>
internal static class MenuCalls
{
    [ThreadStatic] private static GameRuntime? warnedIn;
    [ThreadStatic] private static HashSet<string>? warned;

    /// <summary>
    /// True when this frame's back key belongs to an open dialog: one answered it with its own back button, or one
    /// without a back answer (a briefing, an end screen) is up, other than <paramref name="exitDialog"/>.
    /// </summary>
    public static bool BackKeyTakenByDialog(GameObject? exitDialog)
    {
        var ui = UiEventSystem.current;
        if (ui == null)
            return false;
        if (ui.backKeyUsed)
            return true;
        var top = ui.topPanel;
        return top != null && top.gameObject != exitDialog && top.isDialog && top.cancelButton == null;
    }

    public static void Click() => SoundAndMusicController.Instance?.PlayButtonPressedSound();

    public static void LoadScene(string scene)
    {
        var manager = LoadingManager.Instance;
        if (manager == null)
        {
            // Without the loader there is no panel and no advert, but the player still gets where they asked to go.
            WarnOnce(nameof(LoadingManager), $"no LoadingManager (the splash was skipped); loading \"{scene}\" directly");
            SceneManager.LoadSceneAsync(scene);
            return;
        }
        manager.LoadScene(scene);
    }

    public static void HideLoading()
    {
        var manager = LoadingManager.Instance;
        if (manager == null)
        {
            WarnOnce(nameof(LoadingManager), "no LoadingManager (the splash was skipped); there is no loading panel to take down");
            return;
        }
        manager.HideLoading();
    }

    public static AdsHandler? Ads()
    {
        var ads = AdsHandler.Instance;
        if (ads == null)
            WarnOnce(nameof(AdsHandler), "no AdsHandler (the splash was skipped); no advert is shown");
        return ads;
    }

    public static SoundAndMusicController? Sound()
    {
        var sound = SoundAndMusicController.Instance;
        if (sound == null)
            WarnOnce(nameof(SoundAndMusicController), "no SoundAndMusicController (the splash was skipped); the menu is silent");
        return sound;
    }

    private static void WarnOnce(string what, string message)
    {
        var rt = GameRuntime.Current;
        if (!ReferenceEquals(rt, warnedIn))
        {
            warnedIn = rt;
            warned = new HashSet<string>(StringComparer.Ordinal);
        }
        if (warned!.Add(what))
            Log.Warning("Menu: " + message);
    }
}
