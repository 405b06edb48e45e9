namespace CityDrive.Engine;

/// <summary>
/// The behaviours that want each per-frame hook, in the order they were enabled. Removal leaves a hole that is
/// closed after the walk, so hooks may enable and disable behaviours while the list is walked.
/// </summary>
internal sealed class HookLists
{
    private readonly Behaviour?[][] items = new Behaviour?[BehaviourHooks.ListCount][];
    private readonly int[] counts = new int[BehaviourHooks.ListCount];
    private readonly bool[] holes = new bool[BehaviourHooks.ListCount];

    public HookLists()
    {
        for (var i = 0; i < items.Length; i++)
            items[i] = new Behaviour?[64];
    }

    public int Count(int list) => counts[list];

    public void Add(Behaviour b)
    {
        var hooks = b.Hooks;
        if (!hooks.AnyList)
            return;
        b.hookSlots ??= NewSlots();
        for (var list = 0; list < BehaviourHooks.ListCount; list++)
        {
            if (!hooks.Lists[list] || b.hookSlots[list] >= 0)
                continue;
            ref var arr = ref items[list];
            if (counts[list] == arr.Length)
                Array.Resize(ref arr, arr.Length * 2);
            b.hookSlots[list] = counts[list];
            arr[counts[list]++] = b;
        }
    }

    public void Remove(Behaviour b)
    {
        if (b.hookSlots == null)
            return;
        for (var list = 0; list < BehaviourHooks.ListCount; list++)
        {
            var slot = b.hookSlots[list];
            if (slot < 0)
                continue;
            items[list][slot] = null;
            b.hookSlots[list] = -1;
            holes[list] = true;
        }
    }

    /// <summary>Walks one list: behaviours enabled during the walk wait for the next frame.</summary>
    public void Run(int list, GameRuntime runtime, Action<Behaviour> call, string hookName)
    {
        var n = counts[list];
        for (var i = 0; i < n; i++)
        {
            // Re-read the array: a hook may have grown it or removed someone further on.
            var b = items[list][i];
            if (b != null)
                runtime.Call(b, call, hookName);
        }
        Compact(list);
    }

    private void Compact(int list)
    {
        if (!holes[list])
            return;
        holes[list] = false;
        var arr = items[list];
        var w = 0;
        for (var r = 0; r < counts[list]; r++)
        {
            var b = arr[r];
            if (b == null)
                continue;
            b.hookSlots![list] = w;
            arr[w++] = b;
        }
        Array.Clear(arr, w, counts[list] - w);
        counts[list] = w;
    }

    private static int[] NewSlots()
    {
        var s = new int[BehaviourHooks.ListCount];
        Array.Fill(s, -1);
        return s;
    }
}
