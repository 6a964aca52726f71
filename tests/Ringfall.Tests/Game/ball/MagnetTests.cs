/*
 * Runs the ball magnet and the tagger that hands it out inside a real physics world, stepped by
 * hand at 0.02 s a frame. The first tests set a BallMagnet's target directly and read the velocity
 * it leaves on a floating ball. The later ones put bodies inside a trigger box and check which of
 * them gain a magnet and which brick it aims at, with FakeTower supplying the bricks.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Xunit;

namespace Ringfall.Tests.Game.Balls;

public class MagnetTests : IDisposable
{
    readonly TestHost m_host = new() { FrameDelta = 0.02f };
    readonly World.Scope m_scope;

    public MagnetTests()
    {
        m_scope = m_host.World.Enter();
        // xUnit builds a new instance for each test case, so the seed is set again every time and
        // random picks repeat from run to run.
        GameRandom.InitState(5);
    }

    public void Dispose()
    {
        // The scope is left before the host that owns its world goes away.
        m_scope.Dispose();
        m_host.Dispose();
    }

    static Rigidbody FloatingBall(Vector3 at, float mass = 1f)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity, any velocity a test reads comes from the magnet alone.
        rb.useGravity = false;
        rb.mass = mass;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        return rb;
    }

    static Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    public void The_pull_is_a_horizontal_acceleration_fading_to_nothing_over_a_second(float mass)
    {
        var rb = FloatingBall(Vector3.Zero, mass);
        var target = Point("brick", new Vector3(30f, 12f, -40f));
        rb.gameObject.AddComponent<BallMagnet>().SetTarget(target);

        // Over one second at 0.02 s steps the fading acceleration 10 × (1 − t) adds up to 4.9 units/s.
        m_host.Step(25);
        var half = rb.velocity;
        // Step n adds 10 × (1 − 0.02n) × 0.02, and n from 1 to 25 sums to 325, giving 0.2 × 18.5 =
        // 3.7.
        Assert.Equal(0.2f * (25f - 0.02f * 325f), half.Length(), 1);
        m_host.Step(35);
        var full = rb.velocity;
        Assert.Equal(4.9f, full.Length(), 1);
        Assert.Equal(0f, full.Y, 4);
        var toTarget = Vector3.Normalize(new Vector3(30f, 0f, -40f));
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(full), toTarget), 4);

        m_host.Step(50);
        Assert.True(Vector3.Distance(full, rb.velocity) < 1e-3f, "the magnet still pulls after its second");
    }

    [Fact]
    public void A_target_straight_above_gives_no_pull()
    {
        // Ball and target share x and z, so the horizontal offset is zero and has no direction;
        // the exact comparison would also catch a NaN from normalising it.
        var rb = FloatingBall(new Vector3(1f, 0f, 1f));
        rb.gameObject.AddComponent<BallMagnet>().SetTarget(Point("brick", new Vector3(1f, 5f, 1f)));
        m_host.Step(10);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    sealed class FakeTower : ITopBricks
    {
        public readonly List<Transform> Bricks = new();
        public int Asked;

        /// <summary>
        /// Take returns fewer bricks when the tower is shorter than the count, and an empty list
        /// when there are none.
        /// </summary>
        public List<Transform> GetTopBricks(int count)
        {
            Asked = count;
            return Bricks.Take(count).ToList();
        }
    }

    (Balltagger Tagger, FakeTower Tower) MakeTagger(int bricks)
    {
        var go = new GameObject("tagger");
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 2f, 20f);
        box.isTrigger = true;
        var tagger = go.AddComponent<Balltagger>();
        var tower = new FakeTower();
        for (int i = 0; i < bricks; i++) tower.Bricks.Add(Point("brick" + i, new Vector3(i, -5f, 0f)));
        tagger.m_tower = tower;
        return (tagger, tower);
    }

    [Fact]
    public void Balls_entering_the_tagger_are_steered_at_one_of_the_top_three_bricks()
    {
        var (_, tower) = MakeTagger(bricks: 5);
        // The balls span x from −9 to 8.25, inside the box's ±10, and their 0.75 spacing exceeds
        // the 0.4 diameter, so none touch.
        var balls = Enumerable.Range(0, 24).Select(i => FloatingBall(new Vector3(-9f + 0.75f * i, 0f, 0f))).ToList();
        m_host.Step(2);

        Assert.Equal(3, tower.Asked);
        var targets = balls.Select(b => b.GetComponent<BallMagnet>()!.m_target!).ToList();
        Assert.All(targets, t => Assert.Contains(t, tower.Bricks.Take(3)));
        Assert.Equal(3, targets.Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_short_tower_offers_what_it_has_and_an_empty_one_steers_nothing(int bricks)
    {
        var (_, tower) = MakeTagger(bricks);
        var rb = FloatingBall(Vector3.Zero);
        m_host.Step(2);
        var magnet = rb.GetComponent<BallMagnet>();
        if (bricks == 0) Assert.Null(magnet);
        else Assert.Same(tower.Bricks[0], magnet!.m_target);
    }

    [Fact]
    public void Only_sphere_colliders_are_tagged()
    {
        // The crate sits at the origin, inside the trigger, and differs from a tagged ball in its
        // collider's shape.
        MakeTagger(bricks: 3);
        var go = new GameObject("crate");
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        m_host.Step(2);
        Assert.Null(go.GetComponent<BallMagnet>());
    }
}
