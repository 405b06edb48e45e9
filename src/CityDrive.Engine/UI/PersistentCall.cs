using System.Reflection;

namespace CityDrive.Engine;

/// <summary>
/// One listener wired in the scene. A listener that is a method of an engine object is kept as object plus method,
/// so a copy made by Instantiate calls the copied object; any other delegate (a closure) is kept as it is.
/// </summary>
[Serializable]
internal sealed class PersistentCall
{
    public EngineObject? target;
    public RuntimeMethodHandle method;
    public RuntimeTypeHandle declaringType;
    public bool takesArgument;
    public Delegate? fixedAction;
    [NonSerialized] public Delegate? bound;
    [NonSerialized] public EngineObject? boundTarget;

    public static PersistentCall From(Delegate listener, bool takesArgument)
    {
        if (listener.Target is EngineObject eo && listener.GetInvocationList().Length == 1 && !listener.Method.IsStatic)
        {
            return new PersistentCall
            {
                target = eo,
                method = listener.Method.MethodHandle,
                declaringType = listener.Method.DeclaringType!.TypeHandle,
                takesArgument = takesArgument,
            };
        }
        return new PersistentCall { fixedAction = listener, takesArgument = takesArgument };
    }

    /// <summary>The delegate to call, bound to the current target (rebuilt once after a copy).</summary>
    public Delegate? Resolve(Type delegateType)
    {
        if (fixedAction != null)
            return fixedAction;
        if (target == null)
            return null;
        if (bound != null && ReferenceEquals(boundTarget, target))
            return bound;
        var m = (MethodInfo)MethodBase.GetMethodFromHandle(method, declaringType)!;
        bound = m.CreateDelegate(delegateType, target);
        boundTarget = target;
        return bound;
    }

    public bool Matches(Delegate listener) =>
        fixedAction != null
            ? fixedAction.Equals(listener)
            : ReferenceEquals(listener.Target, target) && listener.Method.MethodHandle.Equals(method);
}
