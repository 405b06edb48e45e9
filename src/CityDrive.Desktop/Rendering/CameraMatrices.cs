using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// View and projection of an engine camera for OpenGL, in row-vector form (transpose before handing to raylib).
/// The engine world is left-handed; the view mirrors Z, so the game's clockwise fronts reach GL counter-clockwise.
/// </summary>
public static class CameraMatrices
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Camera camera) => camera.worldToCameraMatrix * MirrorZ;

    public static Matrix4x4 Projection(Camera camera, float aspect) => Projection(camera, aspect, float.PositiveInfinity);

    /// <summary>The same with the far plane pulled in to <paramref name="farLimit"/> when that is nearer (the fog's end).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect, float farLimit)
    {
        var near = MathF.Max(0.001f, camera.nearClipPlane);
        var far = MathF.Max(near + 0.01f, MathF.Min(camera.farClipPlane, farLimit));
        return camera.orthographic
            ? Orthographic(MathF.Max(1e-4f, camera.orthographicSize), aspect, near, far)
            : Perspective(Mathx.Clamp(camera.fieldOfView, 1f, 179f), aspect, near, far);
    }

    /// <summary>OpenGL's perspective (depth to -1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * 0.5f * Mathx.Deg2Rad);
        var m = default(Matrix4x4);
        m.M11 = f / MathF.Max(1e-6f, aspect);
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (halfHeight * MathF.Max(1e-6f, aspect));
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }
}
