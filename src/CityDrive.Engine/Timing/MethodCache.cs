/*
 * Turns a method name into a delegate callable on a behaviour, so reflection lookup is not
 * repeated per call. Resolve serves cached results, Build searches the type hierarchy on a miss,
 * and Wrap adapts the typed delegate. A null result is cached as well.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CityDrive.Engine;

/// <summary>Resolves "MethodName" on a behaviour type to a cached delegate, once per type and name.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Cache = new();
    private static readonly MethodInfo WrapMethod = typeof(MethodCache).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Behaviour>? Resolve(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static Action<Behaviour>? Build(Type type, string name)
    {
        // Walks from the most derived type upwards, because a lookup on a derived type does not
        // return a base type's private methods. The first parameterless match decides: with an
        // unsupported return type the result is null, even if a base type has a usable one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null)
                continue;
            if (m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator))
                return null;
            if (m.ReturnType == typeof(System.Collections.IEnumerator))
            {
                // A routine-returning method is started as a routine, as the caller would expect.
                return b => b.StartRoutine((System.Collections.IEnumerator)m.Invoke(b, null)!);
            }
            var delegateType = typeof(Action<>).MakeGenericType(t);
            var typed = m.CreateDelegate(delegateType);
            return (Action<Behaviour>)WrapMethod.MakeGenericMethod(t).Invoke(null, new object[] { typed })!;
        }
        return null;
    }

    /// <summary>
    /// An Action&lt;T&gt; cannot be converted to Action&lt;Behaviour&gt;, so the closure casts its
    /// argument; the instance must therefore be a T.
    /// </summary>
    private static Action<Behaviour> Wrap<T>(Action<T> action) where T : Behaviour => b => action((T)b);
}
