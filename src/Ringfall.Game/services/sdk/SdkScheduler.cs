using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// Delayed callbacks of the development SDKs and the ad wrapper's retries: real-time waits on the
/// engine's clock, run on the frame loop. Unlike a component's routine, a call here is not lost when
/// some object goes inactive; it belongs to the world that asked for it and goes with that world.
/// </summary>
public static class SdkScheduler
{
    /// <summary>The world SDK timing reads: the current one.</summary>
    public static World? TimingWorld => World.Current;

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
        var context = world.SyncContext;
        if (!(realSeconds > 0f))
        {
            context.Post(_ => action(), null);
            return;
        }
        // The wait completes inside the frame loop; the call is then posted to run in the same frame.
        world.Waits.RealSeconds(realSeconds).ContinueWith(_ => context.Post(__ => action(), null),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
