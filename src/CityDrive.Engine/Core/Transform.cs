/*
 * Stores a local pose and derives the world pose from the chain of parents when it is asked for.
 * Setters write local values and call MarkDirty, which flags the whole subtree; Refresh later
 * rebuilds the cached matrix and rotation, pulling in the parent's first. World setters convert
 * into the parent's space and end in the local ones, so there is one path for changes. Code that
 * writes the local fields or the parent link directly must call MarkDirty itself.
 */
using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list of its children.
/// World values are cached and recomputed only after something above them moved.
/// </summary>
public sealed partial class Transform : Component
{
    [NonSerialized] internal Transform? parentTransform;
    [NonSerialized] internal readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    [NonSerialized] private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    [NonSerialized] private Quaternion worldRot = Quaternion.Identity;
    /// <summary>
    /// The two cached world values are valid only while this is false; it starts true so that the
    /// first read computes them.
    /// </summary>
    [NonSerialized] private bool worldDirty = true;
    [NonSerialized] private int version;

    /// <summary>Grows every time this transform or one above it moves; renderers and physics compare it to skip work.</summary>
    public int changeVersion => version;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null)
                t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            // Normalised on each write, so rounding errors from repeated multiplication do not
            // build up into a distorted rotation.
            localRot = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRot);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            // For a root, local and world are the same, so the cache is neither read nor
            // refreshed.
            if (parentTransform == null)
                return localPos;
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (parentTransform == null)
                return localRot;
            Refresh();
            return worldRot;
        }
        set
        {
            // Undoes the parent's rotation, the inverse of the product in Refresh: under a parent
            // turned 90 degrees, a world turn of 120 about the same axis is stored as 30.
            localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skewed parents).</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 forward
    {
        // Forward is the positive Z axis.
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix in row-vector form: <c>Vector3.Transform(p, localToWorldMatrix)</c>.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            // Inverted anew on each read. A matrix with no inverse, as with a scale of zero on one
            // axis, yields the identity, so points then pass through unchanged.
            return Matrix4x4.Invert(worldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// Writes both fields before a single MarkDirty, so the subtree is walked once, where two
    /// property setters would walk it twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>
    /// Goes through the inverse matrix, so scale is divided out; InverseTransformDirection undoes
    /// rotation only.
    /// </summary>
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    /// <summary>
    /// The delta is turned but not scaled: moving by 1 along the own axis covers one world unit
    /// even when the object's scale is 2.
    /// </summary>
    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = Rotation.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's; swapping the operands swaps the two meanings.
        if (relativeToSelf)
            localRotation = localRot * q;
        else
            rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>
    /// Swings the offset from the point, then turns the object by the same amount, so it keeps
    /// facing the same way relative to the point. About the origin and the Y axis, 180 degrees
    /// takes (1, 0, 0) to (-1, 0, 0).
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation is left as it is.
        if (dir.LengthSquared() > 1e-12f)
            rotation = Rotation.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Costs a walk of the subtree per change but no matrix work: three moves before a read raise
    /// the version by 3 and lead to one rebuild.
    /// </summary>
    internal void MarkDirty()
    {
        worldDirty = true;
        version++;
        for (var i = 0; i < children.Count; i++)
        {
            // A dirty child's subtree is already marked dirty; its version still has to grow.
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
            return;
        // With row vectors the leftmost matrix applies first: scale, rotation, then translation.
        // At scale 2 and position (5, 0, 0), the point (1, 0, 0) lands at (7, 0, 0); translating
        // first would give (12, 0, 0).
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, so the recursion stops at the
            // nearest clean ancestor or the root. Rotation is carried separately, since the matrix
            // also contains scale.
            worldMatrix = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
    }
}
