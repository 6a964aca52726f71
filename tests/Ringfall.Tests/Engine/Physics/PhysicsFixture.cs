/*
 * Gives physics tests a headless world, ready-made bodies and a recorder for physics callbacks. A
 * derived test builds bodies with Box or Ball, advances time with Steps or queries Sim directly,
 * then reads the ContactLog that both builders attach. xUnit creates a new test class instance for
 * each test, so the constructor and Dispose bracket every test with a layer reset. That reset
 * matters because layer settings are static, unlike the world, which belongs to the fixture's
 * Host.
 */
using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using EnginePhysics = Ringfall.Engine.Physics.Physics;

namespace Ringfall.Tests.Engine.Physics;

/// <summary>Records every trigger and collision callback its object receives, with the other object's name.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public Collision? FirstCollision;
    public Vector3 FirstNormal;
    public Vector3 FirstRelativeVelocity;
    /// <summary>
    /// Null until a collision is recorded, and also when the other object in that first collision
    /// has no Rigidbody.
    /// </summary>
    public Rigidbody? FirstOtherBody;
    public Collider? FirstThisCollider;

    /// <summary>
    /// Matches the whole entry, so pass kind and name together, such as "TriggerEnter:Ball"; the
    /// kind alone counts nothing.
    /// </summary>
    public int Count(string evt) => Events.Count(e => e == evt);

    protected override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.name);
    protected override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter:" + collision.gameObject.name);
        // Later collisions still add an event, but the First fields keep describing the earliest
        // one.
        if (FirstCollision != null) return;
        FirstCollision = collision;
        FirstNormal = collision.contacts[0].normal;
        FirstThisCollider = collision.contacts[0].thisCollider;
        FirstRelativeVelocity = collision.relativeVelocity;
        FirstOtherBody = collision.rigidbody;
    }

    protected override void OnCollisionStay(Collision collision) => Events.Add("CollisionStay:" + collision.gameObject.name);
    protected override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.gameObject.name);
}

/// <summary>A headless world stepping one physics step (0.02 s) per frame, with builders for the usual bodies.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly TestHost Host = new() { FrameDelta = 0.02f };

    protected PhysicsFixture()
    {
        EnginePhysics.ResetLayers();
    }

    protected World World => Host.World;
    protected PhysicsWorld Sim => Host.World.Physics;

    public virtual void Dispose()
    {
        // A throw here still fails the test, while the finally block restores the static layers so
        // that the next test does not inherit them.
        try { Host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
            EnginePhysics.ResetLayers();
            GC.SuppressFinalize(this);
        }
    }

    protected void Steps(int count) => Host.Step(count);

    protected GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        // The world is current only until the method returns, which is long enough for the new
        // object and its components to be created inside it.
        using var _ = World.Enter();
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        go.AddComponent<ContactLog>();
        return go;
    }

    protected Rigidbody Ball(string name, Vector3 position, Vector3 velocity = default, float radius = 0.25f, bool gravity = false,
        CollisionDetectionMode mode = CollisionDetectionMode.Discrete, int layer = 0)
    {
        using var _ = World.Enter();
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        // The defaults leave gravity off and velocity zero, so a ball moves by itself only when
        // the test asks for it. Box adds no Rigidbody at all.
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.collisionDetectionMode = mode;
        rb.velocity = velocity;
        go.AddComponent<ContactLog>();
        return rb;
    }

    protected static ContactLog LogOf(GameObject go) => go.GetComponent<ContactLog>()!;
    protected static ContactLog LogOf(Component c) => c.gameObject.GetComponent<ContactLog>()!;
}
