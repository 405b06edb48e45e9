/*
 * Wraps a headless host and offers short helpers that create ground, boxes, bodies and trigger
 * zones for the physics tests. `DynamicBox` and `Zone` build on `Box`, and tests advance time
 * through `Steps` or `Seconds`. The owner must dispose the scene, which disposes the host.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

/// <summary>A headless runtime with helpers to build small physics scenes in code.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Host = new HeadlessHost { FrameTime = 0.02f };
        // Lets an exception thrown in a hook reach the test instead of being kept inside the
        // runtime.
        Host.Runtime.RethrowExceptions = true;
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Runtime.GetSystem<PhysicsWorld>();

    public void Dispose() => Host.Dispose();

    /// <summary>A fixed box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 200f)
    {
        var go = new GameObject("Ground") { isStatic = true };
        // The box is 1 thick and centred on its object, so the centre lies half a unit below the
        // top.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.transform.SetParent(parent, false);
        // Set after parenting and in world space, so `position` is not an offset from the parent;
        // callers wanting one set `localPosition` afterwards.
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, float mass = 1f, float size = 1f)
    {
        var box = Box(name, position, new Vector3(size));
        var rb = box.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public BoxCollider Zone(string name, Vector3 position, Vector3 size)
    {
        var zone = Box(name, position, size);
        zone.isTrigger = true;
        return zone;
    }

    /// <summary>
    /// Counts frames, not physics steps. The two match at the default 0.02 s, but not once a test
    /// changes `Host.FrameTime`.
    /// </summary>
    public void Steps(int n) => Host.StepFrames(n);

    public void Seconds(float s) => Host.StepSeconds(s);
}
