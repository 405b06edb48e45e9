using System.Runtime.InteropServices;

namespace CityDrive.Engine;

/// <summary>
/// What a renderer draws: the cameras, mesh renderers and lights that are enabled and active in a live scene. They
/// register themselves as they enter and leave the active world, so a host walks these lists each frame instead of
/// searching the scene (which allocates).
/// </summary>
public sealed class RenderWorld : RuntimeSystem
{
    private readonly List<Camera> cameras = new(4);
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<Light> lights = new(4);
    private readonly List<OccluderSet> occluders = new(2);

    /// <summary>Enabled cameras in live scenes, in no particular order.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(cameras);

    /// <summary>Enabled mesh renderers on active objects in live scenes.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(renderers);

    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(lights);

    /// <summary>Enabled occluder sets on active objects in live scenes.</summary>
    public ReadOnlySpan<OccluderSet> Occluders => CollectionsMarshal.AsSpan(occluders);

    /// <summary>Grows whenever an occluder set joins or leaves.</summary>
    public int OccluderSetVersion { get; private set; }

    /// <summary>Grows whenever a renderer joins or leaves; hosts rebuild merged geometry when it moves.</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>The sun: the render settings' one when it is active, else the first active directional light.</summary>
    public Light? FindSun()
    {
        var chosen = Runtime.RenderSettings.sun;
        if (chosen != null && chosen.isActiveAndEnabled)
            return chosen;
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional)
                return l;
        }
        return null;
    }

    /// <summary>The world for the runtime on this thread.</summary>
    public static RenderWorld Current => GameRuntime.RequireCurrent().GetSystem<RenderWorld>();

    internal void Add(Camera c) => AddTo(cameras, c, ref c.worldIndex);

    internal void Remove(Camera c) => RemoveFrom(cameras, c, ref c.worldIndex, static (x, i) => x.worldIndex = i);

    internal void Add(MeshRenderer r)
    {
        AddTo(renderers, r, ref r.worldIndex);
        RendererSetVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        RemoveFrom(renderers, r, ref r.worldIndex, static (x, i) => x.worldIndex = i);
        RendererSetVersion++;
    }

    internal void Add(Light l) => AddTo(lights, l, ref l.worldIndex);

    internal void Remove(Light l) => RemoveFrom(lights, l, ref l.worldIndex, static (x, i) => x.worldIndex = i);

    internal void Add(OccluderSet o)
    {
        AddTo(occluders, o, ref o.worldIndex);
        OccluderSetVersion++;
    }

    internal void Remove(OccluderSet o)
    {
        RemoveFrom(occluders, o, ref o.worldIndex, static (x, i) => x.worldIndex = i);
        OccluderSetVersion++;
    }

    private static void AddTo<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0)
            return;
        index = list.Count;
        list.Add(item);
    }

    private static void RemoveFrom<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
        where T : class
    {
        var i = index;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item))
            return;
        var last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            setIndex(moved, i);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
