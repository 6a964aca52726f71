/*
 * Forwards to the clock that World.Require supplies on each access, narrowing times to float
 * except in timeAsDouble, which keeps the precision float loses as time grows.
 */
using Ringfall.Engine.Scene;

namespace Ringfall.Engine;

/// <summary>Static view of the current world's clock, for game code.</summary>
public static class Time
{
    static Clock C => World.Require.Clock;

    public static float time => (float)C.Time;
    public static double timeAsDouble => C.Time;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float realtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static float deltaTime => C.DeltaTime;
    /// <summary>
    /// Capped at the clock's MaximumDeltaTime, so after a stall it is less than the advance of
    /// realtimeSinceStartup.
    /// </summary>
    public static float unscaledDeltaTime => C.UnscaledFrameDelta;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float fixedTime => (float)C.FixedTime;
    public static int frameCount => C.FrameCount;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int targetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
