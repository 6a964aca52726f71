using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.Hosting;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>The desktop program: options, data folder and log, the scene, then a windowed or headless loop.</summary>
public static class DesktopApp
{
    /// <summary>Seconds a headless run lasts when no stop was given.</summary>
    public const float DefaultHeadlessSeconds = 10f;

    public static int RunCommandLine(string[] args, Action<World, DesktopOptions> buildScene)
    {
        var cli = new DesktopCommandLine();
        var parsed = cli.Parse(args);
        if (parsed.HelpRequested)
        {
            cli.WriteHelp(Console.Out);
            return 0;
        }
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"ringfall: {e}");
            Console.Error.WriteLine("ringfall: see --help for the options.");
            return 2;
        }
        if (parsed.Options!.WriteIcons is { } icons) return WriteIcons(icons);
        return Run(parsed.Options!, buildScene);
    }

    /// <summary>The icon theme's PNGs for a desktop entry; nothing else runs.</summary>
    static int WriteIcons(string folder)
    {
        try
        {
            foreach (var path in AppIcon.WriteTheme(folder)) Console.WriteLine(path);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ringfall: the icons could not be written to {folder}: {ex.Message}");
            return 1;
        }
    }

    public static int Run(DesktopOptions options, Action<World, DesktopOptions> buildScene)
    {
        if (PrepareDataFolder(options.DataDir) is not { } data) return 1;
        using var logs = LogFiles.Install(data);
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Ringfall starting: data folder {data}, seed {seed}{(options.Headless ? ", headless" : "")}.");
        // Pinned first thing in the process, before the log was there to say it could not be.
        if (options.Seed != null && !Engine.Physics.ReproducibleHashing.Pinned)
            Log.Warning("The hash seed could not be pinned: this seeded run reproduces within this process only.");

        var world = new World();
        world.Clock.TargetFrameRate = 60;
        try
        {
            using var _ = world.Enter();
            GameRandom.InitState(seed);
            buildScene(world, options);
        }
        catch (Exception ex)
        {
            Log.Error($"Building the scene failed: {ex}");
            return 1;
        }

        var stats = new FrameStats();
        var wall = Stopwatch.StartNew();
        int code = options.Headless ? RunHeadless(world, options, stats) : RunWindow(world, options, stats);
        wall.Stop();
        Log.Info(FormattableString.Invariant(
            $"Ran {stats.Count} frames, {world.Clock.RealtimeSinceStartup:0.##} s of game time in {wall.Elapsed.TotalSeconds:0.##} s; frame work median {stats.Median:0.##} ms, p95 {stats.P95:0.##} ms."));

        if (options.Report != null)
        {
            try
            {
                RunSummary.Write(options.Report, RunReport.For(world).Levels, stats, world.Clock.RealtimeSinceStartup, wall.Elapsed.TotalSeconds);
                Log.Info($"Report written to {Path.GetFullPath(options.Report)}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not write the report to {options.Report}: {ex.Message}");
                code = code == 0 ? 1 : code;
            }
        }

        // As a phone does when the game goes to the background: give the game its chance to save.
        world.SetApplicationPaused(true);
        world.Clear();
        return code;
    }

    /// <summary>The data folder, else a private one for this user; null (after saying why) when there is neither.</summary>
    static string? PrepareDataFolder(string? requested)
    {
        DataFolder.Override(requested);
        try
        {
            return DataFolder.Ensure();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string wanted = DataFolder.Current;
            var problems = new List<string>();
            var fallback = DataFolder.PrivateFallback(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Path.GetTempPath(), problems);
            if (fallback == null)
            {
                Console.Error.WriteLine($"ringfall: cannot use the data folder {wanted} ({ex.Message}), and there is no private folder to use instead: {string.Join("; ", problems)}.");
                Console.Error.WriteLine("ringfall: give a folder you can write with --data-dir DIR.");
                return null;
            }
            Console.Error.WriteLine($"ringfall: cannot use the data folder {wanted} ({ex.Message}); using the private folder {fallback}.");
            DataFolder.Override(fallback);
            return fallback;
        }
    }

    /// <summary>Seconds of game time after which the run stops, or infinity.</summary>
    static double StopAt(DesktopOptions o) => o.Seconds ?? double.PositiveInfinity;

    /// <summary>Whether the asked-for number of attempts has ended.</summary>
    static bool AttemptsDone(World world, DesktopOptions o) => o.Levels is int n && RunReport.For(world).Levels.Count >= n;

    static int RunHeadless(World world, DesktopOptions o, FrameStats stats)
    {
        if (o.Screenshot != null) Log.Warning("--screenshot needs a window and is ignored with --headless.");
        double stop = StopAt(o);
        if (double.IsPositiveInfinity(stop) && o.Levels == null)
        {
            stop = DefaultHeadlessSeconds;
            Log.Info($"--headless without --seconds: stopping after {DefaultHeadlessSeconds} s of game time.");
        }
        // A seeded run reproduces in any process: it waits for promised background answers.
        var host = new HeadlessHost(world) { WaitForBackground = o.Seed != null };
        while (world.Clock.RealtimeSinceStartup < stop - 1e-6 && !AttemptsDone(world, o))
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return 0;
    }

    static bool DisplayAvailable() => !OperatingSystem.IsLinux() || X11.CanOpenDisplay();

    static int RunWindow(World world, DesktopOptions o, FrameStats stats)
    {
        // raylib carries on after GLFW fails to reach a display and then crashes, so look first.
        if (!DisplayAvailable())
        {
            if (o.Screenshot != null)
            {
                Log.Error("No display to open a window on (DISPLAY unset or unreachable), so no screenshot can be taken.");
                return 1;
            }
            Log.Error("No display to open a window on (DISPLAY unset or unreachable): running headless instead.");
            return RunHeadless(world, o, stats);
        }

        var flags = ConfigFlags.ResizableWindow;
        if (o.Screenshot != null) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, "Ringfall");
        SetWindowIcon();
        if (!Raylib.IsWindowReady())
        {
            if (o.Screenshot != null)
            {
                Log.Error("No window could be opened (is there a display?), so no screenshot can be taken.");
                return 1;
            }
            Log.Error("No window could be opened (is there a display?): running headless instead.");
            return RunHeadless(world, o, stats);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The skins' pictures are painted on first use; a window will show them, so paint them now, aside.
        _ = Task.Run(Game.Content.Skins.SkinArt.PaintAll);
        Raylib.SetWindowMinSize(180, 320);
        FitToMonitor(o);
        // In a window the development full-screen ads stay up long enough to be seen, counted down and closed.
        using (world.Enter()) Game.AdsAnalytics.Sdk.DevAdMediation.DisplaySeconds = Game.AdsAnalytics.Sdk.DevAdMediation.WindowDisplaySeconds;
        // The loop keeps the frame rate itself, so the figures it records leave the wait out.
        Raylib.SetTargetFPS(0);

        int code;
        using (var renderer = new RaylibRenderer())
        using (var audio = new RaylibAudio(o.NullAudio))
        {
            using var ui = new Ui.UiRenderer(Path.Combine(AppContext.BaseDirectory, "assets"));
            renderer.Ui = ui;
            ui.ModelTexture = renderer.ModelTexture;
            var host = new WindowHost(world, new RaylibWindow(renderer, audio), new WindowRunOptions
            {
                StopAfterSeconds = StopAt(o),
                ScreenshotPath = o.Screenshot,
                ScreenshotAfter = o.ScreenshotAfter,
                Done = () => AttemptsDone(world, o),
            });
            code = host.Run(stats.Add);
        }
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>The program's own icon on its window (the desktop entry's icon files are drawn the same way).</summary>
    static unsafe void SetWindowIcon()
    {
        if (!Raylib.IsWindowReady()) return;
        const int size = 64;
        var px = AppIcon.Render(size);
        fixed (byte* data = px)
        {
            // raylib hands the pixels to the window system, which copies them.
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Shrinks a window taller or wider than its monitor leaves room for, and centres it there.</summary>
    static void FitToMonitor(DesktopOptions o)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h, clamped) = WindowFit.Fit(o.Width, o.Height, mw, mh);
        if (!clamped) return;
        Log.Info($"The window of {o.Width}x{o.Height} does not fit the {mw}x{mh} screen: opening it at {w}x{h}.");
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }
}

/// <summary>Whether an X display can be reached, on Linux where raylib's window needs one.</summary>
internal static partial class X11
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpenDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}

/// <summary>Console and ringfall.log sinks for the engine log.</summary>
internal sealed class LogFiles : IDisposable
{
    public const string FileName = "ringfall.log";
    const long MaxBytes = 4 * 1024 * 1024;

    readonly StreamWriter? m_file;
    readonly Action<LogLevel, string> m_console;
    readonly Action<LogLevel, string>? m_fileSink;

    LogFiles(StreamWriter? file)
    {
        m_file = file;
        m_console = static (level, message) =>
        {
            var line = $"[{level}] {message}";
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        };
        Log.AddSink(m_console);
        if (m_file != null)
        {
            var writer = m_file;
            m_fileSink = (level, message) =>
            {
                lock (writer) writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
            };
            Log.AddSink(m_fileSink);
        }
    }

    public static LogFiles Install(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        StreamWriter? writer = null;
        string? problem = null;
        try
        {
            // One old log is kept beside the current one.
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            // A link planted in the log's place is refused, not appended through.
            writer = new StreamWriter(PrivateFiles.OpenForWrite(path, append: true)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        var logs = new LogFiles(writer);
        if (problem != null) Log.Warning($"Cannot write the log file ({problem}). Logging to the console only.");
        return logs;
    }

    public void Dispose()
    {
        Log.RemoveSink(m_console);
        if (m_fileSink != null) Log.RemoveSink(m_fileSink);
        m_file?.Dispose();
    }
}
