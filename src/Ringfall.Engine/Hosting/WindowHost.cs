using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Hosting;

/// <summary>When a windowed run stops and how it keeps time.</summary>
public sealed record WindowRunOptions
{
    /// <summary>Seconds of game time after which the run stops; infinity runs until the window closes.</summary>
    public double StopAfterSeconds { get; init; } = double.PositiveInfinity;

    /// <summary>Where to save a screenshot, taken once <see cref="ScreenshotAfter"/> seconds of game time have passed; the run then stops.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; }

    /// <summary>Another reason to stop, asked after every frame (the asked-for number of attempts has ended).</summary>
    public Func<bool>? Done { get; init; }
}

/// <summary>
/// The windowed frame loop: steps the world by the wall time that passed, draws, and keeps to the target
/// frame rate. A screenshot run steps a fixed 1/60 s and does not sleep, so the picture is the same on any machine.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Seconds per frame for the first frame and for a fixed-clock run.</summary>
    public const double FixedDelta = 1.0 / 60.0;

    readonly World m_world;
    readonly IHostWindow m_window;
    readonly WindowRunOptions m_options;
    bool m_minimized;
    /// <summary>Whether the window had the focus last frame; a window never focused (a hidden screenshot run) never loses it.</summary>
    bool m_focused;
    double m_previous = double.NaN;
    double m_deadline = double.NaN;

    public WindowHost(World world, IHostWindow window, WindowRunOptions options)
    {
        m_world = world;
        m_window = window;
        m_options = options;
    }

    bool FixedClock => m_options.ScreenshotPath != null;

    /// <summary>Runs frames until a stop; <paramref name="frameWork"/> hears each frame's work in milliseconds, the sleep left out. Returns the exit code.</summary>
    public int Run(Action<double>? frameWork = null)
    {
        while (!m_window.ShouldClose && !m_world.State<QuitRequest>().Requested)
        {
            if (Frame(frameWork) is int code) return code;
        }
        return 0;
    }

    /// <summary>One frame and its sleep; the exit code when the run is to stop after it, else null.</summary>
    internal int? Frame(Action<double>? frameWork)
    {
        double t0 = m_window.Now;
        double dt = FixedClock || double.IsNaN(m_previous) ? FixedDelta : t0 - m_previous;
        m_previous = t0;

        if (m_window.IsMinimized != m_minimized)
        {
            m_minimized = !m_minimized;
            m_world.SetApplicationPaused(m_minimized);
        }
        // Losing the focus reaches the game as a key, in order with this frame's input.
        bool focused = m_window.IsFocused;
        if (m_focused && !focused) Input.KeyEvents.For(m_world).Enqueue(Input.Key.FocusLost);
        m_focused = focused;
        m_window.BeginFrame(m_world);
        m_world.Step((float)dt);
        double now = m_world.Clock.RealtimeSinceStartup;
        bool capture = m_options.ScreenshotPath != null && now >= m_options.ScreenshotAfter - 1e-6;
        bool saved = m_window.Render(m_world, capture ? m_options.ScreenshotPath : null);
        m_world.NotifyRendered();
        frameWork?.Invoke((m_window.Now - t0) * 1000.0);

        if (capture) return saved ? 0 : 1;
        if (now >= m_options.StopAfterSeconds - 1e-6 || m_options.Done?.Invoke() == true) return 0;
        KeepBeat();
        return null;
    }

    /// <summary>Frames keep to a fixed beat: a slow one is made up by the next, unless it fell a whole frame behind.</summary>
    void KeepBeat()
    {
        int fps = m_world.Clock.TargetFrameRate;
        if (fps <= 0 || FixedClock) return;
        double period = 1.0 / fps, clock = m_window.Now;
        if (double.IsNaN(m_deadline) || clock - m_deadline > period) m_deadline = clock;
        else if (m_deadline > clock) m_window.Sleep(m_deadline - clock);
        m_deadline += period;
    }
}
