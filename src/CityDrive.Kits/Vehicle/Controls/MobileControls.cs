using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// The on-screen driving controls. Which ones show follows <see cref="DrivingSettings.mobileControlMode"/>:
/// left/right buttons, a steering wheel, the device's tilt or a stick for steering; gas and brake pedals (the
/// stick has its own) and a handbrake button. The car controllers read <see cref="steer"/>, <see cref="throttle"/>,
/// <see cref="brake"/> and <see cref="handbrake"/> from the set that is shown. Whether they are drawn at all follows
/// <see cref="visibility"/>. Put it on an object of its own: it adds its canvas and builds its widgets when it wakes.
/// </summary>
public sealed partial class MobileControls : Behaviour
{
    /// <summary>Tilt needed for full steering (the reading runs −1..1).</summary>
    public float tiltForFullLock = 0.6f;

    /// <summary>Tilt that still reads as straight ahead.</summary>
    public float tiltDeadZone = 0.05f;

    public HoldButton? leftButton;
    public HoldButton? rightButton;
    public HoldButton? gasPedal;
    public HoldButton? brakePedal;
    public HoldButton? handbrakeButton;
    public SteeringWheelControl? steeringWheel;
    public JoystickControl? joystick;

    /// <summary>Groups shown per mode.</summary>
    public GameObject? buttonsGroup;
    public GameObject? wheelGroup;
    public GameObject? stickGroup;
    public GameObject? pedalsGroup;

    [NonSerialized] private MobileControlMode shownMode = (MobileControlMode)(-1);
    [NonSerialized] private bool shownHidden;

    public float steer { get; private set; }

    public float throttle { get; private set; }

    public float brake { get; private set; }

    public bool handbrake { get; private set; }

    /// <summary>The control mode the widgets are laid out for right now.</summary>
    public MobileControlMode mode => shownMode;

    protected override void Awake()
    {
        if (GetComponent<Canvas>() == null)
        {
            var canvas = gameObject.AddComponent<Canvas>();
            canvas.sortingOrder = 20;
            canvas.allowsNavigation = false;
        }
        if (leftButton == null && gasPedal == null && steeringWheel == null)
            BuildLayout();
        CollectDisplay();
    }

    protected override void OnEnable()
    {
        var state = DrivingSettings.State;
        if (state.activeControls != null && state.activeControls != this && state.activeControls.isActiveAndEnabled)
            Log.Warning($"Two sets of on-screen driving controls are shown; {gameObject.GetPath()} takes over");
        state.activeControls = this;
        ShowMode(DrivingSettings.mobileControlMode);
    }

    protected override void OnDisable()
    {
        var state = DrivingSettings.State;
        if (state.activeControls == this)
            state.activeControls = null;
        steer = 0f;
        throttle = 0f;
        brake = 0f;
        handbrake = false;
    }

    protected override void Update()
    {
        var wanted = DrivingSettings.mobileControlMode;
        if (wanted != shownMode || (visibility == TouchControlsVisibility.Hidden) != shownHidden)
            ShowMode(wanted);
        ReadControls();
        UpdateDisplay(Input.GetAxisRaw("Vertical"), Input.GetAxisRaw("Horizontal"), Input.GetButton("Jump"));
    }

    private void ReadControls()
    {
        if (shownHidden)
        {
            steer = 0f;
            throttle = 0f;
            brake = 0f;
            handbrake = false;
            return;
        }
        handbrake = Pressed(handbrakeButton);
        switch (shownMode)
        {
            case MobileControlMode.TouchButtons:
                steer = (Pressed(rightButton) ? 1f : 0f) - (Pressed(leftButton) ? 1f : 0f);
                Pedals();
                break;
            case MobileControlMode.Tilt:
                steer = TiltSteer(Input.tilt);
                Pedals();
                break;
            case MobileControlMode.SteeringWheel:
                steer = steeringWheel != null ? steeringWheel.value : 0f;
                Pedals();
                break;
            case MobileControlMode.Joystick:
                var v = joystick != null ? joystick.value : Vector2.Zero;
                steer = v.X;
                throttle = MathF.Max(0f, v.Y);
                brake = MathF.Max(0f, -v.Y);
                break;
        }
    }

    /// <summary>Steering from a tilt reading: a small dead zone, then linear to full lock.</summary>
    public float TiltSteer(float tilt)
    {
        if (!float.IsFinite(tilt))
            return 0f;
        var a = MathF.Abs(tilt);
        if (a <= tiltDeadZone)
            return 0f;
        var span = MathF.Max(0.01f, tiltForFullLock - tiltDeadZone);
        return MathF.Sign(tilt) * Mathx.Clamp01((a - tiltDeadZone) / span);
    }

    private void Pedals()
    {
        throttle = Pressed(gasPedal) ? 1f : 0f;
        brake = Pressed(brakePedal) ? 1f : 0f;
    }

    private static bool Pressed(HoldButton? b) => b != null && b.isActiveAndEnabled && b.isPressed;

    private void ShowMode(MobileControlMode m)
    {
        shownMode = m;
        // Hidden means gone: nothing of them catches the pointer either.
        var on = visibility != TouchControlsVisibility.Hidden;
        shownHidden = !on;
        SetActive(buttonsGroup, on && m == MobileControlMode.TouchButtons);
        SetActive(wheelGroup, on && m == MobileControlMode.SteeringWheel);
        SetActive(stickGroup, on && m == MobileControlMode.Joystick);
        SetActive(pedalsGroup, on && m != MobileControlMode.Joystick);
        SetActive(handbrakeButton?.gameObject, on);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && !go.isDestroyed && go.activeSelf != on)
            go.SetActive(on);
    }
}
