using Ringfall.Engine;
using Ringfall.Engine.Hosting;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests;

/// <summary>
/// The one host every test runs a world on. A fault in game code throws out of the step that caused it, and
/// disposing fails the test if any fault was recorded that the test did not declare with <see cref="ExpectFaults"/>
/// (a fault caught and swallowed on the way up still counts). Waits carry their own failure message.
/// </summary>
public sealed class TestHost : HeadlessHost
{
    readonly List<string> m_faultLog = new();
    readonly Action<LogLevel, string> m_sink;
    readonly World? m_previousWorld;
    int m_expectedFaults;
    bool m_disposed;

    public TestHost(World? world = null) : base(world)
    {
        // The test's own code reads the game's state through the current world, as game code does.
        m_previousWorld = World.Current;
        World.Current = World;
        World.ThrowOnFault = true;
        // The world logs each fault it catches; keep this world's, to name them if the test ends with any.
        m_sink = (level, message) =>
        {
            if (level == LogLevel.Error && World.Current == World && message.StartsWith("Unhandled", StringComparison.Ordinal))
                m_faultLog.Add(message);
        };
        Log.AddSink(m_sink);
    }

    /// <summary>The scene built by <see cref="Build"/>, if any.</summary>
    public SceneRefs? Scene { get; private set; }

    /// <summary>Builds the game's scene into this host's world, as the desktop program does.</summary>
    public SceneRefs Build(GameOptions options) => Scene = GameBootstrap.Build(World, options);

    /// <summary>
    /// Steps until <paramref name="condition"/> holds; fails the test with <paramref name="what"/> and the time
    /// stepped if it does not within <paramref name="seconds"/> of real (unscaled) time.
    /// </summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        double start = World.Clock.RealtimeSinceStartup;
        if (RunUntil(condition, seconds)) return;
        double stepped = World.Clock.RealtimeSinceStartup - start;
        Assert.Fail($"Waited {seconds:0.###} s for \"{what}\"; it had not happened after {stepped:0.###} s (frame {World.Clock.FrameCount}, game time {World.Clock.Time:0.###} s).");
    }

    /// <summary>
    /// Runs <paramref name="during"/> with faults contained, as the shipped loop contains them (counted and logged,
    /// the loop goes on), and fails unless it recorded at least <paramref name="atLeast"/>. Returns how many it recorded.
    /// </summary>
    public int ExpectFaults(string because, Action during, int atLeast = 1)
    {
        int before = World.Faults, logged = m_faultLog.Count;
        World.ThrowOnFault = false;
        try { during(); }
        finally { World.ThrowOnFault = true; }
        int recorded = World.Faults - before;
        m_expectedFaults += recorded;
        m_faultLog.RemoveRange(logged, m_faultLog.Count - logged);
        if (recorded < atLeast) Assert.Fail($"Expected at least {atLeast} fault(s) ({because}); {recorded} recorded.");
        return recorded;
    }

    public override void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        try { base.Dispose(); }
        finally
        {
            Log.RemoveSink(m_sink);
            if (World.Current == World) World.Current = m_previousWorld;
        }
        int unexpected = World.Faults - m_expectedFaults;
        if (unexpected > 0)
            Assert.Fail($"{unexpected} fault(s) in game code were recorded during the test:{Environment.NewLine}"
                + string.Join(Environment.NewLine, m_faultLog.Take(3)));
    }
}
