/*
 * Maintains the tree links between transforms, the order of siblings and lookups by name. A
 * parent's children list and the child's parentTransform must change together, and a transform
 * without a parent is listed in its scene's roots instead; SetParent moves between these states
 * and keeps the scene in step.
 */
using System.Numerics;

namespace CityDrive.Engine;

public sealed partial class Transform
{
    /// <summary>Moves the object under <paramref name="newParent"/> (null: to the scene root), keeping its world pose by default.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform)
            return;
        // Climbs from the new parent to the root to refuse a cycle. With A above B above C,
        // putting A under C meets C, B, then A, logs an error and changes nothing.
        for (var t = newParent; t != null; t = t.parentTransform)
        {
            if (t == this)
            {
                Log.Error($"Cannot parent {gameObject.GetPath()} under its own child {newParent!.gameObject.GetPath()}");
                return;
            }
        }
        // Read before the links change, because these getters work through the current parent.
        var pos = position;
        var rot = rotation;
        var scale = lossyScale;
        var go = gameObject;
        var scene = go.scene;
        if (parentTransform != null)
            parentTransform.children.Remove(this);
        else
            scene?.RemoveRoot(go);
        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            var newScene = newParent.gameObject.scene;
            if (newScene != scene && newScene != null)
                go.MoveToScene(newScene);
        }
        else
        {
            scene?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 2 under a parent of scale 4
            // becomes 0.5. The field is written directly and relies on the MarkDirty below.
            localScl = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        MarkDirty();
        // Comes last, so that whatever reacts sees the new links and the final pose.
        go.OnParentChanged();
    }

    public int GetSiblingIndex()
    {
        if (parentTransform != null)
            return parentTransform.children.IndexOf(this);
        return gameObject.scene?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parentTransform?.children;
        if (list == null)
        {
            gameObject.scene?.SetRootIndex(gameObject, index);
            return;
        }
        list.Remove(this);
        // The index is clamped after removal: with four children, int.MaxValue becomes 3, the end
        // of the remaining three.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a child by name, or a descendant by a path of names separated by '/'; inactive children count.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Takes the first match at each level and does not backtrack, so with two children of the
        // same name only the first one's subtree is searched.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A parent scale near zero would give infinity, so the value is kept undivided.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
