/*
 * Carries scene changes into the Jitter2 world. Lifecycle events merely list components and raise
 * flags; the work waits for Sync, which handles removals, then bodies, then colliders, then mass
 * and moved transforms, and each stage relies on the one before. A collider ends up as a shape or
 * wheel on its owner's body, as a static body of its own, or as a mesh proxy in the collision
 * tree. Version numbers and dirty flags shared with the components decide what is rebuilt, moved
 * or left alone. Jitter2 places a body by its centre of mass and a transform by its origin;
 * effectiveCom converts between them.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

// Keeping Jitter2 in step with the scene: bodies and colliders come and go, change, move.
public sealed partial class PhysicsWorld
{
    private void OnComponentAdded(Component c)
    {
        if (c is RigidBody rb)
        {
            // A component announced twice must not enter the lists twice; a collider would also be
            // given a second id.
            if (rb.registered) return;
            rb.registered = true;
            rb.world = this;
            bodies.Add(rb);
            bodiesChanged = true;
        }
        else if (c is Collider col)
        {
            if (col.registered) return;
            col.registered = true;
            col.id = nextColliderId++;
            colliders.Add(col);
            if (col is TriangleMeshCollider mesh) meshes.Add(mesh);
        }
    }

    /// <summary>
    /// Leaves the component in the lists until the next Sync, because ProcessRemovals still has to
    /// reach its Jitter2 parts through them. A destroyed body also sets bodiesChanged, so static
    /// colliders lose their shortcut in Sync and look for an owner again.
    /// </summary>
    private void OnComponentDestroyed(Component c)
    {
        if (c is RigidBody or Collider) removalsPending = true;
        if (c is RigidBody) bodiesChanged = true;
    }

    private void EnsureWorld()
    {
        // The world is made on the first Sync that finds a body or collider. Until then it is
        // null, and Step and AfterPhysicsPhase return early.
        if (world != null) return;
        world = new World
        {
            SubstepCount = Substeps,
            SolveMode = SolveMode.Deterministic,
            // Gravity is ours: given per substep like every other force, so it acts within the step it belongs to.
            Gravity = JVector.Zero,
            BroadPhaseFilter = router,
            NarrowPhaseFilter = router,
        };
        world.PreSubStep += OnPreSubStep;
    }

    /// <summary>Brings Jitter2 up to date with the scene.</summary>
    private void Sync()
    {
        if (disposed) return;
        // Comes before the empty-list exit, since the destroyed components are still counted in
        // the lists; after the last one goes, the world itself stays.
        if (removalsPending) ProcessRemovals();
        if (bodies.Count == 0 && colliders.Count == 0) return;
        EnsureWorld();
        // Bodies go first because SyncCollider takes an owner without a jbody as inactive and
        // would leave its colliders out.
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
        for (int i = 0; i < colliders.Count; i++)
        {
            // Colliders on a body never take this shortcut: an object between them and the body
            // may have moved, so their relative pose is composed on each Sync.
            var c = colliders[i];
            // Most colliders are static and still: skip the walk up their parents unless something could have changed.
            if (!bodiesChanged && c.inWorld && c.body == null && c.staticTransformVersion == c.Transform.Version &&
                c.builtVersion == c.geometryVersion && c.builtLayer == c.SceneObject.Layer && c.IsActiveAndEnabled) continue;
            SyncCollider(c);
        }
        // Cleared after the collider loop and not before, as SyncBody may have set it moments ago
        // in this same pass.
        bodiesChanged = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.jbody == null) continue;
            // Mass is settled before the transform is pushed, because PushTransform uses
            // effectiveCom to turn the origin into a Jitter2 position. It also follows the
            // collider loop, where added, moved or removed shapes set massDirty.
            if (rb.massDirty) UpdateMass(rb);
            PushTransform(rb);
        }
    }

    private void ProcessRemovals()
    {
        removalsPending = false;
        // Destroyed colliders detach while their body still exists. RemoveBody then finds just the
        // surviving colliders in its lists and marks them as out of the world, so the collider
        // pass can place them anew.
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].IsDestroyed && colliders[i].inWorld) RemoveCollider(colliders[i]);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsDestroyed && bodies[i].jbody != null) RemoveBody(bodies[i]);
        colliders.RemoveAll(static c => c.IsDestroyed);
        meshes.RemoveAll(static c => c.IsDestroyed);
        bodies.RemoveAll(static b => b.IsDestroyed);
    }

    // ---- bodies ----

    private void SyncBody(RigidBody rb)
    {
        if (!rb.IsActiveAndEnabled)
        {
            // Disabling a body takes it out of Jitter2 but keeps it in the list, so enabling it
            // later goes through CreateBody again, starting from the transform's current pose.
            if (rb.jbody != null)
            {
                RemoveBody(rb);
                bodiesChanged = true;
            }
            return;
        }
        if (rb.jbody == null)
        {
            CreateBody(rb);
            bodiesChanged = true;
        }
        if (rb.settingsDirty) ApplySettings(rb);
    }

    private void CreateBody(RigidBody rb)
    {
        var jb = world!.CreateRigidBody();
        jb.Tag = rb;
        jb.AffectedByGravity = false;
        rb.jbody = jb;
        rb.settingsDirty = true;
        rb.massDirty = true;
        ApplySettings(rb);
        var t = rb.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        jb.Orientation = q.ToJ();
        // effectiveCom may be out of date here. That does no harm to the pose: massDirty is set,
        // and UpdateMass later in this Sync recovers the origin with the same value before
        // replacing it.
        jb.Position = (p + Vector3.Transform(rb.effectiveCom, q)).ToJ();
        // Marks the pose as already known, so PushTransform does not take it for a move by game
        // code.
        rb.writtenVersion = t.Version;
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
        rb.showingInterpolated = false;
        if (!rb.IsKinematic)
        {
            if (rb.hasPendingVelocity) jb.Velocity = rb.pendingVelocity.ToJ();
            if (rb.hasPendingAngularVelocity) jb.AngularVelocity = rb.pendingAngularVelocity.ToJ();
        }
        // Cleared for kinematic bodies too: a velocity stored before creation is dropped, not kept
        // until the body turns dynamic.
        rb.hasPendingVelocity = rb.hasPendingAngularVelocity = false;
    }

    private static void ApplySettings(RigidBody rb)
    {
        var jb = rb.jbody!;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != type)
        {
            jb.MotionType = type;
            // UpdateMass hands inertia to Jitter2 for dynamic bodies alone, so one that has just
            // become dynamic needs it computed and set.
            rb.massDirty = true;
            if (type == MotionType.Dynamic) jb.SetActivationState(true);
        }
        jb.EnableCcd = rb.ContinuousCollision;
        jb.DeactivationTime = rb.NeverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        if (rb.NeverSleep && !jb.IsActive) jb.SetActivationState(true);
        jb.Friction = rb.Friction;
        jb.Restitution = rb.Bounciness;
        rb.settingsDirty = false;
    }

    private void RemoveBody(RigidBody rb)
    {
        var jb = rb.jbody!;
        // Removing the body takes its shapes along, so the colliders need only forget their state.
        // ForgetCollider leaves these two lists untouched, hence the Clear calls after the loops.
        for (int i = rb.shapes.Count - 1; i >= 0; i--) ForgetCollider(rb.shapes[i]);
        for (int i = rb.wheels.Count - 1; i >= 0; i--) ForgetCollider(rb.wheels[i]);
        rb.shapes.Clear();
        rb.wheels.Clear();
        world!.Remove(jb);
        rb.jbody = null;
        rb.massDirty = true;
        rb.settingsDirty = true;
    }

    private void UpdateMass(RigidBody rb)
    {
        var jb = rb.jbody!;
        // The origin is read while effectiveCom still has its old value, and Position is rebuilt
        // from the new one below, so the object stays put when its centre shifts. With no
        // rotation, an origin at (0,0,0) and a centre going from (0,0,0) to (0,1,0), Position
        // becomes (0,1,0) and the origin remains (0,0,0).
        Vector3 origin = rb.PhysicsOrigin();
        Quaternion q = jb.Orientation.ToQ();
        MassProperties.Compute(rb, out Vector3 com, out JSymmetricMatrix inertia);
        rb.effectiveCom = com;
        rb.effectiveInertia = new Vector3(inertia.M11, inertia.M22, inertia.M33);
        if (jb.MotionType == MotionType.Dynamic) jb.SetMassInertia(in inertia, rb.Mass);
        // Shape offsets are measured from the centre of mass, so each one changes when the centre
        // does.
        for (int i = 0; i < rb.shapes.Count; i++) PlaceShape(rb.shapes[i], rb);
        for (int i = 0; i < rb.wheels.Count; i++) PlaceWheel(rb.wheels[i]);
        jb.Position = (origin + Vector3.Transform(com, q)).ToJ();
        rb.massDirty = false;
    }

    private void PushTransform(RigidBody rb)
    {
        var t = rb.Transform;
        // Equal versions mean that physics wrote this transform last; any other value means
        // something else has moved it since.
        if (t.Version == rb.writtenVersion)
        {
            // Game code between steps reads the physics pose, not the drawn one.
            if (rb.showingInterpolated)
            {
                t.SetPositionAndRotation(rb.currentPosition, rb.currentRotation);
                rb.writtenVersion = t.Version;
                rb.showingInterpolated = false;
            }
            return;
        }
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        rb.writtenVersion = t.Version;
        rb.showingInterpolated = false;
        if (rb.IsKinematic)
        {
            // A moved kinematic body is not teleported. The new pose becomes the target of the
            // next step, where PrepareKinematic turns the distance into a velocity that pushes
            // other bodies on the way.
            rb.movePosition = p;
            rb.moveRotation = q;
            rb.hasMovePosition = rb.hasMoveRotation = true;
            return;
        }
        var jb = rb.jbody!;
        jb.Orientation = q.ToJ();
        jb.Position = (p + Vector3.Transform(rb.effectiveCom, q)).ToJ();
        // Setting both poses alike stops interpolation from sweeping the body across from its old
        // place. Its velocity is left as it was.
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
    }

    /// <summary>The body a collider belongs to: the first rigid body on its object or above it.</summary>
    internal static RigidBody? FindOwnerBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            // The nearest body wins whatever its state. If it is disabled, SyncCollider drops the
            // collider instead of handing it to a body higher up.
            var rb = o.GetComponent<RigidBody>();
            if (rb != null) return rb;
        }
        return null;
    }

    // ---- colliders ----

    private void SyncCollider(Collider c)
    {
        bool want = c.IsActiveAndEnabled;
        RigidBody? owner = null;
        // Triangle meshes never look for an owner, so they are static even beneath a rigid body.
        if (want && c is not TriangleMeshCollider)
        {
            owner = FindOwnerBody(c);
            // A collider under an inactive or disabled body leaves with it.
            if (owner != null && owner.jbody == null) want = false;
            if (c is WheelCollider && owner == null) want = false;
        }
        if (want && c is TriangleMeshCollider mc && (mc.Mesh == null || mc.Mesh.TriangleCount == 0)) want = false;
        if (!want)
        {
            if (c.inWorld) RemoveCollider(c);
            return;
        }
        int layer = c.SceneObject.Layer;
        // A layer change rebuilds as well. IgnoreLayerCollision relies on this test too: it raises
        // geometryVersion to have the shapes of both layers made again.
        bool rebuild = !c.inWorld || c.body != owner || c.builtVersion != c.geometryVersion || c.builtLayer != layer;
        if (owner != null)
        {
            ShapePose pose = ComposePose(c, owner);
            if (!rebuild && !pose.Equals(c.pose))
            {
                // Scale is built into the shape by CreateShape, so a new scale needs a new shape,
                // while a new position or rotation just moves the present one.
                if (pose.Scale != c.pose.Scale) rebuild = true;
                else
                {
                    c.pose = pose;
                    if (c is WheelCollider w) PlaceWheel(w);
                    else
                    {
                        PlaceShape(c, owner);
                        owner.massDirty = true;
                    }
                }
            }
            if (rebuild)
            {
                if (c.inWorld) RemoveCollider(c);
                // Must be set before AddToBody, which reads the scale and placement from it.
                c.pose = pose;
                AddToBody(c, owner, layer);
            }
            return;
        }
        if (rebuild)
        {
            if (c.inWorld) RemoveCollider(c);
            AddStatic(c, layer);
        }
        else if (c.Transform.Version != c.staticTransformVersion) MoveStatic(c);
    }

    /// <summary>Pose of a collider's object in its body's frame, from the local poses between them (no drift).</summary>
    private static ShapePose ComposePose(Collider c, RigidBody owner)
    {
        Vector3 p = Vector3.Zero;
        Quaternion q = Quaternion.Identity;
        Vector3 s = Vector3.One;
        var bodyTransform = owner.Transform;
        // Climbs from the collider to just below the body. Without rotations, a collider at
        // (1,0,0) under an object at (0,2,0) with scale 3 gives (3,2,0); a body scale of 2 then
        // makes it (6,4,0) with scale 6. The body's own position and rotation are left out, as the
        // Jitter2 body carries them.
        for (var t = c.Transform; t != bodyTransform && t != null; t = t.Parent)
        {
            Vector3 ls = t.LocalScale;
            p = t.LocalPosition + Vector3.Transform(p * ls, t.LocalRotation);
            q = t.LocalRotation * q;
            s *= ls;
        }
        Vector3 bs = bodyTransform.LossyScale;
        return new ShapePose { Position = p * bs, Rotation = Quaternion.Normalize(q), Scale = PhysicsMath.Abs(s * bs) };
    }

    private void AddToBody(Collider c, RigidBody owner, int layer)
    {
        c.builtVersion = c.geometryVersion;
        c.builtLayer = layer;
        c.builtTrigger = c.IsTrigger;
        if (c is WheelCollider w)
        {
            // A wheel gets no Jitter2 shape; it is listed on the body, and OnPreSubStep solves it
            // from there.
            c.body = owner;
            c.inWorld = true;
            owner.wheels.Add(w);
            w.ResetContact();
            PlaceWheel(w);
            return;
        }
        var inner = c.CreateShape(c.pose.Scale, out c.shapeOffset, out c.shapeRotation);
        // With no shape, inWorld stays false, so the next Sync tries again.
        if (inner == null) return;
        MassProperties.GetPlacement(c, out Vector3 t, out Quaternion r);
        var shape = new ColliderShape(c, inner, (t - owner.effectiveCom).ToJ(), r.ToJMatrix());
        // Preserve keeps Jitter2 from deriving mass from the shape; massDirty leaves that to
        // UpdateMass later in this Sync.
        owner.jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        owner.shapes.Add(c);
        owner.massDirty = true;
        c.shape = shape;
        c.body = owner;
        c.inWorld = true;
    }

    private static void PlaceShape(Collider c, RigidBody owner)
    {
        if (c.shape == null) return;
        MassProperties.GetPlacement(c, out Vector3 t, out Quaternion r);
        c.shape.Translation = (t - owner.effectiveCom).ToJ();
        c.shape.Transformation = r.ToJMatrix();
    }

    /// <summary>
    /// Wheel vectors are relative to the body's origin, unlike shape offsets; the stepping code is
    /// passed effectiveCom separately.
    /// </summary>
    private static void PlaceWheel(WheelCollider w)
    {
        var pose = w.pose;
        w.mountLocal = pose.Position + Vector3.Transform(w.Center * pose.Scale, pose.Rotation);
        w.downLocal = Vector3.Transform(-Vector3.UnitY, pose.Rotation);
        w.upLocal = -w.downLocal;
        w.forwardLocal = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
    }

    private void AddStatic(Collider c, int layer)
    {
        c.builtVersion = c.geometryVersion;
        c.builtLayer = layer;
        c.builtTrigger = c.IsTrigger;
        var t = c.Transform;
        if (c is TriangleMeshCollider mc)
        {
            AddMesh(mc);
            return;
        }
        Vector3 scale = PhysicsMath.Abs(t.LossyScale);
        var inner = c.CreateShape(scale, out c.shapeOffset, out c.shapeRotation);
        c.staticTransformVersion = t.Version;
        if (inner == null) return;
        // For a static collider only the scale matters here: MoveStatic compares it to tell
        // whether the shape still fits.
        c.pose = new ShapePose { Position = Vector3.Zero, Rotation = Quaternion.Identity, Scale = scale };
        var jb = world!.CreateRigidBody();
        jb.Tag = c;
        jb.MotionType = MotionType.Static;
        jb.Friction = 0.6f;
        var shape = new ColliderShape(c, inner, c.shapeOffset.ToJ(), c.shapeRotation.ToJMatrix());
        jb.Orientation = t.Rotation.ToJ();
        jb.Position = t.Position.ToJ();
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // A static shape never moves on its own: keep it out of the tree's per-step updates (moving it rebuilds it).
        world.DynamicTree.DeactivateProxy(shape);
        c.staticTransformVersion = t.Version;
        shapesById[shape.ShapeId] = shape;
        c.shape = shape;
        c.staticBody = jb;
        c.body = null;
        c.inWorld = true;
    }

    private void MoveStatic(Collider c)
    {
        var t = c.Transform;
        if (c is TriangleMeshCollider mc)
        {
            mc.SetPose(t.LocalToWorldMatrix);
            c.staticTransformVersion = t.Version;
            var tree = world!.DynamicTree;
            // The tree files a proxy by its box, so the proxy is taken out before the box changes
            // and put back afterwards.
            tree.RemoveProxy(mc.proxy!);
            mc.proxy!.Box = MeshBox(mc);
            tree.AddProxy(mc.proxy, false);
            return;
        }
        // Static colliders seldom move; rebuilding keeps the tree's view of them exact.
        if (t.Position == c.staticBody!.Position.ToV() && t.Rotation == c.staticBody.Orientation.ToQ() && PhysicsMath.Abs(t.LossyScale) == c.pose.Scale)
        {
            // The version changed but the pose did not; noting it lets Sync skip this collider
            // again without a rebuild.
            c.staticTransformVersion = t.Version;
            return;
        }
        RemoveCollider(c);
        AddStatic(c, c.SceneObject.Layer);
    }

    private void AddMesh(TriangleMeshCollider mc)
    {
        var t = mc.Transform;
        // Comes first because MeshBox below works from the mesh's world matrix.
        mc.SetPose(t.LocalToWorldMatrix);
        mc.staticTransformVersion = t.Version;
        var anchor = world!.CreateRigidBody();
        anchor.Tag = mc;
        anchor.MotionType = MotionType.Static;
        anchor.Friction = 0.6f;
        // Reserves a run of ids, one per triangle, and keeps the first: 100 triangles starting at
        // 501 take 501 to 600.
        ulong first = World.RequestId(mc.Mesh!.TriangleCount).min;
        var proxy = new MeshProxy(mc, anchor, first) { Box = MeshBox(mc) };
        world.DynamicTree.AddProxy(proxy, false);
        mc.proxy = proxy;
        mc.staticBody = anchor;
        mc.body = null;
        mc.inWorld = true;
    }

    private static JBoundingBox MeshBox(TriangleMeshCollider mc)
    {
        var b = PhysicsMath.TransformBounds(mc.Mesh!.BoundsMin, mc.Mesh.BoundsMax, mc.toWorld);
        // A flat, level mesh would otherwise have a box of zero height.
        b.Expand(0.1f);
        return new JBoundingBox(b.Min.ToJ(), b.Max.ToJ());
    }

    private void RemoveCollider(Collider c)
    {
        // Meshes are tested first because they have a staticBody too; the next branch would remove
        // that body and leave the proxy in the tree.
        if (c is TriangleMeshCollider mc && mc.proxy != null)
        {
            world!.DynamicTree.RemoveProxy(mc.proxy);
            world.Remove(mc.proxy.Anchor);
            mc.proxy = null;
            mc.staticBody = null;
        }
        else if (c.staticBody != null)
        {
            world!.Remove(c.staticBody);
            c.staticBody = null;
        }
        else if (c.body != null)
        {
            if (c is WheelCollider w) c.body.wheels.Remove(w);
            else
            {
                if (c.shape != null) c.body.jbody?.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.body.shapes.Remove(c);
                c.body.massDirty = true;
            }
        }
        // Comes last, since it clears the body and shape that the branches above read.
        ForgetCollider(c);
    }

    /// <summary>Clears a collider's simulation state (its Jitter2 parts are gone or going).</summary>
    private void ForgetCollider(Collider c)
    {
        // The id has to be read before the shape is cleared, or the lookup table would keep a dead
        // entry.
        if (c.shape != null) shapesById.Remove(c.shape.ShapeId);
        if (c is WheelCollider w) w.ResetContact();
        c.shape = null;
        c.body = null;
        c.inWorld = false;
        c.staticTransformVersion = int.MinValue;
    }
}
