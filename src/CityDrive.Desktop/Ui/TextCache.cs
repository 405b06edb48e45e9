namespace CityDrive.Desktop.Ui;

/// <summary>
/// Native text per owner (a Text widget, an overlay slot), created on first use and reused every frame after. Owners
/// nobody has drawn for a while are dropped with their native memory.
/// </summary>
public sealed class TextCache : IDisposable
{
    public const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<object, NativeText> entries = new(128, ReferenceEqualityComparer.Instance);
    private readonly List<object> scratch = new();

    public int Count => entries.Count;

    public int Frame { get; private set; }

    /// <summary>Total layouts and encodings so far (steady frames add none for unchanged texts).</summary>
    public long Encodes
    {
        get
        {
            long n = 0;
            foreach (var e in entries.Values)
                n += e.Encodes;
            return n;
        }
    }

    public NativeText Get(object owner)
    {
        if (!entries.TryGetValue(owner, out var e))
        {
            e = new NativeText();
            entries[owner] = e;
        }
        e.LastUsedFrame = Frame;
        return e;
    }

    /// <summary>Advances the frame count and, now and then, drops what was not drawn lately.</summary>
    public void EndFrame()
    {
        Frame++;
        if (Frame % 120 != 0)
            return;
        var oldest = Frame - IdleFramesBeforeRelease;
        scratch.Clear();
        foreach (var kv in entries)
        {
            if (kv.Value.LastUsedFrame < oldest || kv.Key is CityDrive.Engine.EngineObject { isDestroyed: true })
                scratch.Add(kv.Key);
        }
        foreach (var key in scratch)
        {
            if (entries.Remove(key, out var e))
                e.Dispose();
        }
        scratch.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            e.Dispose();
        entries.Clear();
    }
}
