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

    private float[] cullDistances = new float[LayerMask.LayerCount];

    /// <summary>
    /// Per layer, how far away things on it are still drawn (0: as far as the camera sees). Small clutter can stop
    /// well before the buildings behind it. A copy is returned and taken, so assign the whole array; an array of the
    /// wrong length, or negative or non-finite entries, are reported and read as 0.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])cullDistances.Clone();
        set
        {
            var next = new float[LayerMask.LayerCount];
            if (value == null || value.Length != LayerMask.LayerCount)
            {
                Log.Warning($"Camera \"{name}\": layerCullDistances needs {LayerMask.LayerCount} entries, got {value?.Length.ToString() ?? "none"}; every layer is drawn to the far plane");
                cullDistances = next;
                return;
            }
            for (var i = 0; i < next.Length; i++)
            {
                var d = value[i];
                if (!float.IsFinite(d) || d < 0f)
                {
                    Log.Warning($"Camera \"{name}\": cull distance {d} for layer {i} is not a distance; that layer is drawn to the far plane");
                    d = 0f;
                }
                next[i] = d;
            }
            cullDistances = next;
        }
    }

    /// <summary>The cull distance of one layer (0 for none), without a copy.</summary>
    public float LayerCullDistance(int layer) => (uint)layer < LayerMask.LayerCount ? cullDistances[layer] : 0f;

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
