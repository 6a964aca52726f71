/*
 * Sends balls into boxes and triggers and checks which contact callbacks arrive, how often and
 * with what data. LogOf gives an object's ContactLog, which holds each callback as a string such
 * as "TriggerEnter:Gate", and the tests compare these strings after Steps has advanced the world
 * by 0.02 seconds a step. Where a contact may last several steps, Stay entries are filtered out
 * before whole lists are compared. The last test adds components of its own that throw, deactivate
 * and destroy from inside a callback.
 */
using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Xunit;
using EnginePhysics = Ringfall.Engine.Physics.Physics;

namespace Ringfall.Tests.Engine.Physics;

[Collection("Serial")]
public class ContactTests : PhysicsFixture
{
    [Theory]
    [InlineData(6f, CollisionDetectionMode.Discrete)]
    [InlineData(30f, CollisionDetectionMode.Continuous)]
    public void A_ball_passes_a_thin_trigger_unchanged_with_exactly_one_enter_and_one_exit(float speed, CollisionDetectionMode mode)
    {
        var gate = Box("Gate", Vector3.Zero, new Vector3(2f, 0.1f, 2f), trigger: true);
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f), new Vector3(0f, -speed, 0f), mode: mode);

        Steps(25);

        Assert.Equal(1, LogOf(ball).Count("TriggerEnter:Gate"));
        Assert.Equal(1, LogOf(ball).Count("TriggerExit:Gate"));
        Assert.Equal(1, LogOf(gate).Count("TriggerEnter:Ball"));
        Assert.Equal(1, LogOf(gate).Count("TriggerExit:Ball"));
        Assert.DoesNotContain(LogOf(ball).Events, e => e.StartsWith("Collision"));
        // Compared exactly: a trigger reports the ball but must not change its motion in the
        // least.
        Assert.Equal(new Vector3(0f, -speed, 0f), ball.velocity);
        // 25 steps are half a second, so the ball ends at 2 - 3 = -1 at speed 6 and at 2 - 15 =
        // -13 at speed 30.
        Assert.Equal(2f - speed * 0.5f, ball.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(6f, CollisionDetectionMode.Discrete, true)]
    [InlineData(30f, CollisionDetectionMode.Continuous, true)]
    [InlineData(30f, CollisionDetectionMode.Discrete, false)] // too fast for discrete steps: the setting is what saves it
    public void A_ball_stops_on_a_thin_static_box_without_tunnelling(float speed, CollisionDetectionMode mode, bool stops)
    {
        var floor = Box("Floor", Vector3.Zero, new Vector3(2f, 0.1f, 2f));
        // At speed 30 the ball moves 0.6 per step, from 1.03 to 0.43 to -0.17. In discrete steps
        // its centre is thus above the floor at one step and already below it at the next.
        var ball = Ball("Ball", new Vector3(0f, 1.03f, 0f), new Vector3(0f, -speed, 0f), mode: mode);

        Steps(25);

        float y = ball.transform.position.Y;
        if (stops)
        {
            // The floor's top at 0.05 and the radius of 0.25 put the centre at 0.3; it may sink in
            // by 0.03 but hardly stand off.
            Assert.InRange(y, 0.05f + 0.25f - 0.03f, 0.05f + 0.25f + 0.01f);
            Assert.True(ball.velocity.Length() < 0.05f, $"still moving at {ball.velocity}");
            Assert.Equal(1, LogOf(ball).Count("CollisionEnter:Floor"));
            Assert.Equal(1, LogOf(floor).Count("CollisionEnter:Ball"));
        }
        else
        {
            Assert.True(y < -1f, $"expected a tunnel, ball at {y}");
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_KILLED_layer_touches_nothing(bool ballKilled, bool targetIsTrigger)
    {
        int killed = EnginePhysics.NameToLayer("KILLED");
        // Only one of the two is on the KILLED layer in each case and the other stays on layer 0,
        // so one killed side must be enough to part them.
        var target = Box("Target", Vector3.Zero, new Vector3(2f, 0.5f, 2f), targetIsTrigger, ballKilled ? 0 : killed);
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f), new Vector3(0f, -6f, 0f), layer: ballKilled ? killed : 0);

        Steps(50);

        Assert.Empty(LogOf(ball).Events);
        Assert.Empty(LogOf(target).Events);
        Assert.Equal(new Vector3(0f, -6f, 0f), ball.velocity);
        // Unhindered, the ball falls from 2 to -4 in these 50 steps.
        Assert.True(ball.transform.position.Y < -3f);
    }

    [Fact]
    public void Callbacks_reach_both_objects_and_a_child_collider_reports_to_the_child_and_the_body()
    {
        var gate = Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f), trigger: true);
        var floor = Box("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        Rigidbody rb;
        GameObject skin;
        using (World.Enter())
        {
            var body = new GameObject("Body");
            body.transform.position = new Vector3(0f, 2f, 0f);
            body.AddComponent<ContactLog>();
            skin = GameObject.Create("Skin", body.transform, new Vector3(0f, -0.1f, 0f));
            skin.AddComponent<SphereCollider>().radius = 0.25f;
            skin.AddComponent<ContactLog>();
            // The Rigidbody is added after the child's collider, so it has to take in a collider
            // that is already there.
            rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(0f, -6f, 0f);
        }

        Steps(40);

        Assert.Equal(new[] { "TriggerEnter:Gate", "TriggerExit:Gate", "CollisionEnter:Floor" },
            LogOf(skin).Events.Where(e => !e.Contains("Stay")));
        // The child holding the collider and the parent holding the body must hear the same events
        // in the same order, Stay included.
        Assert.Equal(LogOf(skin).Events, LogOf(rb).Events);
        Assert.Equal(new[] { "TriggerEnter:Skin", "TriggerExit:Skin" }, LogOf(gate).Events.Where(e => !e.Contains("Stay")));
        Assert.Equal("CollisionEnter:Skin", LogOf(floor).Events[0]);
        Assert.Contains("CollisionStay:Skin", LogOf(floor).Events);

        // Seen from the body the floor pushes up and was approached at 6 u/s; seen from the floor, the reverse.
        var fromBody = LogOf(rb);
        // The floor has a collider but no Rigidbody, so there is no other body to report.
        Assert.Null(fromBody.FirstOtherBody);
        Assert.Equal(1f, fromBody.FirstNormal.Y, 3);
        Assert.Equal(-6f, fromBody.FirstRelativeVelocity.Y, 3);
        Assert.Same(skin.GetComponent<Collider>(), fromBody.FirstThisCollider);
        var fromFloor = LogOf(floor);
        Assert.Same(rb, fromFloor.FirstOtherBody);
        Assert.Equal(-1f, fromFloor.FirstNormal.Y, 3);
        Assert.Equal(6f, fromFloor.FirstRelativeVelocity.Y, 3);

        // The child's sphere is what rests on the floor: the body sits 0.1 above it.
        Assert.Equal(0.1f + 0.25f + 0.1f, rb.transform.position.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_layer_collision_matrix_decides_whether_bodies_meet(bool ignore)
    {
        const int ballLayer = 8, ringLayer = 9;
        // Set for false as well, so neither case depends on what the matrix held before.
        EnginePhysics.IgnoreLayerCollision(ballLayer, ringLayer, ignore);
        // Asked with the layers the other way round: the setting belongs to the pair, not to an
        // order.
        Assert.Equal(ignore, EnginePhysics.GetIgnoreLayerCollision(ringLayer, ballLayer));
        var ring = Box("Ring", Vector3.Zero, new Vector3(2f, 0.2f, 2f), layer: ringLayer);
        var gate = Box("Gate", new Vector3(0f, 0.8f, 0f), new Vector3(2f, 0.2f, 2f), trigger: true, layer: ringLayer);
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f), new Vector3(0f, -6f, 0f), layer: ballLayer);

        Steps(50);

        // When ignored, the ball falls freely from 2 to -4 in one second; otherwise the ring at y
        // = 0 stops it after it has passed the gate.
        Assert.Equal(ignore, ball.transform.position.Y < -3f);
        Assert.Equal(ignore, LogOf(ring).Events.Count == 0);
        Assert.Equal(ignore, LogOf(gate).Events.Count == 0);
    }

    [Fact]
    public void Changing_a_layer_mid_contact_takes_effect_at_the_next_step()
    {
        var floor = Box("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var zone = Box("Zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var resting = Ball("Resting", new Vector3(0f, 0.5f, 0f), gravity: true);
        var inside = Ball("Inside", new Vector3(3f, 0f, 0f));
        Steps(30);
        Assert.Contains("CollisionStay:Floor", LogOf(resting).Events);
        Assert.Contains("TriggerStay:Zone", LogOf(inside).Events);
        float restY = resting.transform.position.Y;

        int killed = EnginePhysics.NameToLayer("KILLED");
        // Both layers change between steps while the contacts are still going on, so each pair has
        // to be ended by the simulation, not by things moving apart.
        floor.layer = killed;
        inside.gameObject.layer = killed;
        // Cleared so that the lists below hold only what the change caused. Stay is not filtered
        // out there: one late Stay after the layer change would fail the test.
        LogOf(resting).Events.Clear();
        LogOf(inside).Events.Clear();
        Steps(10);

        Assert.True(resting.transform.position.Y < restY - 0.1f, "the ball should fall through the killed floor");
        Assert.Equal(new[] { "CollisionExit:Floor" }, LogOf(resting).Events);
        Assert.Equal(new[] { "TriggerExit:Zone" }, LogOf(inside).Events);
        Assert.Equal(1, LogOf(zone).Count("TriggerExit:Inside"));
    }

    sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("handler fault");
    }

    /// <summary>
    /// Changes the scene from inside a callback: the target is deactivated and the other object is
    /// moved to the killed layer and destroyed, so callbacks still due have lost their objects.
    /// </summary>
    sealed class Remover : Component
    {
        public GameObject? target;
        public int calls;
        protected override void OnTriggerEnter(Collider other)
        {
            calls++;
            target!.SetActive(false);
            other.gameObject.layer = EnginePhysics.KilledLayer;
            Destroy(other.gameObject);
        }
    }

    [Fact]
    public void Handlers_may_throw_deactivate_and_destroy_and_later_callbacks_of_removed_objects_are_dropped()
    {
        // Both zones fill the same space, so the ball enters them in the same step, and the second
        // one's callbacks are still due when the first one's handlers run.
        var first = Box("First", Vector3.Zero, new Vector3(2f, 0.2f, 2f), trigger: true);
        var second = Box("Second", Vector3.Zero, new Vector3(2f, 0.2f, 2f), trigger: true);
        Remover remover;
        using (World.Enter())
        {
            // Added before the Remover on the same object: its exception must not keep the next
            // component from getting the callback.
            first.AddComponent<Thrower>();
            remover = first.AddComponent<Remover>();
            remover.target = second;
        }
        var ball = Ball("Ball", new Vector3(0f, 0.5f, 0f), new Vector3(0f, -6f, 0f));
        // Fetched now because the ball is destroyed during the steps, while its log is still read
        // afterwards.
        var ballLog = LogOf(ball);

        Host.ExpectFaults("the first gate's handler throws once", () => Steps(10));

        // One fault for the one throw: dropping the callbacks of removed objects must not count as
        // a fault.
        Assert.Equal(1, World.Faults);
        Assert.Equal(1, remover.calls);
        Assert.Empty(LogOf(second).Events);
        // The ball still heard of the first gate (its own side of that pair), never of the second.
        Assert.Equal(new[] { "TriggerEnter:First" }, ballLog.Events);
        Assert.False(ball.IsAlive());
    }
}
