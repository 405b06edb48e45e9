using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

/// <summary>
/// The physics of one runtime (<c>runtime.GetSystem&lt;PhysicsWorld&gt;()</c>, created when the first collider or body
/// becomes active). Every fixed step it moves the fixed and kinematic geometry that was moved, runs the wheels, steps
/// the simulation (two substeps, single-threaded, so the same inputs give the same positions bit for bit), writes
/// the dynamic bodies' poses into their transforms and then calls the trigger and collision hooks.
/// </summary>
public sealed partial class PhysicsWorld : RuntimeSystem
{
    public const int Substeps = 2;

    // Collision records and pairs made with the world: a car ploughing through a row of cones, a dozen contacts
    // beginning in one step (two records each), finds them ready.
    private const int RecordsMadeAhead = 32;
    private const int WarmUpCrates = 16;

    // Stand-in contacts at creation: the library files contacts in shards picked by a hash seeded anew in every
    // process, so which shards a few crates fill is luck; this many gives every shard room for a busy pile-up.
    private const int StandInContacts = 512;

    // Room made with each body for what it touches at once (see ContactSets): a car against a few mesh triangles
    // among traffic; a kerb, a building or a moved box touched by a few cars; a mesh under a car on its roof.
    private const int BodyContactsAhead = 16;
    private const int BodyConnectionsAhead = 8;
    private const int FixedContactsAhead = 3;
    private const int FixedConnectionsAhead = 4;
    private const int MeshContactsAhead = 32;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly uint[] layerCollisions = new uint[LayerMask.LayerCount];
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Collider> movables = new(256);
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly Dictionary<ulong, RigidBodyShape> shapesById = new(4096);
    private readonly List<RigidBodyShape> shapeScratch = new(64);
    private readonly List<Collider> colliderScratch = new(16);
    private World world = null!;
    private long stepIndex;
    private bool stepping;

    public PhysicsWorld()
    {
        Array.Fill(layerCollisions, uint.MaxValue);
    }

    /// <summary>Gravity in m/s²; default (0, −9.81, 0).</summary>
    public Vector3 gravity
    {
        get => world.Gravity;
        set
        {
            if (!Rigidbody.IsFinite(value))
            {
                Log.Warning($"Physics gravity {value} is not allowed; keeping {(Vector3)world.Gravity}");
                return;
            }
            world.Gravity = value;
        }
    }

    /// <summary>Rigid bodies being simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount => stepIndex;

    /// <summary>Bodies at rest fall asleep (cheap, and they wake when touched); off only for tests and diagnosis.</summary>
    internal bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Stops (or restores) contacts between two layers; triggers between them stay silent too.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerMask.LayerCount || (uint)layer2 >= LayerMask.LayerCount)
        {
            Log.Warning($"IgnoreLayerCollision: layers {layer1} and {layer2} must be within 0..31");
            return;
        }
        if (ignore)
        {
            layerCollisions[layer1] &= ~(1u << layer2);
            layerCollisions[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerCollisions[layer1] |= 1u << layer2;
            layerCollisions[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < LayerMask.LayerCount && (uint)layer2 < LayerMask.LayerCount && !LayersCollide(layer1, layer2);

    public override void Dispose()
    {
        if (!world.IsDisposed)
            world.Dispose();
        base.Dispose();
    }

    internal bool LayersCollide(int layer1, int layer2) => (layerCollisions[layer1 & 31] & (1u << (layer2 & 31))) != 0;

    /// <summary>The layers a collider on <paramref name="layer"/> touches, as a mask.</summary>
    internal int CollisionMaskOf(int layer) => unchecked((int)layerCollisions[layer & 31]);

    /// <summary>
    /// The library grows its contact storage at the first contact of a world (about 37 KB), and our own records at the
    /// first events: throwaway contacts and islands here, and a few records made ahead, move that to the scene's load
    /// instead of a player's first crash. Done before the filters are set, so none of it reaches a collider or a hook.
    /// What is left is a body's own contact list growing the first time it touches more at once than made room for.
    /// </summary>
    private void WarmUpContacts()
    {
        // A row of crates pressed together on a slab: the recycled contacts, islands and contact lists grow to about
        // what a car scraping along a wall among traffic needs at once.
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(WarmUpCrates * 1.2f, 1f, 4f));
        ground.MotionType = MotionType.Static;
        var crates = new RigidBody[WarmUpCrates];
        for (var i = 0; i < crates.Length; i++)
        {
            var c = world.CreateRigidBody();
            c.AddShape(new BoxShape(1f));
            c.Position = new JVector((i * 0.95f) - (WarmUpCrates * 0.45f), 0.95f, 0f);
            crates[i] = c;
        }
        // Loose bodies far apart, one island each: islands that split later are taken from these.
        var loose = new RigidBody[WarmUpCrates * 2];
        for (var i = 0; i < loose.Length; i++)
        {
            var c = world.CreateRigidBody();
            c.AddShape(new BoxShape(1f));
            c.Position = new JVector(i * 10f, 500f, 100f);
            loose[i] = c;
        }
        world.Step(GameClock.DefaultFixedDeltaTime, false);
        // Under ids no shape has, so nothing of the simulation sees them; removed before the next step.
        var standIns = new Arbiter[StandInContacts];
        for (var i = 0; i < standIns.Length; i++)
        {
            var id = ulong.MaxValue - (2ul * (ulong)i);
            world.GetOrCreateArbiter(id - 1, id, crates[0], crates[1], out standIns[i]);
        }
        foreach (var a in standIns)
            world.Remove(a);
        foreach (var c in crates)
            world.Remove(c);
        foreach (var c in loose)
            world.Remove(c);
        world.Remove(ground);
        for (var i = 0; i < RecordsMadeAhead; i++)
        {
            collisionRecords.Add(new Collision());
            pairPool.Push(new CollisionPair());
        }
        // The first lookup by a struct key makes the key type's default comparer (176 bytes at the first crash).
        _ = arbiters.ContainsKey(default);
        _ = collisionPairs.ContainsKey(default);
        _ = triggerPairs.ContainsKey(default);
    }

    protected override void OnAttached()
    {
        world = new World { SubstepCount = Substeps, Gravity = DefaultGravity };
        WarmUpContacts();
        world.BroadPhaseFilter = new ContactFilter(this);
        world.PostSubStep += OnPostSubStep;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        CreateQueryFilters();
        CreateHookCalls();
    }

    protected internal override void FixedStep(float dt)
    {
        if (!(dt > 0f) || world.IsDisposed)
            return;
        Flush();
        SyncBeforeStep(dt);
        Flush();
        SolveWheels(dt);
        stepping = true;
        try
        {
            world.Step(dt, false);
        }
        finally
        {
            stepping = false;
        }
        stepIndex++;
        SyncAfterStep();
        CollectTriggerEvents();
        CollectCollisionEvents();
        Deliver();
    }

    /// <summary>Rebuilds the compound shapes of bodies whose colliders changed since the last call.</summary>
    internal void Flush()
    {
        if (stepping)
            return;
        for (var i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            if (rb.shapesDirty)
                Rebuild(rb);
            else if (rb.massDirty)
                UpdateMass(rb);
            rb.massDirty = false;
        }
        dirtyBodies.Clear();
    }

    /// <summary>Only the mass changed: new inertia from the shapes as they are, contacts kept.</summary>
    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.jbody == null || rb.shapesDirty || rb.massDirty)
            return;
        rb.massDirty = true;
        dirtyBodies.Add(rb);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.shapesDirty || rb.jbody == null)
            return;
        rb.shapesDirty = true;
        if (!rb.massDirty)
            dirtyBodies.Add(rb);
    }
}
