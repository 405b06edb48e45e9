/*
 * Clones an object with its components and descendants in two passes, with lifecycle hooks held
 * back until the clone is complete. CreateTree builds empty counterparts and records each original
 * and its copy in a map; CopyFields then fills them, using that map to redirect references. Copy
 * places the result, lets the components react through OnCopied, resumes the runtime and refreshes
 * the new root, which is when Awake and OnEnable can run.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CityDrive.Engine;

/// <summary>
/// Copies an object tree. Fields of the copied components are copied; references to objects and components
/// inside the tree are pointed at their copies, arrays and lists are copied, plain [Serializable] data is copied
/// deeply, and everything else (meshes, materials, outside objects) is shared. Fields marked [NonSerialized] keep
/// their fresh values.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Found by name, so renaming the field in Behaviour compiles but leaves this null. It is
    /// needed because FieldsOf stops before Behaviour and would not carry the enabled state over.
    /// </summary>
    private static readonly FieldInfo EnabledField = typeof(Behaviour).GetField("selfEnabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Given a component, copies the whole object that owns it and returns the matching component
    /// of the copy. Position and rotation are world values.
    /// </summary>
    public static T Copy<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (original.isDestroyed)
            throw new ArgumentException($"Cannot copy destroyed {original.name}", nameof(original));
        var runtime = GameRuntime.RequireCurrent();
        var sourceRoot = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"Cannot copy {original.GetType().Name}", nameof(original));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copyRoot;
        runtime.Suspend();
        try
        {
            copyRoot = CreateTree(sourceRoot, map);
            copyRoot.name = sourceRoot.name + "(Clone)";
            // Starts only once the map is complete: a component on the root may refer to one on a
            // grandchild, whose copy must already exist. Transforms are left out because
            // CreateTree has set their local values.
            foreach (var pair in map)
            {
                if (pair.Key is Component src && pair.Value is Component dst && src is not Transform)
                    CopyFields(src, dst, map);
            }
            if (parent != null)
                copyRoot.transform.SetParent(parent, worldPositionStays: false);
            // Applied after parenting, since the setters convert world values through the parent
            // the copy has by then.
            if (position.HasValue)
                copyRoot.transform.position = position.Value;
            if (rotation.HasValue)
                copyRoot.transform.rotation = rotation.Value;
            foreach (var pair in map)
            {
                if (pair.Key is Component src && pair.Value is Component dst)
                    dst.OnCopied(src);
            }
        }
        finally
        {
            runtime.Resume();
        }
        // Must follow Resume, as Refresh returns at once while the runtime is suspended. If
        // copying throws, the finally block still resumes and this line is not reached.
        runtime.Lifecycle.Refresh(copyRoot);
        return (T)map[original];
    }

    private static GameObject CreateTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name)
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (!src.activeSelf)
            dst.SetActive(false);
        map[src] = dst;
        // A new object already has its transform, so that one is mapped instead of a second being
        // created.
        map[src.transform] = dst.transform;
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (c is Transform || c.isDestroyed)
                continue;
            // Accepts a non-public parameterless constructor. The constructor does run, which is
            // where fields skipped by FieldsOf get their values.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.Attach(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            var childCopy = CreateTree(child.gameObject, map);
            // Keeps the local pose just copied; keeping the world pose would recompute it against
            // the new parent. SetParent appends, so children keep their order.
            childCopy.transform.SetParent(dst.transform, worldPositionStays: false);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        if (src is Behaviour sb)
            EnabledField.SetValue(dst, sb.enabled);
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    /// <summary>
    /// Decides by type whether a value is remapped, copied or shared. No record is kept of plain
    /// data already copied, so two fields holding the same list end up with two separate lists.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // An object outside the copied tree is not in the map and stays a shared
                // reference.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
            case Delegate:
                return value;
        }
        var type = value.GetType();
        // Structs are passed on whole, so references inside them are not redirected. The depth
        // limit ends cycles: a node that refers to itself is copied at depths 0 to 16, and the
        // seventeenth copy points at the original.
        if (type.IsValueType || depth > 16)
            return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
                list.Add(CopyValue(item, map, depth + 1));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // No constructor runs here, so read-only and [NonSerialized] fields of plain data stay
            // zero or null, unlike those of components.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in FieldsOf(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base types because reflection does not return a base class's private fields
        // from a derived type; DeclaredOnly keeps inherited fields from being listed twice. The
        // engine base classes end the climb, so owner and state flags are not overwritten.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly)
                    list.Add(f);
            }
        }
        return list.ToArray();
    });
}
