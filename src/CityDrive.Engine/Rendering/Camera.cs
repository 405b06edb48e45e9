using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// A perspective (or orthographic) view of the world. Cameras draw by ascending <see cref="depth"/>; the main camera is
/// the active one tagged "MainCamera". Screen points are in pixels with the origin at the top-left; z is the distance
/// in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int cullingMask = -1;

    /// <summary>Viewport in 0..1 of the target, origin top-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;

    [NonSerialized] internal int worldIndex = -1;

    /// <summary>The enabled, active camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in RenderWorld.Current.Cameras)
            {
                if (c.isActiveAndEnabled && c.CompareTag(MainCameraTag) && (best == null || c.depth < best.depth))
                    best = c;
            }
            return best;
        }
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
            RenderWorld.Current.Add(this);
        else
            RenderWorld.Current.Remove(this);
    }

    public float pixelWidth => (targetTexture?.width ?? Screen.width) * rect.width;

    public float pixelHeight => (targetTexture?.height ?? Screen.height) * rect.height;

    public float aspect => pixelHeight <= 0f ? 1f : pixelWidth / pixelHeight;

    /// <summary>World to camera space (row vectors); the camera looks along +Z of its space.</summary>
    public Matrix4x4 worldToCameraMatrix => transform.worldToLocalMatrixUnscaled();

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float nx, ny;
        if (orthographic)
        {
            nx = p.X / (orthographicSize * aspect);
            ny = p.Y / orthographicSize;
        }
        else
        {
            var t = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
            var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            nx = p.X / (z * t * aspect);
            ny = p.Y / (z * t);
        }
        var x0 = rect.x * (targetTexture?.width ?? Screen.width);
        var y0 = rect.y * (targetTexture?.height ?? Screen.height);
        return new Vector3(x0 + ((nx + 1f) * 0.5f * pixelWidth), y0 + ((1f - ny) * 0.5f * pixelHeight), p.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var x0 = rect.x * (targetTexture?.width ?? Screen.width);
        var y0 = rect.y * (targetTexture?.height ?? Screen.height);
        var nx = (((screen.X - x0) / MathF.Max(1f, pixelWidth)) * 2f) - 1f;
        var ny = 1f - (((screen.Y - y0) / MathF.Max(1f, pixelHeight)) * 2f);
        if (orthographic)
        {
            var origin = transform.TransformPoint(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, 0f));
            return new Ray(origin, transform.forward);
        }
        var t = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        var local = new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(transform.position, transform.TransformDirection(local));
    }
}
