using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfall.Engine.Scene;

namespace Ringfall.Bench;

/// <summary>Frame cost of the engine loop with many live objects; the memory column must read 0 B a frame.</summary>
[MemoryDiagnoser]
public class EngineBench
{
    World m_world = null!;

    [Params(2000)]
    public int Objects;

    sealed class Spinner : Component
    {
        float m_angle;
        protected override void Update()
        {
            m_angle += 0.01f;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_angle);
        }
    }

    sealed class Idle : Component { }

    [GlobalSetup]
    public void Setup()
    {
        m_world = new World();
        using var _ = m_world.Enter();
        var root = new GameObject("root");
        for (int i = 0; i < Objects; i++)
        {
            var go = GameObject.Create("o" + i, root.transform, new Vector3(0, -0.28f * i, 0));
            // Half animate every frame, half sit still, as tower segments mostly do.
            if (i % 2 == 0) go.AddComponent<Spinner>();
            else go.AddComponent<Idle>();
        }
        for (int i = 0; i < 120; i++) m_world.Step(1f / 60f);
    }

    [Benchmark(Description = "World.Step, 2,000 objects")]
    public void Frame() => m_world.Step(1f / 60f);
}
