using BenchmarkDotNet.Attributes;
using Ringfall.Engine.Hosting;
using Ringfall.Engine.Platform;
using Ringfall.Game.Content;
using Ringfall.Game.Core;

namespace Ringfall.Bench;

/// <summary>Building a level's tower: level 70 has the longest tower (200 rings), level 1 the first one.</summary>
[MemoryDiagnoser]
public class TowerBuildBench
{
    HeadlessHost m_host = null!;
    SceneRefs m_scene = null!;

    [Params(1, 70)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        Services.UseTestDoubles(m_host.World);
        m_scene = GameBootstrap.Build(m_host.World, new GameOptions { Seed = 1, TowerOnly = true });
        Build();
        m_host.Step(); // let the first tower's destruction run
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Description = "RoadBuilder.Build")]
    public int Build()
    {
        using var _ = m_host.World.Enter();
        int rings = GameBootstrap.ShowLevel(m_scene, Level);
        // The old tower is destroyed at the end of a frame; keep that out of the next measurement's way.
        m_host.World.Step(0f);
        return rings;
    }
}

/// <summary>
/// The built-in player on a long tower, headless: each operation is the first ten seconds of play on level 70
/// (the ball drives, rings break, segments fly, walls stop it now and then) from a fresh scene, so
/// simulated seconds per wall second = 10 / (mean in seconds). Allocated bytes are per 600 frames.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)] // one fresh scene per measured run
public class AutoplayBench
{
    HeadlessHost? m_host;

    [IterationSetup]
    public void Setup()
    {
        m_host?.Dispose();
        m_host = new HeadlessHost();
        Services.UseTestDoubles(m_host.World);
        GameBootstrap.Build(m_host.World, new GameOptions { Seed = 1, Level = 70, Autoplay = true });
        m_host.RunSeconds(3f); // the load screen and the first touch
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark(Description = "10 s of autoplay on level 70")]
    public void Play() => m_host!.RunSeconds(10f);
}
