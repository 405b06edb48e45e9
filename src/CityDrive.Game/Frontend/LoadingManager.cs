using System.Collections;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Every scene change of the menus and the gameplay goes through here: the loading panel goes up with the load's
/// percentage, the next scene loads in the background, and the arriving scene's controller takes the panel down with
/// <see cref="HideLoading"/>. Each change also asks the first network for an interstitial and a bottom-right banner;
/// taking the panel down swaps that banner for the top one. One manager lives for the whole run.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    /// <summary>The full-screen loading panel, a child of the manager so it survives scene loads with it.</summary>
    public GameObject? loadingScreen;

    public Text? progressText;

    /// <summary>A filled image beside the percentage, showing the same progress.</summary>
    public Image? progressBar;

    public string? SceneToLoad;

    [NonSerialized] private Routine? loading;

    public static LoadingManager? Instance => RuntimeScoped<LoadingManager>.Get();

    protected override void Awake()
    {
        if (!KeptAlive.Claim(this))
        {
            DestroyImmediate(gameObject);
            return;
        }
    }

    public void LoadScene(string SceneName)
    {
        // A second request while one loads would start a second background load racing the first.
        if (loading is { IsDone: false })
        {
            Log.Info($"LoadScene(\"{SceneName}\") ignored: \"{SceneToLoad}\" is still loading");
            return;
        }
        loadingScreen.SetShown(true);
        SceneToLoad = SceneName;
        loading = StartRoutine(LoadSceneAsync());
        var ads = AdsHandler.Instance;
        if (ads == null)
        {
            Log.Warning("LoadingManager: no AdsHandler in the game; the scene change shows no advert");
            return;
        }
        ads.AdmobInterstitalOnly();
        ads.ShowAdmobBanneronBottom();
    }

    public void HideLoading()
    {
        loadingScreen.SetShown(false);
        StopAllRoutines();
        var admob = AdmobAds.Instance;
        admob.RemoveBanner();
        admob.ShowBanner();
    }

    /// <summary>Polls the background load once a frame and shows its progress; ends when the load is done.</summary>
    public IEnumerator LoadSceneAsync()
    {
        var asyncLoad = SceneManager.LoadSceneAsync(SceneToLoad ?? string.Empty);
        while (!asyncLoad.isDone)
        {
            if (!asyncLoad.isValid || asyncLoad.isCancelled)
            {
                // Nothing will arrive to take the panel down, so do not leave the player behind it.
                Log.Error($"LoadingManager: the load of \"{SceneToLoad}\" will not complete; the loading panel is taken down");
                loadingScreen.SetShown(false);
                yield break;
            }
            var percent = (int)(asyncLoad.progress * 100f);
            if (progressText != null)
                progressText.text = PercentTexts[Math.Clamp(percent, 0, 100)];
            if (progressBar != null)
                progressBar.fillAmount = asyncLoad.progress;
            yield return null;
        }
    }
}
