using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Bench;

/// <summary>The effect scheduler's steady state: 200 objects each running an endless effect; the memory column must read 0 B.</summary>
[MemoryDiagnoser]
public class EffectBench
{
    World m_world = null!;

    /// <summary>Turns its target a little every frame, without end, as a spinner does.</summary>
    sealed class Spin : Effect
    {
        public Spin() : base(-1f, true) { }
        public override void Update() => GetTargetObj()!.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
    }

    [GlobalSetup]
    public void Setup()
    {
        m_world = new World();
        using var _ = m_world.Enter();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("fx" + i);
            EffectProc.GetProc(go).AddEffect(new Spin());
        }
        for (int i = 0; i < 60; i++) m_world.Step(1f / 60f);
    }

    [Benchmark(Description = "World.Step, 200 running effect queues")]
    public void Frame() => m_world.Step(1f / 60f);
}
