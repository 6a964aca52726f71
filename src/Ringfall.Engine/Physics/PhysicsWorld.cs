using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringfall.Engine.Scene;
using JWorld = Jitter2.World;

namespace Ringfall.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation (Jitter2), stepped once per fixed step: kinematic and moved
/// static poses are pushed, the world steps single-threaded, dynamic poses are pulled back into the
/// transforms, then trigger and collision callbacks go to the components of both objects.
/// </summary>
/// <remarks>
/// Bodies are made and removed as colliders and rigid bodies are added, enabled, activated and
/// destroyed. A collider that leaves the simulation (deactivated, disabled, destroyed) gets no exit
/// callback for the overlaps and contacts it had; if it comes back while still overlapping, it gets a
/// fresh enter. A body that moves or is destroyed by an earlier callback of the same step gets no
/// further callbacks from that step. Identical inputs give identical results.
/// </remarks>
public sealed partial class PhysicsWorld
{
    internal const int MaxContactsPerPair = 4;

    readonly World m_owner;
    JWorld? m_jworld;
    Vector3 m_gravity = new(0f, -9.81f, 0f);
    readonly List<PhysicsBody> m_bodies = new();
    readonly List<Rigidbody> m_free = new();
    readonly Dictionary<GameObject, PhysicsBody> m_staticBodies = new();
    readonly Dictionary<ulong, Collider> m_shapeOwners = new();
    int m_nextColliderId;
    int m_matrixVersion = -1;
    float m_dampingStep = -1f;
    float m_step = 0.02f;
    bool m_simulating;

    // Overlap and contact pairs, sorted by key: last step's, this step's, and the merge of both.
    List<Pair> m_prevTriggers = new();
    List<Pair> m_nextTriggers = new();
    readonly List<Pair> m_curTriggers = new();
    readonly HashSet<ulong> m_triggerKeys = new();
    List<Pair> m_prevCollisions = new();
    List<Pair> m_nextCollisions = new();
    readonly List<Pair> m_curCollisions = new();
    readonly Dictionary<ulong, int> m_collisionIndex = new();
    readonly List<PhysicsEvent> m_events = new();

    readonly List<Collision> m_collisionPool = new();
    int m_poolUsed;
    readonly List<Component> m_receivers = new();
    readonly List<Collider> m_deferred = new();
    readonly List<IDynamicTreeProxy> m_query = new();
    readonly List<Collider> m_overlapScratch = new();

    Collider? m_argCollider;
    Collision? m_argCollision;
    readonly Action<Component> m_triggerEnter, m_triggerStay, m_triggerExit;
    readonly Action<Component> m_collisionEnter, m_collisionStay, m_collisionExit;
    readonly DynamicTree.RayCastFilterPre m_rayPre;
    readonly DynamicTree.RayCastFilterPost m_rayPost;
    int m_queryMask;
    bool m_queryTriggers;

    static readonly Comparison<Pair> s_byKey = static (a, b) => a.Key.CompareTo(b.Key);

    internal PhysicsWorld(World owner)
    {
        m_owner = owner;
        m_triggerEnter = c => c.RunOnTriggerEnter(m_argCollider!);
        m_triggerStay = c => c.RunOnTriggerStay(m_argCollider!);
        m_triggerExit = c => c.RunOnTriggerExit(m_argCollider!);
        m_collisionEnter = c => c.RunOnCollisionEnter(m_argCollision!);
        m_collisionStay = c => c.RunOnCollisionStay(m_argCollision!);
        m_collisionExit = c => c.RunOnCollisionExit(m_argCollision!);
        m_rayPre = RayAccepts;
        m_rayPost = static r => r.Lambda > 0f; // a ray that starts inside a collider does not hit it
    }

    /// <summary>Gravity, (0, -9.81, 0) by default.</summary>
    public Vector3 gravity
    {
        get => m_gravity;
        set
        {
            m_gravity = value;
            if (m_jworld != null) m_jworld.Gravity = value.ToJitter();
        }
    }

    /// <summary>Bodies in the simulation (one per rigid body, one per object holding static colliders).</summary>
    public int BodyCount => m_bodies.Count;

    /// <summary>Bodies the engine is currently moving (awake); static ones never count.</summary>
    public int ActiveBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in m_bodies)
                if (b.jbody.IsActive) n++;
            return n;
        }
    }

    public int ShapeCount => m_shapeOwners.Count;

    // ------------------------------------------------------------------ the step

    /// <summary>Pushes kinematic and static poses, steps, pulls dynamic poses and delivers contacts.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (m_free.Count > 0) StepFree(dt);
        if (m_jworld == null) return;
        m_simulating = true;
        try
        {
            m_step = dt;
            if (dt != m_dampingStep)
            {
                m_dampingStep = dt;
                foreach (var b in m_bodies)
                    if (b.mode == BodyMode.Dynamic) ApplyDamping(b);
            }
            PushPoses(dt);

            m_curTriggers.Clear();
            m_triggerKeys.Clear();
            m_jworld.Step(dt, multiThread: false);

            FindKinematicTriggers();
            PullPoses();
            CollectCollisions();

            m_events.Clear();
            m_curTriggers.Sort(s_byKey);
            m_curCollisions.Sort(s_byKey);
            Merge(m_prevTriggers, m_curTriggers, m_nextTriggers, trigger: true);
            Merge(m_prevCollisions, m_curCollisions, m_nextCollisions, trigger: false);
            (m_prevTriggers, m_nextTriggers) = (m_nextTriggers, m_prevTriggers);
            (m_prevCollisions, m_nextCollisions) = (m_nextCollisions, m_prevCollisions);
            m_nextTriggers.Clear();
            m_nextCollisions.Clear();

            Deliver();
        }
        finally
        {
            m_events.Clear();
            m_simulating = false;
            DisposeIfEmpty();
        }
    }

    // ------------------------------------------------------------------ free bodies

    /// <summary>
    /// A dynamic body with no collider touches nothing (a broken ring's flying segments, a hundred at a
    /// time): it falls, turns and slows here, as the solver would move it, without a place in the solver.
    /// It joins the solver when it gets a collider, and leaves it when it loses its last.
    /// </summary>
    void MakeFree(PhysicsBody b)
    {
        var rb = b.rigidbody!;
        rb.m_freeFirstStep = !b.stepped;
        DestroyBody(b); // keeps the velocities on the component
        rb.m_free = true;
        m_free.Add(rb);
    }

    /// <summary>Whether a collider at or under <paramref name="t"/> would join <paramref name="rb"/>'s body.</summary>
    bool HasOwnColliders(Transform t, Rigidbody rb)
    {
        var comps = t.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && IsSimulatable(c)) return true;
            if (comps[i] is Rigidbody other && other != rb) return false; // its own body holds what is below
        }
        var children = t.m_children;
        for (int i = 0; i < children.Count; i++)
            if (HasOwnColliders(children[i], rb)) return true;
        return false;
    }

    void Unfree(Rigidbody rb)
    {
        if (!rb.m_free) return;
        rb.m_free = false;
        m_free.Remove(rb);
    }

    void StepFree(float dt)
    {
        // Free bodies mostly share a parent (a broken ring's segments go to the tower's parent): its frame
        // is taken once for all of them, not walked up for each.
        Transform? frameOf = null;
        Matrix4x4 toWorld = Matrix4x4.Identity, toLocal = Matrix4x4.Identity;
        Quaternion frameRotation = Quaternion.Identity, frameRotationInverse = Quaternion.Identity;
        for (int i = m_free.Count - 1; i >= 0; i--)
        {
            var rb = m_free[i];
            if (!rb.m_free || rb.m_body != null || !IsSimulatable(rb))
            {
                rb.m_free = false;
                m_free.RemoveAt(i);
                continue;
            }
            if (rb.isKinematic || rb.IsFrozen) { rb.ClearPending(); continue; }

            var v = rb.m_velocity;
            var w = rb.m_angularVelocity;
            if (rb.m_hasPending)
            {
                // No shape, no inertia tensor: a unit one per unit of mass, as for a point.
                v += rb.m_pendingVelocity + rb.m_pendingAcceleration * dt;
                w += rb.m_pendingAngularVelocity + rb.m_pendingAngularAcceleration * dt
                    + (rb.m_pendingTorque * dt + rb.m_pendingAngularImpulse) / rb.mass;
                rb.ClearPending();
            }
            // Gravity as the solver adds it: from a new body's second step on.
            if (rb.useGravity && !rb.m_freeFirstStep) v += m_gravity * dt;
            rb.m_freeFirstStep = false;
            var c = rb.constraints;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
            w = Rigidbody.Cap(w, rb.maxAngularVelocity);

            var t = rb.transform;
            var parent = t.m_parent;
            if (parent != frameOf)
            {
                frameOf = parent;
                toWorld = parent?.localToWorldMatrix ?? Matrix4x4.Identity;
                Matrix4x4.Invert(toWorld, out toLocal);
                frameRotation = parent?.rotation ?? Quaternion.Identity;
                frameRotationInverse = Quaternion.Inverse(frameRotation);
            }
            var q = frameRotation * t.localRotation;
            float speed = w.Length();
            if (speed > 0f) q = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * q;
            var p = Vector3.Transform(t.localPosition, toWorld) + v * dt;
            t.SetLocalPositionAndRotation(Vector3.Transform(p, toLocal), frameRotationInverse * q);
            if (t.m_children.Count > 0) frameOf = null; // it may be the next one's parent

            // As the solver does: damping once a step, after the move.
            rb.m_velocity = v * (1f - Math.Clamp(rb.drag * dt, 0f, 1f));
            rb.m_angularVelocity = w * (1f - Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        }
    }

    void PushPoses(float dt)
    {
        int matrix = Physics.MatrixVersion;
        bool matrixChanged = matrix != m_matrixVersion;
        m_matrixVersion = matrix;

        for (int i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            var jb = b.jbody;
            // With no collider a non-dynamic body touches nothing (a ring below the physics window, turning
            // with the tower): it is left where it is, and placed, not driven, once it has one again.
            if (b.colliders.Count == 0 && b.mode != BodyMode.Dynamic)
            {
                if (b.stepped) Park(b);
                continue;
            }
            bool clearContacts = matrixChanged && b.mode == BodyMode.Dynamic;

            var cols = b.colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                int layer = c.gameObject.layer;
                if (layer != c.m_rawLayer)
                {
                    c.m_rawLayer = layer;
                    c.m_layer = ValidLayer(c);
                    clearContacts = true;
                }
                if (c.isTrigger != c.m_trigger)
                {
                    c.m_trigger = c.isTrigger;
                    clearContacts = true;
                }
                if (c.gameObject != b.owner && ChainStamp(c.transform, b.owner.transform) != c.m_frameVersion) CheckChildFrame(c, b);
            }
            // Old contacts would keep holding a body whose layer or trigger flag changed.
            if (clearContacts) jb.ClearContactCache();

            var mat = cols.Count > 0 ? cols[0].sharedMaterial : null;
            if (mat != b.material || (mat?.Version ?? 0) != b.materialVersion) ApplyMaterial(b);

            if (b.owner.transform.Version != b.syncedVersion) OnOwnerMoved(b);

            var rb = b.rigidbody;
            if (rb != null)
            {
                if (rb.m_hasMovePosition || rb.m_hasMoveRotation) ApplyMove(b, rb);
                if (rb.m_hasPending) ApplyPending(b, rb, dt);
            }
            if (b.moving) Drive(b, dt);
            b.preVelocity = b.mode == BodyMode.Static ? Vector3.Zero : jb.Velocity.ToNumerics();
            b.stepped = true;

        }

        if (m_deferred.Count > 0)
        {
            for (int i = 0; i < m_deferred.Count; i++) RefreshCollider(m_deferred[i]);
            m_deferred.Clear();
        }
    }

    /// <summary>
    /// A scale read back from a turned transform carries rounding in its last bits; taken as a change,
    /// it rebuilt a turning ring's eight hulls. Changes a millionth of the scale and smaller are none.
    /// </summary>
    internal static bool SameScale(Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(a.LengthSquared(), b.LengthSquared());

    static void Park(PhysicsBody b)
    {
        b.stepped = false;
        Halt(b);
    }

    /// <summary>Ends any drive towards a pose: a kinematic body stops where it is.</summary>
    static void Halt(PhysicsBody b)
    {
        b.moving = false;
        b.writeBack = false;
        if (b.IsJitterKinematic)
        {
            b.jbody.Velocity = JVector.Zero;
            b.jbody.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Changes whenever the pose of <paramref name="t"/> relative to <paramref name="owner"/> may have: the sum of the
    /// local versions between them. The body moving as a whole (a turning tower) leaves it alone.
    /// </summary>
    static int ChainStamp(Transform t, Transform owner)
    {
        int stamp = 0;
        for (var x = t; x != null && x != owner; x = x.parent) stamp += x.LocalVersion;
        return stamp;
    }

    void CheckChildFrame(Collider c, PhysicsBody b)
    {
        c.m_frameVersion = ChainStamp(c.transform, b.owner.transform);
        if (FindOwnerRigidbody(c.transform) != b.rigidbody) { m_deferred.Add(c); return; }
        var frame = ComputeFrame(c, b);
        if (!frame.Equals(c.m_frame)) UpdateColliderShapes(c, b, frame, rebuild: false);
    }

    void OnOwnerMoved(PhysicsBody b)
    {
        var t = b.owner.transform;
        b.syncedVersion = t.Version;
        var scale = t.lossyScale;
        if (!SameScale(scale, b.bakedScale))
        {
            b.bakedScale = scale;
            var cols = b.colliders;
            for (int k = 0; k < cols.Count; k++) UpdateColliderShapes(cols[k], b, ComputeFrame(cols[k], b), rebuild: false);
        }
        // Parented under a rigid body since: its colliders join that body.
        if (b.rigidbody == null && t.m_parent != null && FindOwnerRigidbody(t.m_parent) != null)
        {
            m_deferred.AddRange(b.colliders);
            return;
        }
        // Placed after it joined but before its first step: it starts where its object is, with no sweep
        // from where it was made that would touch everything on the way.
        var mode = b.stepped ? b.mode : BodyMode.Dynamic;
        switch (mode)
        {
            case BodyMode.Dynamic:
                var p = t.position;
                var q = t.rotation;
                b.jbody.Position = p.ToJitter();
                b.jbody.Orientation = q.ToJitter();
                b.pulledPosition = p;
                b.pulledRotation = q;
                break;
            case BodyMode.Static:
                // A static collider that moves is carried as a kinematic body, so what rests on it rides along.
                SetMotion(b, BodyMode.Follower);
                goto case BodyMode.Follower;
            case BodyMode.Follower:
            case BodyMode.Kinematic:
                b.targetPosition = t.position;
                b.targetRotation = t.rotation;
                b.moving = true;
                b.writeBack = false;
                break;
        }
    }

    void ApplyMove(PhysicsBody b, Rigidbody rb)
    {
        var jb = b.jbody;
        var p = rb.m_hasMovePosition ? rb.m_movePosition : b.moving ? b.targetPosition : jb.Position.ToNumerics();
        var q = rb.m_hasMoveRotation ? rb.m_moveRotation : b.moving ? b.targetRotation : jb.Orientation.ToNumerics();
        rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
        if (b.mode == BodyMode.Dynamic)
        {
            jb.Position = p.ToJitter();
            jb.Orientation = q.ToJitter();
            return;
        }
        if (b.mode == BodyMode.Static) SetMotion(b, BodyMode.Follower);
        b.targetPosition = p;
        b.targetRotation = q;
        b.moving = true;
        b.writeBack = true;
    }

    static void ApplyPending(PhysicsBody b, Rigidbody rb, float dt)
    {
        if (b.mode != BodyMode.Dynamic) { rb.ClearPending(); return; }
        var jb = b.jbody;
        var dv = rb.m_pendingVelocity + rb.m_pendingAcceleration * dt;
        var angular = (rb.m_pendingTorque * dt + rb.m_pendingAngularImpulse).ToJitter();
        var invInertia = jb.Data.InverseInertiaWorld;
        var dw = rb.m_pendingAngularVelocity + rb.m_pendingAngularAcceleration * dt + JVector.Transform(angular, invInertia).ToNumerics();
        rb.ClearPending();
        if (dv != Vector3.Zero) jb.Velocity = (jb.Velocity.ToNumerics() + dv).ToJitter();
        if (dw != Vector3.Zero) jb.AngularVelocity = Rigidbody.Cap(jb.AngularVelocity.ToNumerics() + dw, rb.maxAngularVelocity).ToJitter();
    }

    /// <summary>Gives a kinematic body the velocities that reach its target pose in one step.</summary>
    void Drive(PhysicsBody b, float dt)
    {
        var jb = b.jbody;
        var dp = b.targetPosition - jb.Position.ToNumerics();
        var dq = b.targetRotation * Quaternion.Conjugate(jb.Orientation.ToNumerics());
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        float tolerance = 1e-5f * (1f + b.targetPosition.Length());
        if (dp.LengthSquared() <= tolerance * tolerance && sinHalf <= 1e-6f)
        {
            if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
            if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
            b.moving = false;
            return;
        }
        jb.Velocity = (dp / dt).ToJitter();
        var w = sinHalf > 1e-9f ? axis * (2f * MathF.Atan2(sinHalf, dq.W) / (sinHalf * dt)) : Vector3.Zero;
        jb.AngularVelocity = w.ToJitter();
    }

    void PullPoses()
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            if (b.mode == BodyMode.Dynamic)
            {
                var jb = b.jbody;
                float max = b.rigidbody!.maxAngularVelocity;
                var w = jb.AngularVelocity.ToNumerics();
                if (w.LengthSquared() > max * max) jb.AngularVelocity = Rigidbody.Cap(w, max).ToJitter();
                if (jb.IsActive) WriteBack(b);
            }
            else if (b.writeBack)
            {
                WriteBack(b);
                if (!b.moving) b.writeBack = false;
            }
        }
    }

    static void WriteBack(PhysicsBody b)
    {
        var p = b.jbody.Position.ToNumerics();
        var q = b.jbody.Orientation.ToNumerics();
        if (p == b.pulledPosition && q == b.pulledRotation) return;
        var t = b.owner.transform;
        if (q != b.pulledRotation) t.rotation = q;
        if (p != b.pulledPosition) t.position = p;
        b.pulledPosition = p;
        b.pulledRotation = q;
        SyncVersions(b);
    }

    /// <summary>The body itself moved the owner: nothing for the next push to react to.</summary>
    static void SyncVersions(PhysicsBody b)
    {
        b.syncedVersion = b.owner.transform.Version;
        var cols = b.colliders;
        for (int k = 0; k < cols.Count; k++)
            if (cols[k].gameObject != b.owner) cols[k].m_frameVersion = ChainStamp(cols[k].transform, b.owner.transform);
    }

    // ------------------------------------------------------------------ pairs and callbacks

    internal void RecordTrigger(Collider a, Collider b)
    {
        if (a.m_id > b.m_id) (a, b) = (b, a);
        ulong key = Key(a, b);
        if (!m_triggerKeys.Add(key)) return;
        m_curTriggers.Add(new Pair { Key = key, A = a, B = b, EpochA = a.m_epoch, EpochB = b.m_epoch });
    }

    /// <summary>
    /// The engine tests no pair of two non-dynamic bodies; a kinematic rigid body still reports the
    /// triggers it overlaps among static and kinematic colliders.
    /// </summary>
    void FindKinematicTriggers()
    {
        var tree = m_jworld!.DynamicTree;
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            if (b.mode != BodyMode.Kinematic) continue;
            var cols = b.colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                var shapes = c.m_shapes;
                if (shapes == null) continue;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    var box = shape.WorldBoundingBox;
                    m_query.Clear();
                    tree.Query(m_query, in box);
                    for (int h = 0; h < m_query.Count; h++)
                    {
                        if (m_query[h] is not RigidBodyShape other || other.RigidBody is not { Tag: PhysicsBody ob } ojb) continue;
                        if (ob == b || ob.mode == BodyMode.Dynamic) continue;
                        var oc = ColliderOf(other);
                        if (oc == null || (!c.m_trigger && !oc.m_trigger) || !Physics.LayersInteract(c.m_layer, oc.m_layer)) continue;
                        var qa = b.jbody.Orientation;
                        var pa = b.jbody.Position;
                        var qb = ojb.Orientation;
                        var pb = ojb.Position;
                        if (NarrowPhase.Overlap(in shape, in other, in qa, in qb, in pa, in pb)) RecordTrigger(c, oc);
                    }
                }
            }
        }
    }

    void CollectCollisions()
    {
        m_curCollisions.Clear();
        m_collisionIndex.Clear();
        var raw = m_jworld!.RawData;
        foreach (ref var cd in raw.Contacts)
        {
            uint valid = cd.UsageMask & 0xFu;
            if (valid == 0) continue;
            if (!m_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !m_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.m_body == null || c2.m_body == null) continue;
            bool c1OnBody1 = c1.m_body.jbody.Handle.Equals(cd.Body1);
            var a = c1.m_id < c2.m_id ? c1 : c2;
            var bCol = a == c1 ? c2 : c1;
            bool aOnBody1 = (a == c1) == c1OnBody1;
            ulong key = Key(a, bCol);
            if (!m_collisionIndex.TryGetValue(key, out int idx))
            {
                idx = m_curCollisions.Count;
                m_collisionIndex[key] = idx;
                m_curCollisions.Add(new Pair { Key = key, A = a, B = bCol, EpochA = a.m_epoch, EpochB = bCol.m_epoch });
            }
            ref var pair = ref CollectionsMarshal.AsSpan(m_curCollisions)[idx];
            var p1 = cd.Body1.Data.Position;
            var p2 = cd.Body2.Data.Position;
            for (int i = 0; i < 4; i++)
            {
                if ((valid & (1u << i)) == 0) continue;
                ref var ct = ref ContactAt(ref cd, i);
                var w1 = (p1 + ct.RelativePosition1).ToNumerics();
                var w2 = (p2 + ct.RelativePosition2).ToNumerics();
                var n = ct.Normal.ToNumerics(); // points from body 1 towards body 2
                float separation = Vector3.Dot(w2 - w1, n);
                var towardA = aOnBody1 ? -n : n;
                pair.Impulse += towardA * ct.Impulse;
                if (pair.Count < MaxContactsPerPair)
                    pair.Contacts[pair.Count++] = new RawContact { Point = (w1 + w2) * 0.5f, Normal = towardA, Separation = separation };
            }
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        if (i == 0) return ref cd.Contact0;
        if (i == 1) return ref cd.Contact1;
        if (i == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    static ulong Key(Collider a, Collider b) => ((ulong)(uint)a.m_id << 32) | (uint)b.m_id;

    static bool Alive(in Pair p) =>
        p.A.m_body != null && p.A.m_epoch == p.EpochA && p.B.m_body != null && p.B.m_epoch == p.EpochB;

    void Merge(List<Pair> prev, List<Pair> cur, List<Pair> next, bool trigger)
    {
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Count)
        {
            if (j >= cur.Count || (i < prev.Count && prev[i].Key < cur[j].Key))
            {
                var p = prev[i++];
                if (!Alive(p)) continue; // left the simulation: no exit
                // The engine stops testing pairs whose bodies both sleep: they still overlap.
                if (trigger && !p.A.m_body!.jbody.IsActive && !p.B.m_body!.jbody.IsActive)
                {
                    next.Add(p);
                    AddEvent(EventKind.Stay, trigger, p);
                }
                else AddEvent(EventKind.Exit, trigger, p);
            }
            else if (i >= prev.Count || cur[j].Key < prev[i].Key)
            {
                var c = cur[j++];
                next.Add(c);
                AddEvent(EventKind.Enter, trigger, c);
            }
            else
            {
                var p = prev[i++];
                var c = cur[j++];
                next.Add(c);
                AddEvent(p.EpochA == c.EpochA && p.EpochB == c.EpochB ? EventKind.Stay : EventKind.Enter, trigger, c);
            }
        }
    }

    void AddEvent(EventKind kind, bool trigger, in Pair pair)
    {
        var rel = pair.A.m_body!.preVelocity - pair.B.m_body!.preVelocity;
        m_events.Add(new PhysicsEvent { Kind = kind, Trigger = trigger, Pair = pair, RelativeVelocity = rel });
    }

    void Deliver()
    {
        m_poolUsed = 0;
        for (int i = 0; i < m_events.Count; i++)
        {
            var e = m_events[i];
            if (!Alive(e.Pair)) continue;
            DeliverSide(e, e.Pair.A, e.Pair.B, 1f);
            if (!Alive(e.Pair)) continue;
            DeliverSide(e, e.Pair.B, e.Pair.A, -1f);
        }
        m_argCollider = null;
        m_argCollision = null;
    }

    void DeliverSide(in PhysicsEvent e, Collider self, Collider other, float sign)
    {
        var selfObject = self.gameObject;
        var bodyObject = self.m_body!.rigidbody?.gameObject;
        Action<Component> call;
        if (e.Trigger)
        {
            m_argCollider = other;
            call = e.Kind switch { EventKind.Enter => m_triggerEnter, EventKind.Stay => m_triggerStay, _ => m_triggerExit };
        }
        else
        {
            var col = RentCollision();
            bool exit = e.Kind == EventKind.Exit;
            col.Reset(other, other.m_body!.rigidbody, e.RelativeVelocity * sign, exit ? Vector3.Zero : e.Pair.Impulse * sign);
            if (!exit)
            {
                for (int k = 0; k < e.Pair.Count; k++)
                {
                    var rc = e.Pair.Contacts[k];
                    col.AddContact(new ContactPoint(rc.Point, rc.Normal * sign, rc.Separation, self, other));
                }
            }
            m_argCollision = col;
            call = e.Kind switch { EventKind.Enter => m_collisionEnter, EventKind.Stay => m_collisionStay, _ => m_collisionExit };
        }
        DeliverTo(selfObject, call);
        if (bodyObject != null && bodyObject != selfObject) DeliverTo(bodyObject, call);
    }

    Collision RentCollision()
    {
        if (m_poolUsed == m_collisionPool.Count) m_collisionPool.Add(new Collision());
        return m_collisionPool[m_poolUsed++];
    }

    /// <summary>Calls every live component of the object, from a snapshot: handlers may add, remove or deactivate.</summary>
    void DeliverTo(GameObject go, Action<Component> call)
    {
        if (!go.activeInHierarchy) return;
        int start = m_receivers.Count;
        m_receivers.AddRange(go.m_components);
        for (int i = start; i < m_receivers.Count; i++)
        {
            var c = m_receivers[i];
            if (c is Transform or Collider or Rigidbody || c.m_destroyed || !c.m_awoken) continue;
            m_owner.SafeCall(c, call);
        }
        m_receivers.RemoveRange(start, m_receivers.Count - start);
    }

    // ------------------------------------------------------------------ queries

    /// <summary>The nearest collider along a ray; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (m_jworld == null || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / length;
        m_queryMask = layerMask;
        m_queryTriggers = Physics.HitsTriggers(queryTriggerInteraction);
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!m_jworld.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), max, m_rayPre, m_rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToNumerics(), distance = lambda, collider = collider };
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        m_overlapScratch.Clear();
        CollectOverlaps(position, radius, layerMask, Physics.HitsTriggers(queryTriggerInteraction), m_overlapScratch);
        var result = m_overlapScratch.ToArray();
        m_overlapScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many (at most its length).</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        m_overlapScratch.Clear();
        CollectOverlaps(position, radius, layerMask, Physics.HitsTriggers(queryTriggerInteraction), m_overlapScratch);
        int n = Math.Min(results.Length, m_overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = m_overlapScratch[i];
        m_overlapScratch.Clear();
        return n;
    }

    void CollectOverlaps(Vector3 center, float radius, int mask, bool triggers, List<Collider> into)
    {
        if (m_jworld == null || !(radius >= 0f) || !float.IsFinite(radius)) return;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        m_query.Clear();
        m_jworld.DynamicTree.Query(m_query, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var qa = JQuaternion.Identity;
        var pa = center.ToJitter();
        m_queryMask = mask;
        m_queryTriggers = triggers;
        for (int i = 0; i < m_query.Count; i++)
        {
            if (m_query[i] is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var c = ColliderOf(shape);
            if (c == null || !QueryAccepts(c) || into.Contains(c)) continue;
            var qb = body.Orientation;
            var pb = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in qa, in qb, in pa, in pb)) into.Add(c);
        }
        m_query.Clear();
    }

    bool RayAccepts(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && ColliderOf(s) is { } c && QueryAccepts(c);

    bool QueryAccepts(Collider c)
    {
        int layer = c.gameObject.layer;
        if ((uint)layer >= 32u) layer = 0;
        return (m_queryMask & (1 << layer)) != 0 && (m_queryTriggers || !c.isTrigger);
    }

    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is PhysicsBody { colliders.Count: 1 } b) return b.colliders[0];
        return m_shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;
    }

    // ------------------------------------------------------------------ membership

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
            if (rb.m_body == null && !rb.isKinematic && !rb.IsFrozen && !HasOwnColliders(rb.transform, rb))
            {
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
        var jw = EnsureJitterWorld();
        var jb = jw.CreateRigidBody();
        var b = new PhysicsBody(this, go, rb, jb) { index = m_bodies.Count };
        jb.Tag = b;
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

        m_jworld!.Remove(b.jbody);
        int i0 = b.index, last = m_bodies.Count - 1;
        if (i0 != last)
        {
            m_bodies[i0] = m_bodies[last];
            m_bodies[i0].index = i0;
        }
        m_bodies.RemoveAt(last);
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
        if (b.rigidbody == null && b.colliders.Count == 0) { DestroyBody(b); return; }
        if (b.colliders.Count == 0 && b.mode == BodyMode.Dynamic) { MakeFree(b); return; }
        UpdateMass(b);
        ApplyMaterial(b);
    }

    void BuildShapes(Collider c, PhysicsBody b)
    {
        var frame = ComputeFrame(c, b);
        c.m_frame = frame;
        c.m_frameVersion = ChainStamp(c.transform, b.owner.transform);
        var list = c.m_shapes ??= new List<RigidBodyShape>();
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

    // ------------------------------------------------------------------ body settings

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
        m_prevTriggers.Clear();
        m_prevCollisions.Clear();
    }

    // ------------------------------------------------------------------ filters and records

    /// <summary>Layers in the broad phase; triggers in the narrow phase (recorded, never solved).</summary>
    sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
    {
        readonly PhysicsWorld m_world;
        readonly INarrowPhaseFilter? m_inner;

        public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner)
        {
            m_world = world;
            m_inner = inner;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            // Jitter tests no pair of two non-dynamic bodies (a turning ring's segments and its neighbours make
            // hundreds a step): drop them before the collider look-ups.
            if (a.RigidBody is { MotionType: not MotionType.Dynamic } && b.RigidBody is { MotionType: not MotionType.Dynamic }) return false;
            var ca = m_world.ColliderOf(a);
            var cb = m_world.ColliderOf(b);
            return ca == null || cb == null || Physics.LayersInteract(ca.m_layer, cb.m_layer);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = m_world.ColliderOf(shapeA);
            var cb = m_world.ColliderOf(shapeB);
            if (ca != null && cb != null && (ca.m_trigger || cb.m_trigger))
            {
                m_world.RecordTrigger(ca, cb);
                return false;
            }
            return m_inner == null || m_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    enum EventKind : byte { Enter, Stay, Exit }

    struct PhysicsEvent
    {
        public EventKind Kind;
        public bool Trigger;
        public Pair Pair;
        public Vector3 RelativeVelocity;
    }

    struct RawContact
    {
        public Vector3 Point;
        public Vector3 Normal; // towards collider A
        public float Separation;
    }

    [InlineArray(MaxContactsPerPair)]
    struct ContactSlots
    {
        RawContact m_first;
    }

    /// <summary>Two colliders in touch, A with the lower id; epochs tell a rejoined collider from the one that left.</summary>
    struct Pair
    {
        public ulong Key;
        public Collider A, B;
        public int EpochA, EpochB;
        public int Count;
        public Vector3 Impulse; // on A
        public ContactSlots Contacts;
    }
}
