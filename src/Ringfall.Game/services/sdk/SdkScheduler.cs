using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// Delayed callbacks of the development SDKs and the ad wrapper's retries: real-time waits on the
/// engine's clock, run on the frame loop. Unlike a component's routine, a call here is not lost when
/// some object goes inactive; only <see cref="Reset"/> (a fresh run) drops the calls still waiting.
/// </summary>
public static class SdkScheduler
{
    static int s_generation;
    static World? s_lastWorld;

    /// <summary>Drops every call still waiting.</summary>
    public static void Reset()
    {
        s_generation++;
        s_lastWorld = null;
    }

    /// <summary>
    /// The world SDK timing reads: the current one, else the last one seen (a platform hook such
    /// as the pause notice may arrive between frames).
    /// </summary>
    public static World? TimingWorld => World.Current ?? s_lastWorld;

    /// <summary>Real seconds since start on that world's clock; 0 before any world.</summary>
    public static double RealNow => TimingWorld?.Clock.RealtimeSinceStartup ?? 0.0;

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="realSeconds"/> of real time; with 0, in the
    /// delayed-work phase of the current frame (or of the next one when called between frames).
    /// </summary>
    public static void After(float realSeconds, Action action)
    {
        var world = TimingWorld;
        if (world == null)
        {
            Log.Error("SdkScheduler: no world is current; a delayed SDK call was dropped");
            return;
        }
        s_lastWorld = world;
        int generation = s_generation;
        var context = world.SyncContext;
        if (!(realSeconds > 0f))
        {
            context.Post(_ => Run(generation, action), null);
            return;
        }
        // The wait completes inside the frame loop; the call is then posted to run in the same frame.
        world.Waits.RealSeconds(realSeconds).ContinueWith(_ => context.Post(__ => Run(generation, action), null),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Run(int generation, Action action)
    {
        if (generation != s_generation) return;
        action();
    }
}
