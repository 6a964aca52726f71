/*
 * Drives a ParticleSystem through emission, bursts, stopping, lifetime modules, simulation spaces
 * and shapes, and checks that steady frames allocate nothing. Emitter builds a quiet system in the
 * test's own world, and each test turns on what it needs. Time then advances either through
 * m_host.Step, which steps the whole world, or through Run, which calls Simulate on the one
 * system. Tests that need particles at a known moment call Emit directly.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Engine.Rendering;

public class ParticleSystemTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly TestHost m_host = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one begins from the same seed.
    /// </summary>
    public ParticleSystemTests() => GameRandom.InitState(1234);
    public void Dispose() => m_host.Dispose();

    /// <summary>An emitter configured while inactive, so it starts playing with its settings when activated.</summary>
    ParticleSystem Emitter(Action<ParticleSystem> configure)
    {
        using var _ = m_host.World.Enter();
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Defaults that keep a test's count predictable: nothing is emitted by rate, particles
        // stand still and they live for 10 s. The configure callback runs afterwards, so it can
        // override them.
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    static void Run(ParticleSystem ps, float seconds)
    {
        // Rounds because the float quotient may land just under a whole number, and a plain cast
        // would then lose a frame. 0.35 s gives 21 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) ps.Simulate(Dt);
    }

    [Fact]
    public void Stop_ends_emission_and_the_particles_die_after_their_lifetime()
    {
        var ps = Emitter(p =>
        {
            p.emission.rateOverTime = 60f;
            p.main.startLifetime = new FloatRange(0.5f, 0.8f);
        });
        m_host.Step(60);
        Assert.InRange(ps.particleCount, 30, 50); // about 0.5–0.8 s worth of 60 a second stay alive
        Assert.True(ps.isPlaying);

        ps.Stop();
        Assert.False(ps.isEmitting);
        // From here the count may stay level or fall, but not rise.
        int last = ps.particleCount;
        for (int i = 0; i < 47; i++) // 0.78 s: the youngest may still live
        {
            m_host.Step();
            Assert.True(ps.particleCount <= last, "a stopped system emitted");
            last = ps.particleCount;
        }
        // Brings the total to 50 frames, about 0.83 s, past the longest lifetime of 0.8 s.
        m_host.Step(3);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    /// <summary>
    /// The repeating burst is due at 0.1, 0.3 and 0.5 s, so two rounds have fired by 0.35 s (4
    /// particles) and all three by 1 s (6). The loop of 1 s fires at 0, 1 and 2 s before 2.5 s,
    /// giving 12. With 0 seconds no Simulate call is made, so those particles must come from
    /// activation itself.
    /// </summary>
    public static TheoryData<string, Burst[], bool, float, int, float, int> Bursts() => new()
    {
        // name, bursts, loop, duration, maxParticles, seconds after Play, expected count
        { "at start shows at once", [new Burst(0f, 5)], false, 5f, 100, 0f, 5 },
        { "not yet due", [new Burst(0.5f, 3)], false, 5f, 100, 0.4f, 0 },
        { "due", [new Burst(0.5f, 3)], false, 5f, 100, 0.6f, 3 },
        { "repeats part way", [new Burst(0.1f, 2, cycles: 3, repeatInterval: 0.2f)], false, 5f, 100, 0.35f, 4 },
        { "repeats all", [new Burst(0.1f, 2, cycles: 3, repeatInterval: 0.2f)], false, 5f, 100, 1f, 6 },
        { "loop fires each cycle", [new Burst(0f, 4)], true, 1f, 100, 2.5f, 12 },
        { "one-shot fires once", [new Burst(0f, 4)], false, 1f, 100, 2.5f, 4 },
        { "two bursts", [new Burst(0f, 1), new Burst(0.2f, 7)], false, 5f, 100, 0.3f, 8 },
        { "capped by the store", [new Burst(0f, 25)], false, 5f, 10, 0f, 10 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Bursts_emit_their_counts_when_due(string name, Burst[] bursts, bool loop, float duration, int max, float seconds, int expected)
    {
        // Emitter's 10 s lifetime outlasts the longest case, so the live count equals the number
        // emitted.
        var ps = Emitter(p =>
        {
            p.emission.bursts = bursts;
            p.main.loop = loop;
            p.main.duration = duration;
            p.main.maxParticles = max;
        });
        Run(ps, seconds);
        Assert.True(expected == ps.particleCount, $"{name}: {ps.particleCount} particles, expected {expected}");
    }

    [Fact]
    public void One_shot_stops_playing_once_its_particles_are_gone_and_Emit_works_while_stopped()
    {
        var ps = Emitter(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 0.3f;
            p.emission.bursts = [new Burst(0f, 3)];
        });
        // The burst at 0 dies at 0.3 s and emission ends at 0.5 s, so by now both conditions for
        // the end of playing are met.
        Run(ps, 0.5f);
        Assert.False(ps.isEmitting);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        // Emit must work without restarting the system by hand.
        ps.Emit(4);
        Assert.Equal(4, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Over_lifetime_modules_fade_alpha_and_shrink_while_gravity_pulls()
    {
        var ps = Emitter(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = 2f;
            p.main.startColor = new Color(1f, 0.5f, 0.25f, 1f);
            p.main.gravityModifier = 1f;
            // Without a shape the particle starts at the emitter's origin, so its later position
            // is the fall alone.
            p.shape.enabled = false;
            p.colorOverLifetime.enabled = true;
            p.sizeOverLifetime.enabled = true;
        });
        ps.Emit(1);
        Run(ps, 0.5f);
        // Half of the 1 s lifetime has passed: alpha is down to 0.5 and size from 2 to 1, while
        // green keeps its start value. The test only enables the two modules, so it also pins down
        // their default curves.
        var q = ps.particles[0];
        Assert.Equal(0.5f, q.color.a, 2);
        Assert.Equal(0.5f, q.color.g, 3);
        Assert.Equal(1f, q.size, 2);
        Assert.Equal(-9.81f * 0.5f, q.velocity.Y, 2);
        // The exact fall is ½ * 9.81 * 0.5², about 1.226. Stepping velocity before position
        // overshoots by 1/30 over 30 frames, to about 1.267, so the range allows 5% further down
        // but nothing less.
        Assert.InRange(q.position.Y, -0.5f * 9.81f * 0.25f * 1.05f, -0.5f * 9.81f * 0.25f);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void Moving_the_emitter_carries_only_local_particles(SimulationSpace space, float expectedDrawnX)
    {
        var ps = Emitter(p =>
        {
            p.main.simulationSpace = space;
            p.shape.enabled = false;
        });
        ps.Emit(1);
        // Moves only after the particle exists: a world particle must stay at x = 0, a local one
        // must follow to 5.
        ps.transform.position = new Vector3(5f, 0f, 0f);
        Run(ps, 0.1f);
        var at = ps.particles[0].position;
        // Local particles store positions relative to the emitter, so they need its transform
        // before the two cases can be compared.
        var drawn = space == SimulationSpace.Local ? ps.transform.TransformPoint(at) : at;
        Assert.Equal(expectedDrawnX, drawn.X, 4);
    }

    public static TheoryData<ParticleShape> Shapes() => [ParticleShape.Sphere, ParticleShape.Cone, ParticleShape.Box];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_particles_inside_and_aim_them_as_described(ParticleShape shapeType)
    {
        var ps = Emitter(p =>
        {
            p.shape.shapeType = shapeType;
            p.shape.radius = 0.5f;
            p.shape.angle = 30f;
            p.shape.boxSize = new Vector3(1f, 0.2f, 2f);
            p.main.startSpeed = 1f;
            p.main.startColor = new ColorRange(Color.red, Color.blue);
        });
        ps.Emit(200);
        var colours = new HashSet<Color>();
        foreach (var q in ps.particles)
        {
            var dir = q.velocity;
            // Start speed is 1, so the velocity doubles as the unit direction in the checks below.
            Assert.Equal(1f, dir.Length(), 3);
            switch (shapeType)
            {
                case ParticleShape.Sphere:
                    Assert.True(q.position.Length() <= 0.5f + 1e-4f);
                    // Sphere particles fly straight out from the centre. Very close to it the
                    // position gives no reliable direction, so those are skipped.
                    if (q.position.Length() > 1e-3f) Assert.True(Vector3.Dot(Vector3.Normalize(q.position), dir) > 0.999f);
                    break;
                case ParticleShape.Cone:
                    Assert.Equal(0f, q.position.Y, 5);
                    Assert.True(new Vector2(q.position.X, q.position.Z).Length() <= 0.5f + 1e-4f);
                    // The angle is measured from the up axis to the cone's side: 30° means dir.Y
                    // is at least cos 30°, about 0.866.
                    Assert.True(dir.Y >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f, "outside the cone");
                    break;
                default:
                    // The limits are half of boxSize on each axis.
                    Assert.InRange(q.position.X, -0.5f, 0.5f);
                    Assert.InRange(q.position.Y, -0.1f, 0.1f);
                    Assert.InRange(q.position.Z, -1f, 1f);
                    Assert.Equal(Vector3.UnitY, dir);
                    break;
            }
            Assert.Equal(0f, q.color.g);
            // A blend of red and blue has no green, and its two shares add up to 1, such as 0.7
            // and 0.3.
            Assert.Equal(1f, q.color.r + q.color.b, 4);
            colours.Add(q.color);
        }
        // Picking only the two end colours would give 2 distinct values among the 200 particles.
        Assert.True(colours.Count > 50, "start colours are not drawn between the two");
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var ps = Emitter(p =>
        {
            p.emission.rateOverTime = 600f;
            p.main.startLifetime = 0.5f;
            p.main.maxParticles = 400;
            p.emission.bursts = [new Burst(0.2f, 10, cycles: 5, repeatInterval: 0.1f)];
            p.colorOverLifetime.enabled = true;
            p.sizeOverLifetime.enabled = true;
        });
        // Lets the system fill up first, so that start-up allocations fall before the baseline.
        // The counter covers this thread only, which keeps tests running in parallel out of the
        // figure.
        Run(ps, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(ps, 3f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Shows that the measured frames had real work: 600 a second living 0.5 s is about 300
        // particles, below the cap of 400.
        Assert.True(ps.particleCount > 200);
    }
}
