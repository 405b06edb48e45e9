/*
 * Inverts a transform's world rotation and position into a world-to-local matrix.
 */
using System.Numerics;

namespace CityDrive.Engine;

internal static class TransformExtensions
{
    /// <summary>World-to-local without scale: what a camera's view needs.</summary>
    public static Matrix4x4 worldToLocalMatrixUnscaled(this Transform t)
    {
        // Row vectors apply the left matrix first; swapped, the rotation would also turn the
        // position.
        var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
    }
}
