/*
 * Checks physics queries, layer names and the repeatability of the simulation. QueryTests places a
 * fixed column of thin boxes and asks rays and spheres which of them they meet under different
 * masks and trigger rules. DeterminismTests builds its own host twice, runs the same busy scene in
 * each and compares every pose bit and callback. Both classes share the "Serial" collection, so
 * xUnit does not run them at the same time; they touch the same static layer state.
 */
using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Xunit;
using EnginePhysics = Ringfall.Engine.Physics.Physics;

namespace Ringfall.Tests.Engine.Physics;

[Collection("Serial")]
public class QueryTests : PhysicsFixture
{
    const int SolidLayer = 9, FloorLayer = 10;

    // A column of boxes below the origin, as rings lie below the ball.
    void Column()
    {
        // Each box is 0.2 high and centred on a whole number, so its top lies 0.1 above its
        // centre: -0.9, -1.9, -2.9 and -3.9. The expected distances below rest on these heights.
        Box("Trigger", new Vector3(0f, -1f, 0f), new Vector3(1f, 0.2f, 1f), trigger: true);
        Box("Killed", new Vector3(0f, -2f, 0f), new Vector3(1f, 0.2f, 1f), layer: EnginePhysics.KilledLayer);
        Box("Ring", new Vector3(0f, -3f, 0f), new Vector3(1f, 0.2f, 1f), layer: SolidLayer);
        Box("Finish", new Vector3(0f, -4f, 0f), new Vector3(1f, 0.2f, 1f), layer: FloorLayer);
    }

    /// <summary>
    /// With triggers ignored, the default mask passes over "Killed" and reaches "Ring", whereas
    /// AllLayers stops at "Killed". A mask of 0 accepts no layer and so gives no hit. From -3 the
    /// ray begins within "Ring", which spans -3.1 to -2.9, and that box is not reported.
    /// </summary>
    [Theory]
    [InlineData(0f, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Trigger")]
    [InlineData(0f, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Ring")]
    [InlineData(0f, EnginePhysics.AllLayers, QueryTriggerInteraction.Ignore, "Killed")]
    [InlineData(0f, 1 << FloorLayer, QueryTriggerInteraction.UseGlobal, "Finish")]
    [InlineData(-3f, EnginePhysics.AllLayers, QueryTriggerInteraction.UseGlobal, "Finish")] // starts inside the ring
    [InlineData(0f, 0, QueryTriggerInteraction.UseGlobal, null)]
    public void Raycast_reports_the_nearest_collider_the_mask_and_trigger_rule_accept(float startY, int mask, QueryTriggerInteraction triggers, string? expected)
    {
        Column();
        // The direction has length 3 on purpose for the distance check: a hit on "Trigger" from
        // height 0 must report 0.9 world units, not 0.3 direction lengths. The small x and z
        // offsets keep the ray off the boxes' centre line.
        bool hit = Sim.Raycast(new Vector3(0.1f, startY, 0.2f), new Vector3(0f, -3f, 0f), out var info, 10f, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.collider.name);
        float top = info.collider.transform.position.Y + 0.1f;
        Assert.Equal(top, info.point.Y, 4);
        Assert.Equal(startY - top, info.distance, 4);
        Assert.Equal(Vector3.UnitY, info.normal);
    }

    [Fact]
    public void Raycast_stops_at_max_distance_and_the_static_facade_uses_the_current_world()
    {
        Column();
        using var _ = World.Enter();
        // The first top face is 0.9 below the origin, so 0.85 falls short and 0.95 reaches it. The
        // box hit is a trigger, which the default arguments accept.
        Assert.False(EnginePhysics.Raycast(Vector3.Zero, -Vector3.UnitY, 0.85f));
        Assert.True(EnginePhysics.Raycast(Vector3.Zero, -Vector3.UnitY, 0.95f));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), EnginePhysics.gravity);
    }

    [Fact]
    public void OverlapSphere_finds_the_colliders_the_sphere_touches()
    {
        Column();
        // The sphere's centre is 0.4 from both the bottom of "Killed" at -2.1 and the top of
        // "Ring" at -2.9, just inside the radius of 0.45. "Killed" is found without passing a
        // mask, unlike in a default raycast. Sorting by name keeps the check independent of result
        // order.
        var names = Sim.OverlapSphere(new Vector3(0.4f, -2.5f, 0f), 0.45f).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(new[] { "Killed", "Ring" }, names);
        var buffer = new Collider[4];
        // The return value is the number of hits written, so only that many leading buffer slots
        // are meaningful.
        Assert.Equal(1, Sim.OverlapSphereNonAlloc(new Vector3(0f, -1f, 0f), 0.2f, buffer));
        Assert.Equal("Trigger", buffer[0].name);
        Assert.Equal(0, Sim.OverlapSphereNonAlloc(new Vector3(0f, -1f, 0f), 0.2f, buffer, queryTriggerInteraction: QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Layer_names_round_trip_and_the_game_can_name_more()
    {
        Assert.Equal(0, EnginePhysics.NameToLayer("Default"));
        Assert.Equal("KILLED", EnginePhysics.LayerToName(EnginePhysics.NameToLayer("KILLED")));
        Assert.Equal(-1, EnginePhysics.NameToLayer("Wall"));
        Assert.Equal(-1, EnginePhysics.NameToLayer("Ball")); // the game names its own layers
        EnginePhysics.SetLayerName(12, "Wall");
        Assert.Equal(12, EnginePhysics.NameToLayer("Wall"));
        // The unknown name "Nope" adds no bit and does not disturb the others.
        Assert.Equal((1 << 12) | (1 << EnginePhysics.UILayer), EnginePhysics.GetMask("Wall", "UI", "Nope"));
        // Layers run from 0 to 31, as a mask has 32 bits; a number outside that range yields an
        // empty name instead of an exception.
        Assert.Equal("", EnginePhysics.LayerToName(40));
        // The loop includes the killed layer itself, so two killed objects ignore each other too.
        for (int layer = 0; layer < 32; layer++) Assert.True(EnginePhysics.GetIgnoreLayerCollision(EnginePhysics.KilledLayer, layer));
    }
}

[Collection("Serial")]
public class DeterminismTests
{
    /// <summary>Balls tumbling onto a tilted floor past a spinning paddle and a trigger; returns every pose bit and callback.</summary>
    static (List<uint> Bits, List<string> Events) Run()
    {
        // A new host for each run keeps bodies and solver state from carrying over into the second
        // one.
        using var host = new TestHost { FrameDelta = 0.02f };
        var world = host.World;
        var balls = new List<Rigidbody>();
        var logs = new List<ContactLog>();
        using (world.Enter())
        {
            var floor = new GameObject("Floor");
            floor.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
            floor.AddComponent<BoxCollider>().size = new Vector3(8f, 0.2f, 8f);
            logs.Add(floor.AddComponent<ContactLog>());

            var paddle = new GameObject("Paddle");
            paddle.transform.position = new Vector3(0f, 0.6f, 0f);
            paddle.AddComponent<BoxCollider>().size = new Vector3(3f, 0.3f, 0.3f);
            // The paddle has no ContactLog, so its collisions show up only in the logs of the
            // balls that touch it.
            paddle.AddComponent<Spin>();

            var gate = new GameObject("Gate");
            gate.transform.position = new Vector3(0f, 2f, 0f);
            var g = gate.AddComponent<BoxCollider>();
            g.size = new Vector3(4f, 0.2f, 4f);
            g.isTrigger = true;
            logs.Add(gate.AddComponent<ContactLog>());

            for (int i = 0; i < 12; i++)
            {
                var go = new GameObject("Ball" + i);
                // Four balls share a row in x and three rows spread in z, while height grows by
                // 0.3 per ball. Ball 5, for example, starts at (-0.2, 4.5, 0), so arrivals are
                // staggered.
                go.transform.position = new Vector3((i % 4) * 0.4f - 0.6f, 3f + i * 0.3f, (i / 4) * 0.35f - 0.35f);
                go.AddComponent<SphereCollider>().radius = 0.15f + 0.01f * i;
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 1f + i * 0.1f;
                // The remainders by 3 and by 2 mix detection modes with bounciness: ball 0 is
                // continuous and bouncy, ball 1 neither, ball 2 only bouncy and ball 3 only
                // continuous.
                rb.collisionDetectionMode = i % 3 == 0 ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
                if (i % 2 == 0) go.GetComponent<SphereCollider>()!.sharedMaterial = new PhysicMaterial { bounciness = 0.5f };
                balls.Add(rb);
                logs.Add(go.AddComponent<ContactLog>());
            }
        }

        var bits = new List<uint>();
        for (int frame = 0; frame < 150; frame++)
        {
            host.Step();
            foreach (var rb in balls)
            {
                var p = rb.transform.position;
                var q = rb.transform.rotation;
                // Raw bits make the comparison exact, so even 0 and -0 differ. Seven values for 12
                // balls over 150 frames give 12,600 entries.
                foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToUInt32Bits(f));
            }
        }
        // Events are grouped by object in the order the logs were added, with time order kept only
        // within each object.
        var events = logs.SelectMany(l => l.Events.Select(e => l.name + ">" + e)).ToList();
        return (bits, events);
    }

    sealed class Spin : Component
    {
        protected override void FixedUpdate() => transform.Rotate(new Vector3(0f, 3f, 0f));
    }

    [Fact]
    public void Two_identical_runs_give_bit_identical_poses_and_the_same_callbacks()
    {
        // This class does not derive from PhysicsFixture, so it must clear layer changes left by
        // earlier tests itself.
        EnginePhysics.ResetLayers();
        var first = Run();
        var second = Run();
        // Without these two checks, a scene in which nothing touched would pass with two empty
        // event lists.
        Assert.Contains(first.Events, e => e.Contains("CollisionEnter"));
        Assert.Contains(first.Events, e => e.Contains("TriggerEnter"));
        Assert.Equal(first.Bits, second.Bits);
        Assert.Equal(first.Events, second.Events);
    }
}
