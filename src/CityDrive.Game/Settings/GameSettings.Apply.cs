using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

public sealed partial class GameSettings
{
    /// <summary>A camera whose scene far plane is shorter than this looks at a small set (the garage), not the city.</summary>
    public const float OpenViewFarPlane = 300f;

    /// <summary>The far chase view sits this much further back and higher than the scene's own.</summary>
    public const float FarViewDistanceScale = 1.45f;
    public const float FarViewHeightScale = 1.4f;

    private readonly Dictionary<Camera, SceneCamera> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> gone = new();
    private int appliedVersion = -1;
    private float sceneFogStart = -1f;
    private float sceneFogEnd = -1f;
    private float writtenFogEnd = -1f;

    public override int Order => 90;

    private void Apply()
    {
        var sound = Runtime.GetSystem<SoundGroups>();
        sound.Music.volume = musicVolume;
        sound.Effects.volume = effectsVolume;
        sound.Effects.mute = !effectsOn;
        sound.Engine.volume = engineVolume;
        sound.Tyres.volume = tyresVolume;

        Runtime.Input.SteerSensitivity = InputSystem.Sensitivity * steeringSensitivity;
        Runtime.Input.SteerReturn = InputSystem.Gravity * steeringReturn;

        var preset = QualityPreset;
        var render = Runtime.GetSystem<RenderQuality>();
        render.shadows = preset.Shadows;
        render.multisampling = preset.Multisampling;
        render.textureQuality = preset.Textures;
        render.resolutionScale = preset.ResolutionScale;
        ApplyToCameras();
    }

    protected override void LateUpdate() => ApplyToCameras();

    protected override void SceneSwapped(Scene scene)
    {
        seen.Clear();
        var fog = Runtime.RenderSettings;
        // A scene that leaves the fog alone keeps what we wrote for the last one: keep its own values then.
        if (fog.fogEndDistance != writtenFogEnd || sceneFogEnd < 0f)
        {
            sceneFogStart = fog.fogStartDistance;
            sceneFogEnd = fog.fogEndDistance;
        }
        appliedVersion = -1;
        ApplyToCameras();
    }

    /// <summary>The quality's distances and the camera view, on every camera of the scene (new ones as they come).</summary>
    private void ApplyToCameras()
    {
        var world = Runtime.FindSystem<RenderWorld>();
        if (world == null)
            return;
        var cameras = world.Cameras;
        var redo = appliedVersion != version;
        var preset = QualityPreset;
        var clutterLayer = LayerMask.NameToLayer("CityDetail");
        for (var i = 0; i < cameras.Length; i++)
        {
            var cam = cameras[i];
            var known = seen.TryGetValue(cam, out var original);
            if (known && !redo)
                continue;
            if (!known)
            {
                var follow = cam.GetComponent<CarFollowCamera>();
                original = new SceneCamera(cam.farClipPlane, clutterLayer >= 0 ? cam.LayerCullDistance(clutterLayer) : 0f,
                    follow, follow?.distance ?? 0f, follow?.height ?? 0f);
                seen[cam] = original;
            }
            if (!cam.orthographic && original.Far >= OpenViewFarPlane)
                cam.farClipPlane = preset.ViewDistance;
            if (clutterLayer >= 0 && original.Clutter > 0f)
            {
                var d = cam.layerCullDistances;
                d[clutterLayer] = preset.ClutterDistance;
                cam.layerCullDistances = d;
            }
            if (original.Follow != null)
            {
                var far = cameraView == CameraView.Far;
                original.Follow.distance = original.FollowDistance * (far ? FarViewDistanceScale : 1f);
                original.Follow.height = original.FollowHeight * (far ? FarViewHeightScale : 1f);
            }
        }
        if (redo)
        {
            ApplyFog(preset);
            appliedVersion = version;
        }
        ForgetDestroyed();
    }

    private void ApplyFog(QualityPreset preset)
    {
        if (sceneFogEnd < 0f)
            return;
        var fog = Runtime.RenderSettings;
        // The fog closes in before the far plane, so the city fades out instead of ending at a cut.
        var end = MathF.Min(sceneFogEnd, preset.ViewDistance * 0.95f);
        fog.fogEndDistance = end;
        fog.fogStartDistance = MathF.Min(sceneFogStart, end * 0.6f);
        writtenFogEnd = end;
    }

    private void ForgetDestroyed()
    {
        if (seen.Count < 16)
            return;
        gone.Clear();
        foreach (var cam in seen.Keys)
        {
            if (cam.isDestroyed)
                gone.Add(cam);
        }
        foreach (var cam in gone)
            seen.Remove(cam);
    }

    private readonly record struct SceneCamera(float Far, float Clutter, CarFollowCamera? Follow, float FollowDistance, float FollowHeight);
}
