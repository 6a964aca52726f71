using System.Numerics;
using System.Runtime.CompilerServices;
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
