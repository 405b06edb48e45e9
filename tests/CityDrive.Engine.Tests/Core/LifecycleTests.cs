/*
 * Checks the life of objects and components in a GameRuntime stepped by hand: hook order,
 * activation, destruction, lookups, copying and transforms. The hook tests attach Probe
 * components, which write to one static journal; a test acts, steps the runtime, compares the
 * journal and clears it with Probe.Reset before the next phase. GameObjects are created without
 * naming a runtime, yet the steps of rt drive them, so rt must exist first. Killer, Thrower and
 * Linker cover what Probe can't show: destruction in mid-frame, a failing hook and fields that
 * hold references.
 */
using System.Collections;
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Core;

/// <summary>
/// Probe.Journal is static, so the test classes that use it share one xUnit collection, whose tests
/// do not run in parallel. Otherwise another test could add entries between a reset and an assert.
/// </summary>
[Collection("Journal")]
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// With rethrow on, an exception in a hook reaches the test and fails it instead of ending up
    /// as a log entry.
    /// </summary>
    private readonly GameRuntime rt = new() { RethrowExceptions = true };

    public LifecycleTests() => Probe.Reset();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void One_frame_calls_the_hooks_in_the_documented_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>().label = "a";
        // Awake/OnEnable ran inside AddComponent, before the label was set.
        Probe.Reset();
        // A frame of 0.02 s is one fixed step at fifty per second, so FixedUpdate appears once in
        // both frames. A shorter frame could leave it out.
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.OnAnimatorIK", "a.LateUpdate", "a.OnGUI" }, Probe.Journal);
        Probe.Reset();
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.OnAnimatorIK", "a.LateUpdate", "a.OnGUI" }, Probe.Journal);
    }

    [Fact]
    public void Creation_waits_for_the_first_activation_and_enable_hooks_follow_every_change()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // The child is active itself but its parent is not, so AddComponent fires no hooks here.
        // Awake and OnEnable wait until the parent is switched on.
        var p = Add(child, "c");
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Journal);
        Probe.Reset();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Probe.Journal);
        Probe.Reset();
        // No frame has run yet, so Start is still owed. Disabling holds it back through the next
        // step, and it then follows OnEnable in the first step that finds the component enabled.
        p.enabled = false;
        rt.Step(0.02f);
        Assert.Equal(new[] { "c.OnDisable" }, Probe.Journal);
        Probe.Reset();
        p.enabled = true;
        rt.Step(0.02f);
        Assert.Equal("c.OnEnable", Probe.Journal[0]);
        Assert.Equal("c.Start", Probe.Journal[1]);
    }

    [Fact]
    public void Start_runs_once_and_only_when_enabled()
    {
        var go = new GameObject("g");
        var p = Add(go, "g");
        p.enabled = false;
        rt.Step(0.02f);
        Assert.DoesNotContain("g.Start", Probe.Journal);
        p.enabled = true;
        rt.Step(0.02f);
        // Going off and on fires the enable hooks again but must not fire Start again, so one
        // g.Start remains after three steps.
        go.SetActive(false);
        go.SetActive(true);
        rt.Step(0.02f);
        Assert.Single(Probe.Journal, "g.Start");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var go = new GameObject("victim");
        Add(go, "v");
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.target = go;
        rt.Step(0.02f);
        // The victim was still there for the rest of the frame it was destroyed in.
        Assert.Contains("v.LateUpdate", Probe.Journal);
        Assert.True(go.isDestroyed);
        Assert.Equal(new[] { "v.OnDisable", "v.OnDestroy" }, Probe.Journal.TakeLast(2));
        Assert.Null(GameObject.Find("victim"));
        Probe.Reset();
        // Killer still holds the destroyed target and calls Destroy on it again in this frame.
        // That must neither throw nor add hooks to the journal.
        rt.Step(0.02f);
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void Immediate_destroy_and_destroying_a_component()
    {
        var go = new GameObject("g");
        var p = Add(go, "g");
        EngineObject.Destroy(p);
        // Destroying a component is deferred to the end of the frame as well, and it takes only
        // the component: the GameObject lives on.
        Assert.False(p.isDestroyed);
        rt.Step(0.02f);
        Assert.True(p.isDestroyed);
        Assert.False(go.isDestroyed);
        Assert.Null(go.GetComponent<Probe>());

        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        // No step follows: parent and child are both gone when the call returns, which leaves the
        // runtime's object count at zero.
        EngineObject.DestroyImmediate(go);
        Assert.True(go.isDestroyed);
        Assert.True(child.isDestroyed);
        Assert.Equal(0, rt.ObjectCount);
    }

    [Fact]
    public void Lookups_by_tag_and_name_see_active_objects_only_and_by_type_can_include_inactive()
    {
        var a = new GameObject("Arrow") { tag = "CarArrowTarget" };
        var hidden = new GameObject("Hidden") { tag = "CarArrowTarget" };
        Add(hidden, "h");
        hidden.SetActive(false);
        var kid = new GameObject("Kid");
        kid.transform.SetParent(a.transform);

        Assert.Same(a, GameObject.FindWithTag("CarArrowTarget"));
        Assert.Single(GameObject.FindGameObjectsWithTag("CarArrowTarget"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(kid, GameObject.Find("Arrow/Kid"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Same(kid.transform, a.transform.Find("Kid"));

        // Retagging and destruction keep the tag lookups true.
        kid.tag = "CarArrowTarget";
        a.tag = "Player";
        Assert.Same(kid, GameObject.FindWithTag("CarArrowTarget"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        EngineObject.DestroyImmediate(kid);
        Assert.Null(GameObject.FindWithTag("CarArrowTarget"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("CarArrowTarget"));
    }

    [Fact]
    public void Component_lookups_walk_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var p = Add(leaf, "leaf");
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        Assert.Same(p, leaf.GetComponentInParent<Probe>());
        // The leaf's own flag stays on, but with an inactive parent the default search skips it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_its_component_disabled()
    {
        rt.RethrowExceptions = false;
        using var log = Log.Capture();
        var go = new GameObject("Car");
        var bad = go.AddComponent<Thrower>();
        rt.Step(0.02f);
        // The second step shows that the disabled component gets no more updates: calls stays at 1
        // instead of reaching 2.
        rt.Step(0.02f);
        Assert.False(bad.enabled);
        Assert.Equal(1, bad.calls);
        Assert.True(log.Contains(LogLevel.Error, "Thrower.Update on Car"));
    }

    [Fact]
    public void Copies_point_internal_references_at_the_copies_and_keep_outside_ones()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("car") { tag = "Player", layer = 3 };
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(root.transform);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        var link = root.AddComponent<Linker>();
        link.self = root;
        link.wheel = wheel.transform;
        link.outside = outside;
        link.list = new List<GameObject> { wheel, outside };
        link.array = new[] { wheel.transform };
        link.data = new Linker.Record { where = wheel.transform, value = 7 };
        link.number = 42;

        var copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyLink = copy.GetComponent<Linker>()!;
        var copyWheel = copy.transform.GetChild(0);
        Assert.Equal("car(Clone)", copy.name);
        Assert.Equal("Player", copy.tag);
        Assert.Equal(3, copy.layer);
        Assert.Same(copy, copyLink.self);
        Assert.Same(copyWheel, copyLink.wheel);
        Assert.Same(outside, copyLink.outside);
        Assert.Equal(new[] { copyWheel.gameObject, outside }, copyLink.list);
        // The list and the Record must be new instances. If the copy shared them, redirecting
        // their references would change the source object too.
        Assert.NotSame(link.list, copyLink.list);
        Assert.Same(copyWheel, copyLink.array![0]);
        Assert.Same(copyWheel, copyLink.data!.where);
        Assert.NotSame(link.data, copyLink.data);
        Assert.Equal(42, copyLink.number);
        // The wheel keeps its local offset under the copied root: (10, 0, 0) + (1, 0, 2) = (11, 0,
        // 2).
        Assert.Equal(new Vector3(11, 0, 2), copyWheel.position);
        // The source has already counted one Awake. The count is marked NonSerialized and is not
        // carried over, so the copy's own Awake brings it to 1; a copied count would read 2.
        Assert.Equal(1, copyLink.awakes);
        Assert.Same(link, root.GetComponent<Linker>());
    }

    [Fact]
    public void Transform_world_and_local_values_agree()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(0, 0, 2);
        // Parent turned right by 90 degrees: its forward is world +X.
        AssertNear(new Vector3(7, 0, 0), child.transform.position);
        AssertNear(Vector3.UnitX, child.transform.forward);
        AssertNear(-Vector3.UnitZ, child.transform.right);

        // Without worldPositionStays: false the world pose is kept, so the old world position
        // becomes the local one once there is no parent.
        child.transform.SetParent(null);
        AssertNear(new Vector3(7, 0, 0), child.transform.localPosition);
        child.transform.LookAt(new Vector3(7, 0, -5));
        AssertNear(-Vector3.UnitZ, child.transform.forward);
        // After LookAt the local +Z axis is world -Z, so a point one unit behind, (0, 0, -1), lies
        // at (7, 0, 0) + (0, 0, 1).
        AssertNear(new Vector3(7, 0, 1), child.transform.TransformPoint(new Vector3(0, 0, -1)));
        AssertNear(new Vector3(0, 0, -1), child.transform.InverseTransformPoint(new Vector3(7, 0, 1)));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Adds a probe and labels it. The clean-up goes by prefix, so it also removes entries of other
    /// probes that still have the default label.
    /// </summary>
    private static Probe Add(GameObject go, string label)
    {
        var p = go.AddComponent<Probe>();
        p.label = label;
        // Hooks fired by AddComponent carry the default label; keep the journal to what follows.
        Probe.Journal.RemoveAll(static s => s.StartsWith("p.", StringComparison.Ordinal));
        return p;
    }

    /// <summary>
    /// Destroys its target from Update, in the middle of a frame, so that a test can see which
    /// hooks the target still receives.
    /// </summary>
    public sealed class Killer : Behaviour
    {
        public GameObject? target;

        protected internal override void Update() => EngineObject.Destroy(target);
    }

    public sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Raised before the throw, so it counts failed calls as well.
        /// </summary>
        public int calls;

        protected internal override void Update()
        {
            calls++;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Holds one field for each kind of reference the copy test follows: an object, a transform, a
    /// list, an array and a nested serializable record.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public GameObject? self;
        public Transform? wheel;
        public GameObject? outside;
        public List<GameObject>? list;
        public Transform[]? array;
        public Record? data;
        public int number;
        [NonSerialized] public int awakes;

        protected internal override void Awake() => awakes++;

        [Serializable]
        public sealed class Record
        {
            public Transform? where;
            public int value;
        }
    }
}
