using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Ringfall.Engine.Physics;

// A rigid body's motion, mass, damping and material, and the Jitter world's lifetime.
public sealed partial class PhysicsWorld
{
    static BodyMode DesiredMode(PhysicsBody b)
    {
        var rb = b.rigidbody;
        bool moved = b.mode is BodyMode.Follower or BodyMode.Kinematic;
        if (rb == null) return b.mode == BodyMode.Follower ? BodyMode.Follower : BodyMode.Static;
        if (rb.isKinematic) return BodyMode.Kinematic;
        if (rb.IsFrozen) return moved ? BodyMode.Follower : BodyMode.Static;
        return BodyMode.Dynamic;
    }

    /// <summary>A rigid body's settings changed: switch its motion if needed and apply the rest.</summary>
    internal void ApplyRigidbodySettings(PhysicsBody b)
    {
        var rb = b.rigidbody!;
        if (b.colliders.Count == 0 && rb.IsFrozen) { DestroyBody(b); return; }
        SetMotion(b, DesiredMode(b));
        if (b.mode == BodyMode.Dynamic && b.colliders.Count == 0) { MakeFree(b); return; }
        if (b.mode == BodyMode.Dynamic) ApplyDynamic(b);
        b.jbody.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // Turning kinematic on or off decides between a mesh's triangles and its hull.
        bool dynamic = !rb.isKinematic;
        var cols = b.colliders;
        for (int i = 0; i < cols.Count; i++)
            if (cols[i].m_frame.DynamicBody != dynamic) UpdateColliderShapes(cols[i], b, ComputeFrame(cols[i], b), rebuild: true);
    }

    void SetMotion(PhysicsBody b, BodyMode mode)
    {
        if (b.mode == mode) return;
        var jb = b.jbody;
        var rb = b.rigidbody;
        if (b.mode == BodyMode.Dynamic && rb != null)
        {
            rb.m_velocity = jb.Velocity.ToNumerics();
            rb.m_angularVelocity = jb.AngularVelocity.ToNumerics();
            rb.ClearPending();
        }
        b.mode = mode;
        b.moving = false;
        b.writeBack = false;
        switch (mode)
        {
            case BodyMode.Static:
                jb.MotionType = MotionType.Static;
                break;
            case BodyMode.Follower:
            case BodyMode.Kinematic:
                jb.MotionType = MotionType.Kinematic;
                jb.AllowedMotion = MotionAxes.All;
                jb.DeactivationTime = TimeSpan.FromSeconds(1);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                break;
            case BodyMode.Dynamic:
                jb.MotionType = MotionType.Dynamic;
                ApplyDynamic(b);
                jb.Velocity = rb!.m_velocity.ToJitter();
                jb.AngularVelocity = rb.m_angularVelocity.ToJitter();
                b.pulledPosition = jb.Position.ToNumerics();
                b.pulledRotation = jb.Orientation.ToNumerics();
                RescanPairs(jb);
                break;
        }
    }

    /// <summary>
    /// The pair set holds no pair of two non-dynamic bodies (<see cref="KeepsPair"/>), so a body that just
    /// became dynamic has its shapes looked at again: the neighbours it now touches get their pairs.
    /// </summary>
    void RescanPairs(RigidBody jb)
    {
        if (m_jworld == null) return;
        var tree = m_jworld.DynamicTree;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            // A body in the world has its shapes in the tree; one being put together may not yet.
            try { tree.Update(shapes[i]); }
            catch (InvalidOperationException) { }
        }
    }

    /// <summary>
    /// Which pairs the broad phase's pair set keeps: none within one body (as the library's own rule), and
    /// none of two non-dynamic bodies, which never touch. The turning rings' segments overlap their
    /// neighbours and the finish's turning sectors overlap the funnel: hundreds of pairs that would
    /// otherwise be walked, filtered and dropped every step.
    /// </summary>
    static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody == b.RigidBody) return false;
        return a.RigidBody is not { MotionType: not MotionType.Dynamic } || b.RigidBody is not { MotionType: not MotionType.Dynamic };
    }

    void ApplyDynamic(PhysicsBody b)
    {
        var rb = b.rigidbody!;
        var jb = b.jbody;
        jb.AffectedByGravity = rb.useGravity;
        jb.DeactivationTime = rb.canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        jb.AllowedMotion = ToMotionAxes(rb.constraints);
        ApplyDamping(b);
        UpdateMass(b);
    }

    void ApplyDamping(PhysicsBody b)
    {
        var rb = b.rigidbody!;
        b.jbody.Damping = (Math.Clamp(rb.drag * m_step, 0f, 1f), Math.Clamp(rb.angularDrag * m_step, 0f, 1f));
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    static void UpdateMass(PhysicsBody b)
    {
        if (b.mode != BodyMode.Dynamic) return;
        try { b.jbody.SetMassInertia(b.rigidbody!.mass); }
        catch (ArgumentException ex)
        {
            Log.Error($"{b.owner}: its shapes give no usable inertia ({ex.Message}); using a unit sphere's.");
            var inertia = JSymmetricMatrix.Identity;
            b.jbody.SetMassInertia(in inertia, b.rigidbody!.mass, false);
        }
    }

    static void ApplyMaterial(PhysicsBody b)
    {
        var mat = b.colliders.Count > 0 ? b.colliders[0].sharedMaterial : null;
        b.material = mat;
        b.materialVersion = mat?.Version ?? 0;
        b.jbody.Friction = mat?.dynamicFriction ?? 0.6f;
        b.jbody.Restitution = mat?.bounciness ?? 0f;
    }

    /// <summary>Places the body where its transform now is, with no sweep (Rigidbody.position and rotation).</summary>
    internal void Teleport(PhysicsBody b)
    {
        var t = b.owner.transform;
        var p = t.position;
        var q = t.rotation;
        b.jbody.Position = p.ToJitter();
        b.jbody.Orientation = q.ToJitter();
        b.pulledPosition = p;
        b.pulledRotation = q;
        Halt(b);
        SyncVersions(b);
    }

    JWorld EnsureJitterWorld()
    {
        if (m_jworld != null) return m_jworld;
        var w = new JWorld { Gravity = m_gravity.ToJitter() };
        w.DynamicTree.Filter = KeepsPair;
        var filter = new ContactFilter(this, w.NarrowPhaseFilter);
        w.NarrowPhaseFilter = filter;
        w.BroadPhaseFilter = filter;
        m_jworld = w;
        return w;
    }

    /// <summary>A Jitter world holds about 2 MB of native memory: give it back when nothing is simulated.</summary>
    void DisposeIfEmpty()
    {
        if (m_jworld == null || m_bodies.Count > 0 || m_simulating) return;
        m_jworld.Dispose();
        m_jworld = null;
        m_parked.Clear();
        m_defaults = default;
        m_prevTriggers.Clear();
        m_prevCollisions.Clear();
    }
}
