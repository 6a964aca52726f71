using System.Collections;
using System.Numerics;
using System.Reflection;
using Jitter2.Dynamics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Xunit;
using EnginePhysics = Ringfall.Engine.Physics.Physics;

namespace Ringfall.Tests.Engine.Physics;

/// <summary>
/// Destroyed rigid bodies come back from AddComponent and the bodies that leave the simulation serve the next
/// ones: a recycled one must be indistinguishable from a new one, with nothing of its last life left.
/// </summary>
public sealed class RecyclingTests : PhysicsFixture
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A rigid body that has lived: every setting changed, moving, spinning, forces and moves pending, a
    /// call and a routine waiting, and a contact with a bouncy floor behind it.</summary>
    Rigidbody LivedBody(out GameObject owner)
    {
        var floor = Box("Floor", new Vector3(0f, -1f, 0f), new Vector3(4f, 0.2f, 4f));
        floor.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial { bounciness = 0.8f, dynamicFriction = 0.1f };
        var rb = Ball("Old", Vector3.Zero, new Vector3(0.5f, -2f, 0f), gravity: true, mode: CollisionDetectionMode.Continuous);
        rb.angularVelocity = new Vector3(0f, 3f, 1f);
        Steps(25);
        Assert.Contains("CollisionEnter:Floor", LogOf(rb).Events);
        rb.mass = 3f;
        rb.drag = 0.5f;
        rb.angularDrag = 2f;
        rb.canSleep = true;
        rb.maxAngularVelocity = 2f;
        rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX;
        rb.AddForce(new Vector3(1f, 2f, 3f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 1f, 0f));
        rb.MovePosition(new Vector3(9f, 9f, 9f));
        rb.Invoke(nameof(Rigidbody.WakeUp), 0.5f);
        rb.StartCoroutine(Counting());
        owner = rb.gameObject;
        return rb;
    }

    int m_ticks;

    IEnumerator Counting()
    {
        while (true)
        {
            m_ticks++;
            yield return null;
        }
    }

    /// <summary>Every field of a component and its bases; engine objects compared by what they stand for.</summary>
    static void AssertSameState(object fresh, object reused, params string[] skip)
    {
        for (var t = fresh.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Fields))
            {
                if (skip.Contains(f.Name)) continue;
                object? a = f.GetValue(fresh), b = f.GetValue(reused);
                switch (a)
                {
                    case GameObject ga: Assert.Equal(ga.name, ((GameObject)b!).name); break;
                    case PhysicsBody pa: Assert.Equal(pa.owner.name, ((PhysicsBody)b!).owner.name); break;
                    case Component ca: Assert.Equal(ca.GetType(), b!.GetType()); Assert.Equal(ca.name, ((Component)b).name); break;
                    case IList la: Assert.Equal(la.Count, ((IList)b!).Count); break;
                    default: Assert.True(Equals(a, b), $"{t.Name}.{f.Name}: new {a}, recycled {b}"); break;
                }
            }
    }

    /// <summary>The state of a Jitter body that can be read from outside the library.</summary>
    static string JitterState(RigidBody jb) =>
        $"{jb.Position} {jb.Orientation} {jb.Velocity} {jb.AngularVelocity} {jb.Force} {jb.Torque} {jb.MotionType} " +
        $"{jb.AllowedMotion} {jb.Damping} {DeactivationTime(jb)} {jb.Friction} {jb.Restitution} {jb.AffectedByGravity} " +
        $"{jb.EnableCcd} {jb.EnableGyroscopicForces} {jb.Mass} {jb.InverseInertia} {jb.IsActive} " +
        $"{jb.Shapes.Count} {jb.Contacts.Count} {jb.Constraints.Count} {jb.Connections.Count}";

    // Jitter keeps the time as float seconds; a body that never sleeps holds more than a TimeSpan can read back.
    static string DeactivationTime(RigidBody jb)
    {
        try { return jb.DeactivationTime.ToString(); }
        catch (OverflowException) { return "never"; }
    }

    [Theory]
    [InlineData("object", false)]
    [InlineData("component", false)]
    [InlineData("object while inactive", false)]
    [InlineData("object", true)]
    public void A_destroyed_rigid_body_comes_back_from_AddComponent_exactly_as_a_new_one(string how, bool kinematic)
    {
        var old = LivedBody(out var oldOwner);
        switch (how)
        {
            case "object": GameObject.Destroy(oldOwner); break;
            case "component": GameObject.Destroy(old); break;
            default: oldOwner.SetActive(false); GameObject.Destroy(oldOwner); break;
        }
        Steps(1);
        Assert.Null(oldOwner.GetComponent<Rigidbody>());
        Assert.DoesNotContain(old, oldOwner.Components);

        // The same ball, over the same floor, in a world with no history.
        using var clean = new TestHost { FrameDelta = 0.02f };
        Rigidbody Make(World world)
        {
            using var _ = world.Enter();
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(4f, -1f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 4f);
            var go = new GameObject("Ball");
            go.transform.position = new Vector3(4f, 0.5f, 0f);
            // The body is set up before its collider joins, so it meets the solver with these settings only.
            var rb = go.AddComponent<Rigidbody>();
            rb.velocity = new Vector3(0f, -3f, 0f);
            rb.isKinematic = kinematic;
            go.AddComponent<SphereCollider>().radius = 0.25f;
            return rb;
        }
        Assert.True(Sim.ParkedBodyCount > 0);
        var reused = Make(World); // takes the recycled component and a parked body
        var fresh = Make(clean.World);
        Assert.Same(old, reused);
        Assert.Equal("Ball", reused.gameObject.name);

        AssertSameState(fresh, reused, "m_life"); // its count of lives is what tells it from its last one
        Assert.False(reused.IsInvoking(nameof(Rigidbody.WakeUp)));
        int ticks = m_ticks;
        Assert.NotNull(reused.m_body);
        AssertSameState(fresh.m_body!, reused.m_body!, "world", "index", "jbody");
        Assert.Equal(JitterState(fresh.m_body!.jbody), JitterState(reused.m_body!.jbody));

        // And it moves as a new one does, bounce included, to the bit.
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            clean.Step();
            Assert.Equal(fresh.position, reused.position);
            Assert.Equal(fresh.rotation, reused.rotation);
            Assert.Equal(fresh.velocity, reused.velocity);
        }
        Assert.InRange(reused.position.Y, kinematic ? 0.5f : -0.7f, kinematic ? 0.5f : -0.6f); // on the floor, not through it
        Assert.Equal(ticks, m_ticks); // its last life's routine stayed stopped
    }

    [Theory]
    [InlineData("destroyed again later")]
    [InlineData("its object destroyed first")]
    public void A_destruction_asked_for_in_a_rigid_body_s_last_life_does_not_reach_its_next(string how)
    {
        var old = Ball("Old", Vector3.Zero);
        GameObject.Destroy(old, 1f); // still queued when the body goes back
        if (how == "destroyed again later") GameObject.Destroy(old, 0.1f);
        else GameObject.Destroy(old.gameObject, 0.1f);
        Steps(10);
        var next = Ball("Next", new Vector3(3f, 0f, 0f));
        Assert.Same(old, next);
        Steps(60);
        Assert.True(next.IsAlive());
        Assert.Same(next, next.gameObject.GetComponent<Rigidbody>());
        Assert.NotNull(next.m_body);
    }

    [Fact]
    public void Only_types_that_reset_themselves_are_recycled()
    {
        var ball = Ball("Ball", Vector3.Zero);
        var log = LogOf(ball);
        GameObject.Destroy(log);
        Steps(1);
        using var _ = World.Enter();
        Assert.NotSame(log, ball.gameObject.AddComponent<ContactLog>()); // game code may still hold the old one
    }

    /// <summary>A ring: a frozen body turning with its tower, its segment's collider switched on and off by the physics window.</summary>
    GameObject Ring(string name, float y, bool colliderOn)
    {
        using var _ = World.Enter();
        var ring = new GameObject(name);
        ring.transform.position = new Vector3(0f, y, 0f);
        ring.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
        var segment = GameObject.Create("Segment", ring.transform, new Vector3(1f, 0f, 0f));
        var box = segment.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.1f, 0.5f);
        box.enabled = colliderOn;
        return ring;
    }

    [Fact]
    public void A_frozen_body_holds_a_body_only_while_it_has_a_collider_and_joins_where_it_stands()
    {
        Box("Ground", new Vector3(0f, -10f, 0f), new Vector3(4f, 0.2f, 4f)); // keeps the simulation alive throughout
        var upper = Ring("Upper", 0f, colliderOn: true);
        var lower = Ring("Lower", -1f, colliderOn: false);
        Assert.Equal(2, Sim.BodyCount);
        for (int i = 0; i < 10; i++)
        {
            lower.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.157f * (i + 1)); // a quarter turn
            Steps(1);
        }
        Assert.Equal(2, Sim.BodyCount); // turning with nothing to hold costs no body

        var upperBody = upper.GetComponent<Rigidbody>()!.m_body!.jbody;
        int parked = Sim.ParkedBodyCount;
        upper.transform.GetChild(0).GetComponent<Collider>()!.enabled = false; // the ring above breaks
        Assert.Equal(1, Sim.BodyCount);
        Assert.Equal(parked + 1, Sim.ParkedBodyCount);
        var segment = lower.transform.GetChild(0);
        segment.GetComponent<Collider>()!.enabled = true; // and the one below joins, taking its body
        Assert.Equal(parked, Sim.ParkedBodyCount);
        Assert.Same(upperBody, lower.GetComponent<Rigidbody>()!.m_body!.jbody);
        Assert.True(Sim.Raycast(segment.position + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit));
        Assert.Same(segment.GetComponent<Collider>(), hit.collider);
        Assert.False(Sim.Raycast(new Vector3(1f, 1f, 0f), -Vector3.UnitY, out _, 3f)); // not where the ring stood unturned
    }

    [Fact]
    public void A_frozen_body_without_a_collider_falls_when_released()
    {
        var ring = Ring("Ring", 0f, colliderOn: false);
        var body = ring.GetComponent<Rigidbody>()!;
        Steps(5);
        Assert.Equal(0f, ring.transform.position.Y);
        body.constraints = RigidbodyConstraints.None;
        body.useGravity = true;
        Steps(20);
        Assert.True(ring.transform.position.Y < -0.5f, $"the released ring should fall, at {ring.transform.position.Y}");
    }
}
