using Ringfall.Engine.Hosting;
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Engine.Hosting;

public class WindowHostTests
{
    /// <summary>A window on a fake wall clock: each frame's drawing takes <see cref="Work"/> seconds, sleeps are recorded.</summary>
    sealed class FakeWindow : IHostWindow
    {
        public double Clock = 100.0;
        public Func<int, double> Work = _ => 0.005;
        public int CloseAfter = int.MaxValue;
        public Func<int, bool> Minimized = _ => false;
        public Func<int, bool> Focused = _ => true;
        public bool SaveSucceeds = true;
        public readonly List<double> FrameStarts = new();
        public readonly List<double> Sleeps = new();
        public readonly List<string?> Shots = new();
        public int Frames;

        public bool ShouldClose => Frames >= CloseAfter;
        public bool IsMinimized => Minimized(Frames);
        public bool IsFocused => Focused(Frames);
        public double Now => Clock;
        public void Sleep(double seconds)
        {
            Sleeps.Add(seconds);
            Clock += seconds;
        }
        public void BeginFrame(World world) => FrameStarts.Add(Clock);
        public bool Render(World world, string? screenshotPath)
        {
            Clock += Work(Frames);
            Frames++;
            Shots.Add(screenshotPath);
            return screenshotPath == null || SaveSucceeds;
        }
    }

    sealed class PauseProbe : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    static World NewWorld(int fps = 60)
    {
        var world = new World { ThrowOnFault = true };
        world.Clock.TargetFrameRate = fps;
        return world;
    }

    const double Period = 1.0 / 60.0;

    [Fact]
    public void Losing_the_focus_reaches_the_game_once_per_loss_and_a_quit_request_ends_the_run()
    {
        var world = NewWorld();
        // Focus goes at frame 2, comes back at 4, goes again at 6; the game asks to quit at frame 8.
        var window = new FakeWindow { Focused = f => f is < 2 or (>= 4 and < 6), CloseAfter = 50 };
        var heard = new List<int>();
        Ringfall.Engine.Input.KeyEvents.For(world).Pressed += k =>
        {
            if (k == Ringfall.Engine.Input.Key.FocusLost) heard.Add(window.Frames);
        };
        world.InputPhase += w => { if (window.Frames == 8) w.State<QuitRequest>().Request(); };
        Assert.Equal(0, new WindowHost(world, window, new WindowRunOptions()).Run());
        Assert.Equal(new[] { 2, 6 }, heard);
        Assert.Equal(9, window.Frames);

        // A window that never had the focus (hidden, for a screenshot) does not pause the game.
        var hidden = new FakeWindow { Focused = _ => false, CloseAfter = 5 };
        var world2 = NewWorld();
        int lost = 0;
        Ringfall.Engine.Input.KeyEvents.For(world2).Pressed += k => lost += k == Ringfall.Engine.Input.Key.FocusLost ? 1 : 0;
        new WindowHost(world2, hidden, new WindowRunOptions()).Run();
        Assert.Equal(0, lost);
    }

    [Fact]
    public void Frames_keep_the_target_beat_and_step_the_world_by_the_wall_time()
    {
        var world = NewWorld();
        var window = new FakeWindow { CloseAfter = 10 };
        var work = new List<double>();
        Assert.Equal(0, new WindowHost(world, window, new WindowRunOptions()).Run(work.Add));

        // The beat starts at the end of the first frame; from then on every frame starts one period after
        // the one before, and the sleep fills what the work left.
        for (int i = 2; i < window.FrameStarts.Count; i++)
            Assert.Equal(Period, window.FrameStarts[i] - window.FrameStarts[i - 1], 9);
        Assert.All(window.Sleeps, s => Assert.Equal(Period - 0.005, s, 9));
        // The recorded frame work leaves the sleep out.
        Assert.Equal(10, work.Count);
        Assert.All(work, ms => Assert.Equal(5.0, ms, 6));
        // The first frame steps a nominal 1/60 s, every later one the wall time since the one before.
        Assert.Equal(Period + 0.005 + 8 * Period, world.Clock.RealtimeSinceStartup, 4);
    }

    [Theory]
    // A frame slower than the beat but less than a whole frame behind is made up by a shorter sleep after the next.
    [InlineData(0.025, false)]
    // One that fell more than a whole frame behind starts a new beat: no burst of unslept frames to catch up.
    [InlineData(0.050, true)]
    public void A_slow_frame_is_made_up_unless_it_fell_a_whole_frame_behind(double slowWork, bool newBeat)
    {
        var world = NewWorld();
        var window = new FakeWindow { CloseAfter = 6, Work = f => f == 2 ? slowWork : 0.005 };
        new WindowHost(world, window, new WindowRunOptions()).Run();

        double slowStart = window.FrameStarts[2];
        double fourth = window.FrameStarts[4];
        if (newBeat)
        {
            // The beat restarts at the end of the slow frame, so the frame after it begins a period later.
            double slowEnd = window.FrameStarts[2] + slowWork;
            Assert.Equal(slowEnd + Period, fourth, 9);
        }
        else
        {
            Assert.Equal(slowStart + 2 * Period, fourth, 9);
        }
        Assert.All(window.Sleeps, s => Assert.True(s > 0));
    }

    [Fact]
    public void No_target_frame_rate_means_no_sleep()
    {
        var window = new FakeWindow { CloseAfter = 5 };
        new WindowHost(NewWorld(fps: 0), window, new WindowRunOptions()).Run();
        Assert.Empty(window.Sleeps);
        Assert.Equal(5, window.Frames);
    }

    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    public void Stops_after_the_asked_for_game_seconds(double seconds, int frames)
    {
        var world = NewWorld();
        var window = new FakeWindow { Work = _ => Period };  // no sleep needed: every frame is one period long
        Assert.Equal(0, new WindowHost(world, window, new WindowRunOptions { StopAfterSeconds = seconds }).Run());
        Assert.Equal(frames, window.Frames);
    }

    [Fact]
    public void Stops_when_the_done_check_answers_true()
    {
        var window = new FakeWindow();
        int asked = 0;
        new WindowHost(NewWorld(), window, new WindowRunOptions { Done = () => ++asked == 7 }).Run();
        Assert.Equal(7, window.Frames);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_screenshot_run_steps_a_fixed_clock_and_stops_at_the_capture(bool saved, int code)
    {
        var world = NewWorld();
        // Slow, uneven frames: the fixed clock must not follow them.
        var window = new FakeWindow { Work = f => 0.1 + f * 0.01, SaveSucceeds = saved };
        var options = new WindowRunOptions { ScreenshotPath = "/tmp/shot.png", ScreenshotAfter = 0.5 };
        Assert.Equal(code, new WindowHost(world, window, options).Run());

        Assert.Equal(30, window.Frames);
        Assert.Equal(0.5, world.Clock.RealtimeSinceStartup, 4);
        Assert.Empty(window.Sleeps);
        Assert.Equal("/tmp/shot.png", window.Shots[^1]);
        Assert.All(window.Shots.Take(29), s => Assert.Null(s));
    }

    [Fact]
    public void Minimising_pauses_the_game_and_restoring_resumes_it()
    {
        var world = NewWorld();
        PauseProbe probe;
        using (world.Enter()) probe = new GameObject("probe").AddComponent<PauseProbe>();
        var window = new FakeWindow { CloseAfter = 8, Minimized = f => f is >= 2 and < 5 };
        new WindowHost(world, window, new WindowRunOptions()).Run();
        Assert.Equal(new[] { true, false }, probe.Calls);
    }

    [Fact]
    public void A_closed_window_runs_no_frame()
    {
        var window = new FakeWindow { CloseAfter = 0 };
        Assert.Equal(0, new WindowHost(NewWorld(), window, new WindowRunOptions()).Run());
        Assert.Equal(0, window.Frames);
    }
}
