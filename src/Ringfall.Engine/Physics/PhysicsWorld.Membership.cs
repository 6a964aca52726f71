using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

// Bodies and shapes made, bound and removed as objects and components come and go.
public sealed partial class PhysicsWorld
{
    internal void OnObjectActivated(GameObject go)
    {
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody rb) RefreshRigidbody(rb);
            else if (comps[i] is Collider c) RefreshCollider(c);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        // The object may still read as active here (it is being destroyed): remove explicitly.
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody { m_body: { } body }) DestroyBody(body);
            if (comps[i] is Rigidbody { m_free: true } free) Unfree(free);
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { m_body: not null } c) Unbind(c);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Rigidbody rb) RefreshRigidbody(rb);
        else if (c is Collider col) RefreshCollider(col);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Rigidbody rb)
        {
            Unfree(rb);
            if (rb.m_body != null) DestroyBody(rb.m_body);
            // Its colliders become static (or join a body further up).
            RefreshSubtree(rb.transform);
        }
        else if (c is Collider { m_body: not null } col) Unbind(col);
    }

    bool IsSimulatable(Component c) =>
        !c.m_destroyed && c.enabled && c.gameObject.m_world == m_owner && c.gameObject.activeInHierarchy;

    internal static Rigidbody? FindOwnerRigidbody(Transform t)
    {
        for (var x = t; x != null; x = x.m_parent)
        {
            var rb = x.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>Puts the collider where it belongs now: in its rigid body, in its object's static body, or nowhere.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (c.gameObject.m_world != m_owner) return;
        PhysicsBody? desired = null;
        if (IsSimulatable(c))
        {
            var rb = FindOwnerRigidbody(c.transform);
            if (rb == null) desired = GetOrCreateStaticBody(c.gameObject);
            else if (IsSimulatable(rb))
            {
                if (rb.m_body == null) Unfree(rb);
                desired = rb.m_body ?? CreateBody(rb.gameObject, rb);
            }
        }
        if (c.m_body == desired) return;
        if (c.m_body != null) Unbind(c);
        if (desired != null) Bind(c, desired);
    }

    internal void RefreshRigidbody(Rigidbody rb)
    {
        if (rb.gameObject.m_world != m_owner) return;
        if (IsSimulatable(rb))
        {
            if (rb.m_free)
            {
                // Still free unless a collider below it now binds (which gives it a body).
                RefreshSubtree(rb.transform);
                return;
            }
            if (rb.m_body == null && !rb.isKinematic && !HasOwnColliders(rb.transform, rb))
            {
                // A frozen body with no collider is a static collider with nothing in it: it gets a body when
                // a collider joins (a ring entering the physics window takes the body of the ring that left it).
                if (rb.IsFrozen) return;
                // Nothing for the solver to hold: free from the start, with no solver body made and dropped.
                rb.m_freeFirstStep = true;
                rb.m_free = true;
                m_free.Add(rb);
                return;
            }
            bool existed = rb.m_body != null;
            var b = rb.m_body ?? CreateBody(rb.gameObject, rb);
            RefreshSubtree(rb.transform);
            if (existed && rb.m_body == b) ApplyRigidbodySettings(b);
            if (rb.m_body == b && b.colliders.Count == 0 && b.mode == BodyMode.Dynamic) MakeFree(b);
        }
        else
        {
            Unfree(rb);
            if (rb.m_body != null) DestroyBody(rb.m_body);
            RefreshSubtree(rb.transform);
        }
    }

    void RefreshSubtree(Transform t)
    {
        var comps = t.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) RefreshCollider(c);
        var children = t.m_children;
        for (int i = 0; i < children.Count; i++) RefreshSubtree(children[i]);
    }

    PhysicsBody GetOrCreateStaticBody(GameObject go) =>
        m_staticBodies.TryGetValue(go, out var b) ? b : CreateBody(go, null);

    PhysicsBody CreateBody(GameObject go, Rigidbody? rb)
    {
        var b = TakeBody(go, rb);
        var jb = b.jbody;
        b.index = m_bodies.Count;
        var t = go.transform;
        var p = t.position;
        var q = t.rotation;
        jb.Position = p.ToJitter();
        jb.Orientation = q.ToJitter();
        b.syncedVersion = t.Version;
        b.bakedScale = t.lossyScale;
        b.pulledPosition = p;
        b.pulledRotation = q;
        m_bodies.Add(b);
        if (rb != null) rb.m_body = b;
        else m_staticBodies[go] = b;

        b.mode = BodyMode.Dynamic; // what Jitter makes
        var mode = DesiredMode(b);
        if (mode == BodyMode.Dynamic)
        {
            ApplyDynamic(b);
            jb.Velocity = rb!.m_velocity.ToJitter();
            jb.AngularVelocity = rb.m_angularVelocity.ToJitter();
        }
        else SetMotion(b, mode);
        jb.EnableCcd = rb != null && rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplyMaterial(b);
        return b;
    }

    void DestroyBody(PhysicsBody b)
    {
        var cols = b.colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            RemoveShapes(cols[i], b);
            cols[i].m_body = null;
        }
        cols.Clear();
        if (b.rigidbody is { } rb)
        {
            if (b.mode == BodyMode.Dynamic)
            {
                rb.m_velocity = b.jbody.Velocity.ToNumerics();
                rb.m_angularVelocity = b.jbody.AngularVelocity.ToNumerics();
            }
            rb.ClearPending();
            rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
            rb.m_body = null;
        }
        else m_staticBodies.Remove(b.owner);

        int i0 = b.index, last = m_bodies.Count - 1;
        if (i0 != last)
        {
            m_bodies[i0] = m_bodies[last];
            m_bodies[i0].index = i0;
        }
        m_bodies.RemoveAt(last);
        ReleaseBody(b);
        DisposeIfEmpty();
    }

    void Bind(Collider c, PhysicsBody b)
    {
        if (c.m_id == 0) c.m_id = ++m_nextColliderId;
        c.m_epoch++;
        c.m_body = b;
        b.colliders.Add(c);
        c.m_rawLayer = c.gameObject.layer;
        c.m_layer = ValidLayer(c);
        c.m_trigger = c.isTrigger;
        // The body's only collider is built at the scale the body has now: a scale set since the body was
        // made (a ring scaled after it was copied) must not rebuild it again at the next step.
        if (b.colliders.Count == 1) b.bakedScale = b.owner.transform.lossyScale;
        BuildShapes(c, b);
        UpdateMass(b);
        if (b.colliders.Count == 1) ApplyMaterial(b);
    }

    void Unbind(Collider c)
    {
        var b = c.m_body!;
        RemoveShapes(c, b);
        b.colliders.Remove(c);
        c.m_body = null;
        c.m_epoch++;
        if (b.colliders.Count == 0 && (b.rigidbody == null || b.rigidbody.IsFrozen)) { DestroyBody(b); return; }
        if (b.colliders.Count == 0 && b.mode == BodyMode.Dynamic) { MakeFree(b); return; }
        UpdateMass(b);
        ApplyMaterial(b);
    }

    void BuildShapes(Collider c, PhysicsBody b)
    {
        var frame = ComputeFrame(c, b);
        c.m_frame = frame;
        c.m_frameVersion = ChainStamp(c.transform, b.owner.transform);
        var list = c.m_shapes ??= TakeShapeList();
        list.Clear();
        try
        {
            c.CreateShapes(frame, list);
            // One at a time: the batch form takes an enumerable, and a list's enumerator is boxed for it.
            for (int i = 0; i < list.Count; i++) b.jbody.AddShape(list[i], MassInertiaUpdateMode.Preserve);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{c}: could not build its collision shape ({ex.Message}); it takes no part in physics.");
            foreach (var s in list)
                if (s.RigidBody != null) b.jbody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            list.Clear();
        }
        for (int i = 0; i < list.Count; i++) m_shapeOwners[list[i].ShapeId] = c;
    }

    void RemoveShapes(Collider c, PhysicsBody b)
    {
        var list = c.m_shapes;
        if (list == null || list.Count == 0) return;
        // One at a time: the library's batch removal builds a hash set of the ids each call.
        for (int i = 0; i < list.Count; i++)
        {
            m_shapeOwners.Remove(list[i].ShapeId);
            b.jbody.RemoveShape(list[i], MassInertiaUpdateMode.Preserve);
        }
        list.Clear();
        // The collider lets go of its shapes (it makes or takes new ones when it joins again), so they and
        // the list can serve the next collider.
        c.ReleaseShapes(this);
        c.m_shapes = null;
        ReleaseShapeList(list);
    }

    /// <summary>A collider's parameters changed (radius, size, mesh...): resize in place or rebuild.</summary>
    internal void RebuildColliderShapes(Collider c, bool rebuild)
    {
        var b = c.m_body;
        if (b == null) return;
        UpdateColliderShapes(c, b, ComputeFrame(c, b), rebuild);
    }

    void UpdateColliderShapes(Collider c, PhysicsBody b, in ShapeFrame frame, bool rebuild)
    {
        c.m_frame = frame;
        c.m_frameVersion = ChainStamp(c.transform, b.owner.transform);
        if (rebuild || !c.UpdateShapesInPlace(frame))
        {
            RemoveShapes(c, b);
            BuildShapes(c, b);
        }
        else if (c.m_shapes != null && !(b.mode == BodyMode.Dynamic && b.jbody.IsActive))
        {
            // Resized shapes must also move in the broad phase: the step refreshes the boxes of awake dynamic
            // bodies itself (the squashing ball, every frame), but not those of sleeping and static ones.
            var tree = m_jworld!.DynamicTree;
            for (int i = 0; i < c.m_shapes.Count; i++) tree.Update(c.m_shapes[i]);
        }
        UpdateMass(b);
    }

    static ShapeFrame ComputeFrame(Collider c, PhysicsBody b)
    {
        bool dynamic = b.rigidbody is { isKinematic: false };
        var ot = b.owner.transform;
        if (c.gameObject == b.owner)
        {
            var s = ot.lossyScale;
            return new ShapeFrame(s, Quaternion.Identity, Vector3.Zero, Matrix4x4.CreateScale(s), true, dynamic);
        }
        var world = c.transform.localToWorldMatrix;
        var frame = Matrix4x4.CreateFromQuaternion(ot.rotation) * Matrix4x4.CreateTranslation(ot.position);
        Matrix4x4.Invert(frame, out var inverse);
        var m = world * inverse;
        if (!Matrix4x4.Decompose(m, out var scale, out var rotation, out var translation))
        {
            scale = c.transform.lossyScale;
            rotation = Quaternion.Identity;
            translation = m.Translation;
        }
        return new ShapeFrame(scale, Quaternion.Normalize(rotation), translation, m, false, dynamic);
    }

    int ValidLayer(Collider c)
    {
        int layer = c.m_rawLayer;
        if ((uint)layer < 32u) return layer;
        if (!c.m_warnedLayer)
        {
            c.m_warnedLayer = true;
            Log.Warning($"{c}: layer {layer} is outside 0..31; treated as Default.");
        }
        return 0;
    }
}
