using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>
/// The camera key (C, or the gamepad's north button) steps the main camera through chase, cockpit, bonnet and high
/// chase views of the player's car. The choice is saved under <see cref="PreferenceKey"/> at once and named on screen
/// for a moment. From the seat the camera sits at the driver's eyes and looks a little into bends; the cabin (and its
/// driver) is switched on only there, and the car's glass is left out so the windscreen is seen through.
/// </summary>
public sealed class CarCameraCycle : Behaviour
{
    public const string PreferenceKey = "DrivingView";
    public const Key CycleKey = Key.C;
    public const GamepadButton CycleButton = GamepadButton.North;
    public const float NoticeSeconds = 1.6f;
    public const int ViewCount = 4;

    public CarFollowCamera? follow;
    public Camera? cam;
    public GameObject? notice;
    public Text? noticeText;

    /// <summary>While any of these is shown the north button is theirs (a job offer accepts with it); C still works.</summary>
    public GameObject[] northButtonTakenBy = Array.Empty<GameObject>();

    /// <summary>Layer of the car's glass, left out of the cockpit view.</summary>
    public int glassLayer = 10;

    /// <summary>Names of the eye and bonnet points inside the cabin the car carries (found below its steering wheel's object).</summary>
    public string eyeName = "Driver Eye";
    public string bonnetName = "Bonnet View";

    /// <summary>High chase: further back and higher than the chase, metres.</summary>
    public float highDistance = 10.5f;
    public float highHeight = 5.2f;

    /// <summary>The cockpit view looks into a bend by up to this many degrees.</summary>
    public float lookIntoBends = 9f;

    public float cockpitNearClip = 0.05f;
    public float bonnetNearClip = 0.12f;

    [NonSerialized] private DrivingView current;
    [NonSerialized] private float noticeLeft;
    [NonSerialized] private float chaseDistance;
    [NonSerialized] private float chaseHeight;
    [NonSerialized] private float baseNear;
    [NonSerialized] private int baseMask;
    [NonSerialized] private GameObject? car;
    [NonSerialized] private CarController? controller;
    [NonSerialized] private GameObject? cabin;
    [NonSerialized] private Transform? eye;
    [NonSerialized] private Transform? bonnet;
    [NonSerialized] private float lookYaw;
    [NonSerialized] private float lookYawVelocity;
    [NonSerialized] private bool ready;
    [NonSerialized] private bool highApplied;

    public DrivingView view => current;

    /// <summary>
    /// The saved view, for this component and a settings screen alike; a stored number that is not a view is
    /// reported and read as the chase view (the store keeps it until a choice is made).
    /// </summary>
    public static DrivingView ReadStoredView()
    {
        var v = Prefs.GetInt(PreferenceKey, 0);
        if ((uint)v < ViewCount)
            return (DrivingView)v;
        Log.Warning($"Stored \"{PreferenceKey}\" {v} is not a camera view (0..{ViewCount - 1}); using the chase view");
        return DrivingView.Chase;
    }

    public static void StoreView(DrivingView v) => Prefs.SetInt(PreferenceKey, (int)v);

    public static string Describe(DrivingView v) => v switch
    {
        DrivingView.Cockpit => "CAMERA: COCKPIT",
        DrivingView.Bonnet => "CAMERA: BONNET",
        DrivingView.HighChase => "CAMERA: HIGH CHASE",
        _ => "CAMERA: CHASE",
    };

    protected override void Start()
    {
        cam ??= GetComponent<Camera>();
        follow ??= GetComponent<CarFollowCamera>();
        if (cam != null)
        {
            baseNear = cam.nearClipPlane;
            baseMask = cam.cullingMask;
        }
        notice.SetShown(false);
        current = ReadStoredView();
        ready = true;
        Apply();
    }

    /// <summary>Steps to the next view, saves it and names it on screen.</summary>
    public void Next()
    {
        current = (DrivingView)(((int)current + 1) % ViewCount);
        StoreView(current);
        if (noticeText != null)
            noticeText.text = Describe(current);
        notice.SetShown(true);
        noticeLeft = NoticeSeconds;
        Apply();
        if (follow != null && follow.enabled)
            follow.Snap();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(CycleKey) || (Input.GetGamepadButtonDown(CycleButton) && !NorthButtonTaken()))
            Next();
        if (noticeLeft > 0f)
        {
            noticeLeft -= Time.unscaledDeltaTime;
            if (noticeLeft <= 0f)
                notice.SetShown(false);
        }
        if (FindCar())
            Apply();
    }

    private bool NorthButtonTaken()
    {
        foreach (var go in northButtonTakenBy)
        {
            if (go != null && !go.isDestroyed && go.activeInHierarchy)
                return true;
        }
        return false;
    }

    /// <summary>True when the player's car changed since the last frame (made, replaced, destroyed).</summary>
    private bool FindCar()
    {
        var now = GamePlayController.Instance?.selectedCar;
        if (now != null && now.isDestroyed)
            now = null;
        if (now == car)
            return false;
        cabin.SetShown(false);
        car = now;
        controller = car?.GetComponent<CarController>();
        var wheel = car?.GetComponentInChildren<SteeringWheelRotation>(includeInactive: true);
        cabin = wheel?.gameObject;
        eye = cabin?.transform.Find(eyeName);
        bonnet = cabin?.transform.Find(bonnetName);
        if (car != null && (eye == null || bonnet == null))
            Log.Warning($"{car.GetPath()} has no driver's seat to look from; its cockpit and bonnet views show the chase view");
        lookYaw = 0f;
        lookYawVelocity = 0f;
        return true;
    }

    private bool Inside => (current == DrivingView.Cockpit && eye != null) || (current == DrivingView.Bonnet && bonnet != null);

    private void Apply()
    {
        var inside = Inside;
        if (follow != null)
        {
            follow.enabled = !inside;
            // The chase's own distance belongs to the settings (close or far); high chase borrows it and gives it back.
            var high = current == DrivingView.HighChase;
            if (high && !highApplied)
            {
                chaseDistance = follow.distance;
                chaseHeight = follow.height;
                follow.distance = highDistance;
                follow.height = highHeight;
            }
            else if (!high && highApplied)
            {
                follow.distance = chaseDistance;
                follow.height = chaseHeight;
            }
            highApplied = high;
        }
        var cockpit = inside && current == DrivingView.Cockpit;
        cabin.SetShown(cockpit);
        if (cam != null)
        {
            cam.cullingMask = cockpit ? baseMask & ~(1 << glassLayer) : baseMask;
            cam.nearClipPlane = cockpit ? cockpitNearClip : current == DrivingView.Bonnet && inside ? bonnetNearClip : baseNear;
        }
    }

    protected override void LateUpdate()
    {
        if (!Inside || car == null)
            return;
        var point = current == DrivingView.Cockpit ? eye! : bonnet!;
        var yaw = 0f;
        if (current == DrivingView.Cockpit)
        {
            // Into the bend: with the steering, and more as the car actually turns.
            var steer = controller != null ? controller.steerInput : 0f;
            var body = controller?.rigidbody;
            var yawRate = body != null ? Vector3.Dot(body.angularVelocity, car.transform.up) * Mathx.Rad2Deg : 0f;
            var wanted = Math.Clamp((steer * lookIntoBends * 0.5f) + (yawRate * 0.12f), -lookIntoBends, lookIntoBends);
            var dt = Time.deltaTime;
            lookYaw = dt > 0f ? Mathx.SmoothDamp(lookYaw, float.IsFinite(wanted) ? wanted : 0f, ref lookYawVelocity, 0.3f, dt) : lookYaw;
            yaw = lookYaw;
        }
        transform.SetPositionAndRotation(point.position, car.transform.rotation * Rotation.Euler(0f, yaw, 0f) * point.localRotation);
    }

    protected override void OnDisable() => cabin.SetShown(false);

    protected override void OnEnable()
    {
        if (ready)
            Apply();
    }
}
