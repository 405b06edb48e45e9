using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>
/// A hash of every live body's pose and velocity, bit for bit. Bodies are summed, not chained, so the order the
/// runtime happens to keep its objects in (which depends on what came before the drive) does not matter.
/// </summary>
public static class StateHash
{
    [ThreadStatic] private static List<Rigidbody>? bodies;

    public static ulong Compute()
    {
        ulong sum = 0;
        var list = bodies ??= new List<Rigidbody>(1024);
        GameRuntime.RequireCurrent().CollectActive(list);
        foreach (var rb in list)
        {
            var h = 14695981039346656037UL;
            var p = rb.position;
            var q = rb.rotation;
            var v = rb.velocity;
            var w = rb.angularVelocity;
            h = Mix(h, p.X, p.Y, p.Z);
            h = Mix(h, q.X, q.Y, q.Z);
            h = Mix(h, q.W, v.X, v.Y);
            h = Mix(h, v.Z, w.X, w.Y);
            h = Mix(h, w.Z, 0f, 0f);
            sum += Finish(h);
        }
        return sum;
    }

    private static ulong Mix(ulong h, float a, float b, float c)
    {
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(a)) * 1099511628211UL;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(b)) * 1099511628211UL;
        return (h ^ (uint)BitConverter.SingleToInt32Bits(c)) * 1099511628211UL;
    }

    private static ulong Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        return h ^ (h >> 33);
    }
}
