using System.Numerics;
using CityDrive.Content.City;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Replays;

/// <summary>
/// The replay's cameras. The drive's own camera keeps running as it was recorded (other things in the drive may read
/// where it is), so the roadside and orbit views use a camera of their own drawn over it, while the drive's camera
/// draws nothing.
/// </summary>
public sealed class ReplayCameras
{
    /// <summary>How far ahead of the car a roadside camera is put, and how far it stands off the car's line.</summary>
    public const float RoadsideAhead = 45f;
    public const float RoadsideSide = 7.5f;

    /// <summary>The car is this far past a roadside camera before it cuts to the next.</summary>
    public const float RoadsidePassed = 22f;

    private readonly Camera own;
    private Camera? scene;
    private int sceneMask = -1;
    private Vector3 spot;
    private bool hasSpot;
    private float side = 1f;
    private float orbitYaw = 30f;
    private float orbitPitch = 18f;
    private float orbitDistance = 11f;

    public ReplayCameras(Transform parent)
    {
        var go = new GameObject("Replay Camera");
        go.transform.SetParent(parent, false);
        own = go.AddComponent<Camera>();
        own.depth = 10f;
        own.fieldOfView = 55f;
        own.nearClipPlane = 0.25f;
        own.farClipPlane = 1600f;
        own.cullingMask = ~(1 << Minimap.Layer);
        CityDetail.Limit(own);
        own.enabled = false;
    }

    public ReplayCameraMode Mode { get; private set; } = ReplayCameraMode.Chase;

    /// <summary>Roadside cuts so far (each new spot by the road).</summary>
    public int Cuts { get; private set; }

    public Camera Own => own;

    public static string Name(ReplayCameraMode m) => m switch
    {
        ReplayCameraMode.Chase => "Chase",
        ReplayCameraMode.Roadside => "Roadside",
        _ => "Free orbit",
    };

    public void Next() => Set((ReplayCameraMode)(((int)Mode + 1) % 3));

    public void Set(ReplayCameraMode mode)
    {
        Mode = mode;
        hasSpot = false;
    }

    /// <summary>Once per host frame, after the recorded frames: points the chosen camera at the car.</summary>
    public void Update(ReplayPlayer player, float dt)
    {
        var main = Camera.main;
        if (main != scene)
        {
            scene = main;
            sceneMask = main?.cullingMask ?? -1;
            hasSpot = false;
        }
        var car = GamePlayController.Instance?.selectedCar;
        var useOwn = Mode != ReplayCameraMode.Chase && car is { isDestroyed: false };
        own.enabled = useOwn;
        if (scene != null)
            scene.cullingMask = useOwn ? 0 : sceneMask;
        if (!useOwn)
            return;
        var t = car!.transform;
        var target = t.position + new Vector3(0f, 1f, 0f);
        if (Mode == ReplayCameraMode.Roadside)
            Roadside(car, target);
        else
            Orbit(player, target, dt);
    }

    /// <summary>Puts the drive's camera back as it was (leaving the replay).</summary>
    public void Release()
    {
        if (scene is { isDestroyed: false })
            scene.cullingMask = sceneMask;
        own.enabled = false;
    }

    private void Roadside(GameObject car, Vector3 target)
    {
        var t = car.transform;
        var heading = t.forward;
        if (car.GetComponent<Rigidbody>() is { } rb && rb.velocity.Length() > 3f)
            heading = Vector3.Normalize(rb.velocity);
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var passed = hasSpot && Vector3.Dot(target - spot, heading) > RoadsidePassed;
        var far = hasSpot && Vector3.Distance(target, spot) > RoadsideAhead * 2.2f;
        if (!hasSpot || passed || far)
        {
            side = -side;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
            spot = target + (heading * RoadsideAhead) + (right * (RoadsideSide * side));
            spot.Y = t.position.Y + 1.6f;
            hasSpot = true;
            Cuts++;
        }
        own.transform.position = spot;
        own.transform.rotation = Look(target - spot);
        // Zoom so the car fills about the same part of the picture however far it is.
        var distance = Vector3.Distance(spot, target);
        own.fieldOfView = Math.Clamp(2f * MathF.Atan(7f / MathF.Max(distance, 1f)) * (180f / MathF.PI), 12f, 60f);
    }

    private void Orbit(ReplayPlayer player, Vector3 target, float dt)
    {
        var live = player.Live;
        if (live.PointerButtons[0] || live.PointerButtons[1])
        {
            orbitYaw += live.PointerDelta.X * 0.3f;
            orbitPitch = Math.Clamp(orbitPitch + (live.PointerDelta.Y * 0.2f), -5f, 80f);
        }
        else if (player.Paused || player.State != ReplayState.Playing)
        {
            // Looking round a still moment: turn slowly by itself.
            orbitYaw += 8f * dt;
        }
        orbitDistance = Math.Clamp(orbitDistance - (live.Scroll * 1.5f), 4f, 40f);
        var yaw = orbitYaw * (MathF.PI / 180f);
        var pitch = orbitPitch * (MathF.PI / 180f);
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * orbitDistance;
        own.transform.position = target + offset;
        own.transform.rotation = Look(-offset);
        own.fieldOfView = 55f;
    }

    private static Quaternion Look(Vector3 forward) => forward.LengthSquared() < 1e-6f ? Quaternion.Identity : Rotation.LookRotation(Vector3.Normalize(forward));
}
