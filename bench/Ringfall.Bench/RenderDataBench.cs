using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Bench;

/// <summary>
/// The renderer-independent halves of drawing: particle and trail simulation per frame (the memory
/// column must read 0 B) and building the ring-segment mesh a level asks for.
/// </summary>
[MemoryDiagnoser]
public class RenderDataBench
{
    World m_world = null!;
    ParticleSystem m_particles = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_world = new World();
        using var _ = m_world.Enter();
        GameRandom.InitState(1);
        var root = new GameObject("fx");
        for (int i = 0; i < 8; i++)
        {
            var go = GameObject.Create("splash" + i, root.transform, new Vector3(i, 0, 0));
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.maxParticles = 200;
            ps.main.startLifetime = new FloatRange(0.4f, 0.8f);
            ps.main.gravityModifier = 0.5f;
            ps.emission.rateOverTime = 200f;
            ps.colorOverLifetime.enabled = true;
            ps.sizeOverLifetime.enabled = true;
            if (i == 0) m_particles = ps;
        }
        for (int i = 0; i < 4; i++)
        {
            var ball = GameObject.Create("ball" + i, root.transform);
            ball.AddComponent<TrailRenderer>().time = 0.4f;
            ball.AddComponent<Mover>();
        }
        for (int i = 0; i < 120; i++) m_world.Step(1f / 60f);
    }

    sealed class Mover : Component
    {
        protected override void Update() => transform.localPosition += new Vector3(0f, -0.08f, 0.01f);
    }

    [Benchmark(Description = "Frame of 8 emitters (about 900 particles) and 4 trails")]
    public void EffectsFrame() => m_world.Step(1f / 60f);

    [Benchmark(Description = "One emitter's Simulate")]
    public void Simulate()
    {
        // Emission draws from the world's random generator, as it does inside a frame.
        using var _ = m_world.Enter();
        m_particles.Simulate(1f / 60f);
    }

    [Benchmark(Description = "RingSector, 36°, 5 segments, bevelled")]
    public Mesh Sector() => MeshBuilder.RingSector(0.66f, 2.05f, 0.26f, 0f, 34.8f, 5, 0.05f);
}
