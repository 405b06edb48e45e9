/*
 * Works out by reflection which Behaviour hooks a type overrides, so that a caller can test a flag
 * before making a call that might do nothing. Behaviour.Hooks asks For once per instance and keeps
 * the answer; For builds one record per type and shares it. The hooks tied to a single event have
 * a flag each, while the hooks run every frame or physics step sit in Lists, under the same
 * indexes that GameRuntime.Step passes to its hook runs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CityDrive.Engine;

/// <summary>Which hooks a behaviour type overrides, found once per type by reflection.</summary>
internal sealed class BehaviourHooks
{
    /// <summary>
    /// These numbers index Lists, so they must run from 0 without gaps, with ListCount one past the
    /// last; a new list also needs its own line in the constructor.
    /// </summary>
    internal const int UpdateList = 0;
    internal const int FixedList = 1;
    internal const int LateList = 2;
    internal const int GuiList = 3;
    internal const int IkList = 4;
    internal const int ListCount = 5;

    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        Awake = Overrides(type, nameof(Behaviour.Awake));
        OnEnable = Overrides(type, nameof(Behaviour.OnEnable));
        Start = Overrides(type, nameof(Behaviour.Start));
        OnDisable = Overrides(type, nameof(Behaviour.OnDisable));
        OnDestroy = Overrides(type, nameof(Behaviour.OnDestroy));
        TriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter));
        TriggerExit = Overrides(type, nameof(Behaviour.OnTriggerExit));
        CollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter));
        CollisionExit = Overrides(type, nameof(Behaviour.OnCollisionExit));
        Lists = new bool[ListCount];
        Lists[UpdateList] = Overrides(type, nameof(Behaviour.Update));
        Lists[FixedList] = Overrides(type, nameof(Behaviour.FixedUpdate));
        Lists[LateList] = Overrides(type, nameof(Behaviour.LateUpdate));
        Lists[GuiList] = Overrides(type, nameof(Behaviour.OnGUI));
        Lists[IkList] = Overrides(type, nameof(Behaviour.OnAnimatorIK));
        // IndexOf gives -1 when no entry is true, so this must come after every Lists entry is
        // filled.
        AnyList = Array.IndexOf(Lists, true) >= 0;
    }

    public bool Awake { get; }
    public bool OnEnable { get; }
    public bool Start { get; }
    public bool OnDisable { get; }
    public bool OnDestroy { get; }
    public bool TriggerEnter { get; }
    public bool TriggerExit { get; }
    public bool CollisionEnter { get; }
    public bool CollisionExit { get; }
    public bool[] Lists { get; }
    public bool AnyList { get; }

    /// <summary>
    /// Two threads asking at once may both build a record, but GetOrAdd stores one and returns that
    /// to both.
    /// </summary>
    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourHooks(t));

    /// <summary>
    /// Climbs from the type to just below Behaviour, so an override inherited from a middle class
    /// counts for its subclasses too.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method that merely shares the name, such as one declared with "new" or with other
            // parameters, is its own base definition and does not count; a real override leads
            // back to Behaviour.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }
        return false;
    }
}
