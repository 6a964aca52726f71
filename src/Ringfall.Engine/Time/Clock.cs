namespace Ringfall.Engine;

/// <summary>
/// The one clock every part of the engine reads. The host advances it once a frame by the unscaled
/// frame delta: measured wall time on the desktop, an exact step in headless runs.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Slack for "is it due yet" comparisons, so waits of float seconds land on the frame they name.</summary>
    public const double Epsilon = 1e-5;

    /// <summary>Largest game-time delta one frame may advance, so a stall does not run a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup { get; private set; }
    public double FixedTime { get; private set; }
    public float FrameDelta { get; private set; }
    public float UnscaledFrameDelta { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Delta as game code sees it: the fixed step inside FixedUpdate, else the frame's.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        RealtimeSinceStartup += unscaledDelta;
        float clamped = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledFrameDelta = clamped;
        UnscaledTime += clamped;
        FrameDelta = clamped * TimeScale;
        Time += FrameDelta;
        FixedAccumulator += FrameDelta;
        FrameCount++;
    }

    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps exact multiples (0.02 s steps of a stepped clock) from slipping a frame.
        if (FixedAccumulator + Epsilon < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
