using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The garage menu: the paint and wheel buttons toggle their screens (opening one closes the other), the play
/// button opens the career panel and asks for the completion advert.
/// </summary>
public sealed class CustomMainMenuButtons : Behaviour
{
    public const float DisablePaintDelay = 0.01f;

    /// <summary>The most recently created garage menu.</summary>
    public static CustomMainMenuButtons? Instance
    {
        get => RuntimeScoped<CustomMainMenuButtons>.Get();
        private set => RuntimeScoped<CustomMainMenuButtons>.Set(value);
    }

    public GameObject? colorScreen;
    public GameObject? WheelScreen;
    public GameObject? careerSelection;
    public bool paintval;
    public bool wheelVal;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void Start()
    {
        colorScreen.SetShown(false);
        WheelScreen.SetShown(false);
        Invoke(nameof(DisablePaint), DisablePaintDelay);
    }

    public void DisablePaint() => colorScreen.SetShown(false);

    public void DisableMenu()
    {
        paintval = false;
        wheelVal = false;
        colorScreen.SetShown(false);
        WheelScreen.SetShown(false);
    }

    public void PlayButtonPressed()
    {
        MenuCalls.Click();
        careerSelection.SetShown(true);
        MenuCalls.Ads()?.showGameCompleteAd();
    }

    public void PaintButtonPressed()
    {
        MenuCalls.Click();
        Resync();
        WheelScreen.SetShown(false);
        wheelVal = false;
        colorScreen.SetShown(!paintval);
        paintval = !paintval;
    }

    public void WheelButtonPressed()
    {
        MenuCalls.Click();
        Resync();
        colorScreen.SetShown(false);
        paintval = false;
        WheelScreen.SetShown(!wheelVal);
        wheelVal = !wheelVal;
    }

    // A screen closed by something else (the back key) counts as closed, so the next press opens it.
    private void Resync()
    {
        if (paintval && colorScreen is { isDestroyed: false, activeSelf: false })
            paintval = false;
        if (wheelVal && WheelScreen is { isDestroyed: false, activeSelf: false })
            wheelVal = false;
    }
}
