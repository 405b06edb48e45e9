namespace CityDrive.Engine;

/// <summary>
/// Calls requested by method name after a delay in game time, once or repeating. They keep running while the
/// object is inactive and end when it is destroyed.
/// </summary>
internal sealed class DelayedCalls
{
    private readonly GameRuntime runtime;
    private Entry[] entries = new Entry[64];
    private int count;

    public DelayedCalls(GameRuntime runtime) => this.runtime = runtime;

    public int PendingCount => count;

    public void Schedule(Behaviour target, string methodName, float delay, float repeat)
    {
        if (target.isDestroyed)
            return;
        var action = MethodCache.Resolve(target.GetType(), methodName);
        if (action == null)
        {
            Log.Error($"Delayed call \"{methodName}\" on {target.GetType().Name} of {target.gameObject.GetPath()}: no parameterless method of that name");
            return;
        }
        if (count == entries.Length)
            Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry(target, methodName, action, runtime.Clock.TimeAsDouble + MathF.Max(0f, delay), repeat);
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Target == target && (methodName == null || e.Name == methodName))
                e.Cancelled = true;
        }
    }

    public bool IsPending(Behaviour target, string? methodName)
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (!e.Cancelled && e.Target == target && (methodName == null || e.Name == methodName))
                return true;
        }
        return false;
    }

    public void CancelAllOf(Behaviour target) => Cancel(target, null);

    /// <summary>Runs every call that is due at the current game time, in the order of their due times.</summary>
    public void RunDue()
    {
        var now = runtime.Clock.TimeAsDouble;
        // Repeat until nothing is due, so a call that schedules a zero-delay call sees it run this frame,
        // and several due calls run earliest first.
        var guard = 0;
        while (guard++ < 10_000)
        {
            var best = -1;
            var bestDue = double.MaxValue;
            for (var i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                if (!e.Cancelled && e.Due <= now && e.Due < bestDue)
                {
                    best = i;
                    bestDue = e.Due;
                }
            }
            if (best < 0)
                break;
            ref var due = ref entries[best];
            var target = due.Target;
            var action = due.Action;
            if (target.isDestroyed)
            {
                due.Cancelled = true;
                continue;
            }
            if (due.Repeat > 0f)
                due.Due += due.Repeat;
            else
                due.Cancelled = true;
            runtime.Invoke(target, action, due.Name);
        }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            if (!entries[r].Cancelled && !entries[r].Target.isDestroyed)
                entries[w++] = entries[r];
        }
        for (var i = w; i < count; i++)
            entries[i] = default;
        count = w;
    }

    private struct Entry
    {
        public Entry(Behaviour target, string name, Action<Behaviour> action, double due, float repeat)
        {
            Target = target;
            Name = name;
            Action = action;
            Due = due;
            Repeat = repeat;
            Cancelled = false;
        }

        public Behaviour Target;
        public string Name;
        public Action<Behaviour> Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }
}
