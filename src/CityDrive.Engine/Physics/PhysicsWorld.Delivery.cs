/*
 * Hands the collected events to the behaviours that want them. Deliver walks the list in order and
 * tells side A, then side B; CallSide picks the collider's object and its body's object, and
 * CallOn selects the behaviours and calls them through the runtime. The hook argument travels in a
 * field instead of a closure, so it must be set before each call. CreateHookCalls has to run
 * before the first delivery.
 */
namespace CityDrive.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Behaviour> receivers = new(8);
    /// <summary>
    /// Created once and reused, so sending an event allocates no delegate; the lambdas read the
    /// argument fields at the moment they are called.
    /// </summary>
    private Action<Behaviour> triggerEnterCall = null!;
    private Action<Behaviour> triggerExitCall = null!;
    private Action<Behaviour> collisionEnterCall = null!;
    private Action<Behaviour> collisionExitCall = null!;
    private Collider? triggerArgument;
    private Collision? collisionArgument;

    private void CreateHookCalls()
    {
        triggerEnterCall = b => b.OnTriggerEnter(triggerArgument!);
        triggerExitCall = b => b.OnTriggerExit(triggerArgument!);
        collisionEnterCall = b => b.OnCollisionEnter(collisionArgument!);
        collisionExitCall = b => b.OnCollisionExit(collisionArgument!);
    }

    /// <summary>
    /// Calls the hooks of this step's events in a fixed order: trigger exits, trigger enters, collision enters, then
    /// collision exits. Each side's hooks run on the behaviours of the collider's object and of its rigid body's object.
    /// </summary>
    private void Deliver()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                    // Each side is told about the other one: A's hooks receive B, then B's hooks
                    // receive A.
                    SendTrigger(e.Kind, e.A, e.BodyA, e.B);
                    SendTrigger(e.Kind, e.B, e.BodyB, e.A);
                    break;
                default:
                    SendCollision(e.Kind, e.A, e.BodyA, e.ForA!);
                    SendCollision(e.Kind, e.B, e.BodyB, e.ForB!);
                    break;
            }
        }
        events.Clear();
        triggerArgument = null;
        collisionArgument = null;
        // Comes after the last hook because the records are reused by later steps; a hook that
        // keeps its Collision will find it changed.
        ReleaseCollisions();
    }

    private void SendTrigger(PhysicsEventKind kind, Collider receiver, Rigidbody? rememberedBody, Collider other)
    {
        var enter = kind == PhysicsEventKind.TriggerEnter;
        triggerArgument = other;
        var call = enter ? triggerEnterCall : triggerExitCall;
        var name = enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit);
        CallSide(receiver, rememberedBody, kind, call, name);
    }

    private void SendCollision(PhysicsEventKind kind, Collider receiver, Rigidbody? rememberedBody, Collision collision)
    {
        var enter = kind == PhysicsEventKind.CollisionEnter;
        collisionArgument = collision;
        var call = enter ? collisionEnterCall : collisionExitCall;
        var name = enter ? nameof(Behaviour.OnCollisionEnter) : nameof(Behaviour.OnCollisionExit);
        CallSide(receiver, rememberedBody, kind, call, name);
    }

    private void CallSide(Collider receiver, Rigidbody? rememberedBody, PhysicsEventKind kind, Action<Behaviour> call, string name)
    {
        var own = receiver.owner;
        CallOn(own, kind, call, name);
        // A collider that has left this world may have lost its body link, so the body remembered
        // at enter is used to reach the right object.
        var body = receiver.world == this ? receiver.body : rememberedBody;
        var bodyObject = body?.owner;
        // A collider on a child object reaches both the child and the body's object; one on the
        // body's own object is not called twice.
        if (bodyObject != null && bodyObject != own)
            CallOn(bodyObject, kind, call, name);
    }

    private void CallOn(GameObject? go, PhysicsEventKind kind, Action<Behaviour> call, string name)
    {
        if (go == null || go.isDestroyed)
            return;
        var comps = go.components;
        // Receivers are chosen before any hook runs, because a hook may add or remove components
        // and so change the list being walked.
        receivers.Clear();
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { isEnabledInWorld: true } b && Wants(b.Hooks, kind))
                receivers.Add(b);
        }
        var runtime = Runtime;
        for (var i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            // Checked again since an earlier hook in this loop may have disabled or destroyed this
            // behaviour.
            if (b.isEnabledInWorld && !b.isDestroyed)
                runtime.Call(b, call, name);
        }
        receivers.Clear();
    }

    /// <summary>
    /// The last branch stands for CollisionExit, the only kind left; a new event kind needs its own
    /// line here.
    /// </summary>
    private static bool Wants(BehaviourHooks hooks, PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.TriggerEnter => hooks.TriggerEnter,
        PhysicsEventKind.TriggerExit => hooks.TriggerExit,
        PhysicsEventKind.CollisionEnter => hooks.CollisionEnter,
        _ => hooks.CollisionExit,
    };
}
