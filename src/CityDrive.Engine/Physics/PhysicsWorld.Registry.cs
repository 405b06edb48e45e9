/*
 * Decides which simulated body carries each collider and builds that body's shapes and mass. A
 * collider hangs either on the nearest registered Rigidbody at or above it (c.body), or on a fixed
 * body of its own (c.ownBody). Attach and Detach only edit the lists and mark the body dirty;
 * Rebuild later makes the compound shape from them in one go. A body that comes or goes hands its
 * colliders and wheels over to whatever FindBodyFor then finds. The shapesById map, the movables
 * list and the shared scratch lists have to stay in step with these moves.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine;

public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.world != null)
            return;
        c.world = this;
        var rb = FindBodyFor(c);
        if (rb != null)
            Attach(c, rb);
        else
            CreateOwnBody(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this)
            return;
        if (c.body != null)
            Detach(c);
        else
            DestroyOwnBody(c);
        c.world = null;
    }

    /// <summary>Size, centre, mesh or trigger flag changed.</summary>
    internal void ColliderChanged(Collider c)
    {
        // Wheels have no shapes to rebuild: SolveVehicle reads their radius and travel afresh and
        // casts a ray.
        if (c.world != this || c is WheelCollider)
            return;
        if (c.body != null)
        {
            MarkDirty(c.body);
            return;
        }
        DestroyOwnBody(c);
        CreateOwnBody(c);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (w.world != null)
            return;
        w.world = this;
        // With no body above it the wheel stays registered with a null body, and a later AddBody
        // picks it up.
        AttachWheel(w, FindBodyFor(w));
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.world != this)
            return;
        AttachWheel(w, null);
        w.world = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world != null)
            return;
        // Set before the collider loop, because FindBodyFor only accepts bodies whose world is
        // set.
        rb.world = this;
        var t = rb.transform;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        rb.jbody = jb;
        rb.ApplySettings(jb);
        // A provisional place: Rebuild shifts the position to the centre of mass once the shapes
        // are known.
        jb.Position = t.position;
        jb.Orientation = t.rotation;
        jb.BeginCollide += beginCollide;
        jb.EndCollide += endCollide;
        ContactSets.Reserve(jb, BodyContactsAhead, BodyConnectionsAhead);
        // The body remembers its slot so that RemoveBody can take it out without a search.
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        rb.syncedVersion = t.changeVersion;
        // Counts as awake so that SyncAfterStep writes its pose at least once, even if it sleeps
        // at once.
        rb.wasAwake = true;
        rb.ResetPoseHistory();

        // Colliders already simulated below this body now move with it (a body added at run time).
        Vector3? inherited = null;
        rb.gameObject.GetComponentsInChildren(colliderScratch, includeInactive: true);
        foreach (var c in colliderScratch)
        {
            // A collider under a nearer, nested rigid body stays with that one.
            if (c.world != this || FindBodyFor(c) != rb)
                continue;
            if (c is WheelCollider w)
            {
                AttachWheel(w, rb);
                continue;
            }
            if (c.body == rb)
                continue;
            // Read before DestroyOwnBody drops the body. A collider moved 0.2 per step of 0.02 s
            // was driven at a velocity of 10, and the new body carries on with that instead of
            // stopping dead. The first kinematic collider found decides.
            if (inherited == null && c.ownBody != null && c.ownBody.MotionType == MotionType.Kinematic)
                inherited = c.ownBody.Velocity;
            // It hung on a body further up, and rb is now the nearer one.
            if (c.body != null)
                Detach(c);
            else
                DestroyOwnBody(c);
            Attach(c, rb);
        }
        colliderScratch.Clear();
        // Marked even without colliders, since Rebuild also gives an empty body its mass and
        // fallback inertia.
        MarkDirty(rb);
        Flush();
        // A velocity the body already has wins over the inherited one.
        if (inherited.HasValue && !rb.isKinematic && jb.Velocity == JVector.Zero)
            jb.Velocity = inherited.Value;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this)
            return;
        // Leave the object where the physics has it, not part way back along its last step.
        EndBlend(rb);
        var jb = rb.jbody!;
        // Swap removal: taking B from [A, B, C, D] moves D to slot 1 and leaves [A, D, C]. The -1
        // is written last because moved is rb itself when rb holds the last slot.
        var last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[rb.listIndex] = moved;
        moved.listIndex = rb.listIndex;
        bodies.RemoveAt(last);
        rb.listIndex = -1;
        if (rb.shapesDirty || rb.massDirty)
        {
            rb.shapesDirty = false;
            rb.massDirty = false;
            dirtyBodies.Remove(rb);
        }

        // Copies, because the body's own lists are emptied here while these are needed again once
        // it is gone.
        var orphans = new List<Collider>(rb.colliders);
        foreach (var c in orphans)
        {
            // Detach is not needed: the whole simulated body goes, so its shapes need not be
            // removed singly nor the body marked for a rebuild.
            ForgetShapes(c);
            c.body = null;
        }
        rb.colliders.Clear();
        var wheels = new List<WheelCollider>(rb.wheels);
        foreach (var w in wheels)
            AttachWheel(w, null);

        jb.BeginCollide -= beginCollide;
        jb.EndCollide -= endCollide;
        world.Remove(jb);
        rb.jbody = null;
        // Cleared before the loops below, or FindBodyFor would hand the colliders straight back to
        // this body.
        rb.world = null;

        // What moved with it is fixed geometry now, or moves with a body further up.
        foreach (var c in orphans)
        {
            if (c.world != this)
                continue;
            var next = FindBodyFor(c);
            if (next != null)
                Attach(c, next);
            else
                CreateOwnBody(c);
        }
        foreach (var w in wheels)
        {
            if (w.world == this)
                AttachWheel(w, FindBodyFor(w));
        }
    }

    /// <summary>A body's transform was set from code: move the simulated body there at once.</summary>
    internal void TeleportBody(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb == null)
            return;
        // Pending changes go first, as the position below depends on comLocal, which Rebuild sets.
        Flush();
        var t = rb.transform;
        var rot = t.rotation;
        // The simulated position is the centre of mass, not the transform's origin: with comLocal
        // (0, -0.5, 0) and an unrotated transform at (10, 2, 0) the body goes to (10, 1.5, 0).
        jb.Position = t.position + Vector3.Transform(rb.comLocal, rot);
        jb.Orientation = rot;
        // Velocity left from an earlier Drive would carry it past the new pose, and a pending move
        // would pull it away again. A dynamic body keeps its velocity.
        if (rb.isKinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.kinematicMoving = false;
            rb.hasMovePosition = false;
            rb.hasMoveRotation = false;
        }
        // With the versions noted, the next SyncBody does not take this jump for a motion to sweep
        // through.
        rb.syncedVersion = t.changeVersion;
        foreach (var c in rb.colliders)
            c.syncedVersion = c.transform.changeVersion;
        if (!rb.isKinematic)
            rb.ResetPoseHistory();
    }

    /// <summary>The nearest simulated rigid body on the component's object or a parent.</summary>
    private static Rigidbody? FindBodyFor(Component c)
    {
        // Starts at the component's own object, so a body there wins over one on a parent.
        for (var t = c.transform; t != null; t = t.parentTransform)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { world: not null, isDestroyed: false } rb)
                    return rb;
            }
        }
        return null;
    }

    private void AttachWheel(WheelCollider w, Rigidbody? rb)
    {
        // An unchanged body must not reach ResetState, which would throw away the wheel's running
        // state.
        if (w.body == rb)
            return;
        if (w.body != null)
        {
            w.body.wheels.Remove(w);
            // The remaining wheels now share the body's mass differently.
            w.body.sprungDirty = true;
        }
        w.body = rb;
        w.ResetState();
        if (rb != null)
        {
            rb.wheels.Add(w);
            rb.sprungDirty = true;
        }
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        // The collider must be free of any other body by now; its shapes stay empty until Rebuild
        // makes them.
        c.body = rb;
        rb.colliders.Add(c);
        MarkDirty(rb);
    }

    private void Detach(Collider c)
    {
        var rb = c.body!;
        var jb = rb.jbody;
        if (jb != null)
        {
            // Runs before ForgetShapes, which empties c.shapes. Preserve leaves the mass alone,
            // since the rebuild sets it.
            foreach (var s in c.shapes)
            {
                if (s.RigidBody == jb)
                    jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        ForgetShapes(c);
        rb.colliders.Remove(c);
        c.body = null;
        MarkDirty(rb);
    }

    private void CreateOwnBody(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        shapeScratch.Clear();
        // Built at the origin without rotation because the body itself carries the pose. The scale
        // is baked into the shapes, so SyncMovable has to recreate the body when it changes.
        c.BuildShapes(shapeScratch, Vector3.Zero, Quaternion.Identity, scale, dynamicBody: false);
        var jb = world.CreateRigidBody();
        jb.Tag = c;
        // Drive turns it kinematic the first time its transform moves.
        jb.MotionType = MotionType.Static;
        jb.Position = t.position;
        jb.Orientation = t.rotation;
        jb.Friction = c.friction;
        jb.Restitution = c.bounciness;
        foreach (var s in shapeScratch)
        {
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapesById[s.ShapeId] = s;
        }
        c.shapes = shapeScratch.ToArray();
        shapeScratch.Clear();
        // Fixed geometry is touched by a few bodies at a time, a mesh once for every triangle under a body; a collider
        // that is not static may be moved and then pushes bodies, which links it to them. A trigger never touches.
        if (!c.isTrigger)
        {
            var contactsAhead = c.shapes.Length > 1 ? MeshContactsAhead : FixedContactsAhead;
            ContactSets.Reserve(jb, contactsAhead, c.gameObject.isStatic ? 0 : FixedConnectionsAhead);
        }
        c.ownBody = jb;
        c.syncedVersion = t.changeVersion;
        c.syncedScale = scale;
        c.moving = false;
        // Only colliders in movables are checked for a changed transform before each step.
        if (!c.gameObject.isStatic)
        {
            c.movableIndex = movables.Count;
            movables.Add(c);
        }
    }

    private void DestroyOwnBody(Collider c)
    {
        var jb = c.ownBody;
        if (jb == null)
            return;
        ForgetShapes(c);
        world.Remove(jb);
        c.ownBody = null;
        var i = c.movableIndex;
        // A negative index means the collider is not in movables; otherwise the last entry fills
        // its slot, as in RemoveBody.
        if (i >= 0)
        {
            var last = movables.Count - 1;
            var moved = movables[last];
            movables[i] = moved;
            moved.movableIndex = i;
            movables.RemoveAt(last);
            c.movableIndex = -1;
        }
    }

    /// <summary>Drops a collider's shapes from the id map and ends what they touched (exits follow after the next step).</summary>
    private void ForgetShapes(Collider c)
    {
        // The ids come from c.shapes, so the map is cleaned before the array is replaced.
        foreach (var s in c.shapes)
            shapesById.Remove(s.ShapeId);
        c.shapes = Array.Empty<RigidBodyShape>();
        PurgeContacts(c);
    }

    /// <summary>Builds a body's compound shape again from its colliders, with mass, inertia and centre of mass.</summary>
    private void Rebuild(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var jb = rb.jbody;
        if (jb == null)
            return;
        // The body is placed from its transform: that has to be the physics pose, not an interpolated one.
        EndBlend(rb);
        foreach (var c in rb.colliders)
            ForgetShapes(c);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.transform;
        var bodyPos = t.position;
        var bodyRot = t.rotation;
        var inverse = Quaternion.Inverse(bodyRot);
        var dynamicBody = !rb.isKinematic;
        // Poses relative to the body's transform, not to its centre of mass. SyncBody compares
        // against them to tell a collider that moved on the body from one that moved with it.
        foreach (var c in rb.colliders)
        {
            var ct = c.transform;
            c.localPosition = Vector3.Transform(ct.position - bodyPos, inverse);
            c.localRotation = Quaternion.Normalize(inverse * ct.rotation);
            c.syncedScale = ct.lossyScale;
            c.syncedVersion = ct.changeVersion;
        }

        Vector3 com;
        if (rb.HasCustomCenterOfMass)
        {
            com = rb.CustomCenterOfMass;
        }
        else
        {
            // The centre of mass is known only once shapes exist, so this first build just
            // measures. Two equal boxes at x = 0 and x = 2 give com.X = 1, and the build below
            // places them at -1 and +1.
            shapeScratch.Clear();
            foreach (var c in rb.colliders)
                c.BuildShapes(shapeScratch, c.localPosition, c.localRotation, c.syncedScale, dynamicBody);
            com = MassCenter(shapeScratch);
        }

        shapeScratch.Clear();
        foreach (var c in rb.colliders)
        {
            var start = shapeScratch.Count;
            c.BuildShapes(shapeScratch, c.localPosition - com, c.localRotation, c.syncedScale, dynamicBody);
            // Each collider keeps just the slice of the scratch list that it added, possibly none.
            c.shapes = shapeScratch.Count == start ? Array.Empty<RigidBodyShape>() : shapeScratch.GetRange(start, shapeScratch.Count - start).ToArray();
        }
        foreach (var s in shapeScratch)
        {
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapesById[s.ShapeId] = s;
        }
        SetMassInertia(rb, jb, shapeScratch);
        shapeScratch.Clear();

        rb.comLocal = com;
        // SyncAfterStep undoes this offset with the same comLocal, so both have to change
        // together.
        jb.Position = bodyPos + Vector3.Transform(com, bodyRot);
        jb.Orientation = bodyRot;
        // The body has a single friction and bounciness, taken from the first collider in its
        // list.
        if (rb.colliders.Count > 0)
        {
            jb.Friction = rb.colliders[0].friction;
            jb.Restitution = rb.colliders[0].bounciness;
        }
        rb.syncedVersion = t.changeVersion;
        rb.sprungDirty = true;
    }

    private void UpdateMass(Rigidbody rb)
    {
        // Reuses the present shapes, which Rebuild has already placed around the centre of mass.
        // The body must be registered.
        shapeScratch.Clear();
        foreach (var c in rb.colliders)
            shapeScratch.AddRange(c.shapes);
        SetMassInertia(rb, rb.jbody!, shapeScratch);
        shapeScratch.Clear();
        rb.sprungDirty = true;
    }

    /// <summary>A collider's object was moved to another parent: it belongs to the body now above it.</summary>
    private void Rehome(Collider c)
    {
        // Changes movables and the bodies' collider lists, which is why SyncBeforeStep collects
        // these colliders and calls this after its loops.
        if (c.body != null)
            Detach(c);
        else
            DestroyOwnBody(c);
        var rb = FindBodyFor(c);
        if (rb != null)
            Attach(c, rb);
        else
            CreateOwnBody(c);
    }

    /// <summary>Volume-weighted centre of the solid (non-trigger) shapes, or the origin if there are none.</summary>
    private static Vector3 MassCenter(List<RigidBodyShape> shapes)
    {
        var total = 0f;
        var sum = Vector3.Zero;
        foreach (var s in shapes)
        {
            if (s is not ColliderShape cs || cs.Owner.isTrigger)
                continue;
            cs.CalculateMassInertia(out _, out var com, out var m);
            // Written as a negation so that NaN is skipped too.
            if (!(m > 0f))
                continue;
            total += m;
            sum += (Vector3)com * m;
        }
        // Masses 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3.
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }

    /// <summary>Inertia of the solid shapes about the body origin (the centre of mass), scaled to the body's mass.</summary>
    private static void SetMassInertia(Rigidbody rb, RigidBody jb, List<RigidBodyShape> shapes)
    {
        var total = 0f;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var s in shapes)
        {
            if (s is not ColliderShape cs || cs.Owner.isTrigger)
                continue;
            cs.CalculateMassInertia(out var i, out _, out var m);
            if (!(m > 0f))
                continue;
            total += m;
            inertia += i;
        }
        var mass = rb.mass;
        // The shapes' own masses only set the proportions: a total of 2 on a body of mass 1000
        // scales the inertia by 500.
        if (total > 1e-9f)
            inertia *= mass / total;
        // No solid shape, or an inertia that is degenerate or NaN, could not be inverted. A plain
        // diagonal stands in: mass 1000 gives 100 about each axis.
        if (!(total > 1e-9f) || !(inertia.Determinant() > 1e-12f))
            inertia = JSymmetricMatrix.Identity * (0.1f * mass);
        jb.SetMassInertia(inertia, mass, false);
    }
}
