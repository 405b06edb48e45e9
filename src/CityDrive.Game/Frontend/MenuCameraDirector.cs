using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// One camera, two behaviours: in the garage the player drags it round the car (<see cref="orbit"/>); while a menu
/// panel covers the garage it turns round the car by itself (<see cref="idle"/>). The hand-over keeps the view
/// where it is, so the switch never jumps. While the garage orbit has been switched off by someone else (the wheel
/// close-up) the director leaves the camera alone.
/// </summary>
public sealed class MenuCameraDirector : Behaviour
{
    public DragMouseOrbitDefault? orbit;
    public CameraRotate? idle;

    /// <summary>Panels over the garage during which the camera turns by itself.</summary>
    public GameObject?[] menuPanels = Array.Empty<GameObject?>();

    /// <summary>The idle turn has the camera now.</summary>
    public bool idling;

    protected override void Start()
    {
        if (idle != null)
            idle.enabled = false;
        idling = false;
    }

    protected override void Update()
    {
        if (orbit == null || idle == null)
            return;
        var panelUp = AnyPanelUp();
        if (panelUp && !idling && orbit.enabled)
            HandToIdle(orbit, idle);
        else if (!panelUp && idling)
            HandToOrbit(orbit, idle);
    }

    private bool AnyPanelUp()
    {
        foreach (var go in menuPanels)
        {
            if (go != null && !go.isDestroyed && go.activeInHierarchy)
                return true;
        }
        return false;
    }

    private void HandToIdle(DragMouseOrbitDefault orbit, CameraRotate idle)
    {
        idling = true;
        var euler = transform.eulerAngles;
        idle.enabled = true;
        // The idle turn reads its angles unsigned; start it from the signed ones the orbit had, at the orbit's radius.
        idle.xDeg = orbit.rotationYAxis;
        idle.yDeg = Mathx.DeltaAngle(0f, euler.X);
        idle.currentDistance = orbit.distance;
        idle.desiredDistance = orbit.distance;
        idle.idleTimer = 0f;
        idle.idleSmooth = 0f;
        orbit.enabled = false;
    }

    private void HandToOrbit(DragMouseOrbitDefault orbit, CameraRotate idle)
    {
        idling = false;
        orbit.rotationYAxis = idle.xDeg;
        orbit.rotationXAxis = Mathx.Clamp(idle.yDeg, orbit.yMinLimit, orbit.yMaxLimit);
        orbit.distance = Mathx.Clamp(idle.currentDistance, orbit.distanceMin, orbit.distanceMax);
        orbit.velocityX = 0f;
        orbit.velocityY = 0f;
        orbit.dragging = false;
        idle.enabled = false;
        orbit.enabled = true;
    }
}
