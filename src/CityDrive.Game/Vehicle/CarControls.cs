using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>
/// The control button of the driving screen: each press steps the on-screen controls from buttons to the steering
/// wheel to tilt (and, where the scene has it, on to auto race, in which the race button gives way to a second brake
/// button) and back, writing the driving kit's control mode and showing the icon of the next choice. Nothing is
/// saved: every start is back on buttons.
/// </summary>
public sealed class CarControls : Behaviour
{
    public static CarControls? Instance
    {
        get => RuntimeScoped<CarControls>.Get();
        private set => RuntimeScoped<CarControls>.Set(value);
    }

    public Image? controlImage;
    public Sprite? steering;
    public Sprite? mobileTilt;
    public Sprite? simpleuttons;
    public bool autoRaceFeatureIntegrated;
    public GameObject? raceButton;
    public GameObject? secondBreakButton;
    public bool isAutoRace;
    public int currentControl;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void Start() => SetSimpleButtonsControls();

    public void SetSimpleButtonsControls()
    {
        DrivingSettings.mobileControlMode = MobileControlMode.TouchButtons;
        SetIcon(steering);
    }

    public void SetSteeringControls()
    {
        DrivingSettings.mobileControlMode = MobileControlMode.SteeringWheel;
        SetIcon(mobileTilt);
    }

    public void SetAccelerometerControls()
    {
        DrivingSettings.mobileControlMode = MobileControlMode.Tilt;
        SetIcon(simpleuttons);
    }

    public void SetAutoRace(bool isAutoRace)
    {
        raceButton.SetShown(!isAutoRace);
        secondBreakButton.SetShown(isAutoRace);
        this.isAutoRace = isAutoRace;
    }

    public void ChangeControls()
    {
        currentControl++;
        var last = autoRaceFeatureIntegrated ? 3 : 2;
        if (currentControl > last)
            currentControl = 0;
        switch (currentControl)
        {
            case 0:
                SetSimpleButtonsControls();
                if (autoRaceFeatureIntegrated)
                    SetAutoRace(false);
                break;
            case 1:
                SetSteeringControls();
                break;
            case 2:
                SetAccelerometerControls();
                break;
            case 3:
                SetAutoRace(true);
                break;
        }
    }

    private void SetIcon(Sprite? sprite)
    {
        if (controlImage != null && !controlImage.isDestroyed)
            controlImage.sprite = sprite;
    }
}
