using System.Diagnostics;
using System.Text.Json;
using Ringfall.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>Runs the built desktop program as players and CI do.</summary>
[Collection("Serial")] // virtual displays started side by side can race for the same display number
public sealed class DesktopProgramTests : IDisposable
{
    readonly ITestOutputHelper m_out;
    readonly string m_dir = Path.Combine(Path.GetTempPath(), $"ringfall-desktop-{Guid.NewGuid():N}");

    public DesktopProgramTests(ITestOutputHelper output)
    {
        m_out = output;
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    static string ProgramPath => typeof(DesktopApp).Assembly.Location;

    (int Code, string Output) Run(string? wrapper, params string[] args) => RunWithData(wrapper, "data", args);

    (int Code, string Output) RunWithData(string? wrapper, string dataDir, params string[] args)
    {
        var result = RunOnce(wrapper, dataDir, args);
        // xvfb-run -a can lose the race for a display number to another starting server (it then says so, or
        // the program finds no display behind the number it was given); with other suites starting servers
        // on the same machine one retry is not always enough.
        for (int retry = 0; retry < 3 && wrapper != null && result.Code != 0
            && (result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal)
                || result.Output.Contains("Failed to open display", StringComparison.Ordinal)); retry++)
            result = RunOnce(wrapper, dataDir, args);
        return result;
    }

    (int Code, string Output) RunOnce(string? wrapper, string dataDir, string[] args)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = m_dir,
        };
        if (wrapper != null)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(m_dir, dataDir));
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not finish");
        }
        var output = stdout.Result + stderr.Result;
        m_out.WriteLine(output);
        return (p.ExitCode, output);
    }

    /// <summary>The virtual display's wrapper; the test is reported skipped where there is none.</summary>
    static string RequireXvfb()
    {
        var xvfb = OnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not on PATH, so there is no display to draw on.");
        return xvfb!;
    }

    static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    [Fact]
    public void Headless_run_stops_on_game_time_fetches_remote_settings_and_writes_the_report_and_log()
    {
        var report = Path.Combine(m_dir, "out", "run.json");
        Directory.CreateDirectory(Path.Combine(m_dir, "data"));
        File.WriteAllText(Path.Combine(m_dir, "data", "remote-settings.json"), """{ "ad_interstitial_start_at": 90 }""");
        var (code, output) = Run(null, "--headless", "--seconds", "2", "--seed", "7", "--report", report);
        Assert.True(code == 0, output);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("levels").ValueKind);
        Assert.True(root.GetProperty("frameMsP95").GetDouble() >= root.GetProperty("frameMsMedian").GetDouble());
        Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);

        var log = File.ReadAllText(Path.Combine(m_dir, "data", "ringfall.log"));
        Assert.Contains("seed 7", log);
        // The launch fetched the remote settings file, and the game heard of the change.
        Assert.Contains("RemoteSettings COMPLETED ++ !! resp 0 Updt True", log);
    }

    /// <summary>
    /// Two processes, one seed, fresh data folders: the same attempts frame for frame. The third level
    /// bursts the ball into a cupful of balls, the contact pile where a changed pair order shows first.
    /// </summary>
    [Fact]
    public void Same_seed_autoplay_runs_in_two_processes_report_the_same_attempts()
    {
        string[] Attempts(string name)
        {
            var report = Path.Combine(m_dir, name + ".json");
            var (code, output) = RunWithData(null, name, "--headless", "--autoplay", "--levels", "4", "--seed", "42", "--report", report);
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetRawText()).ToArray();
        }

        var first = Attempts("a");
        var second = Attempts("b");
        Assert.Equal(4, first.Length);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Bad_option_exits_with_a_usage_error()
    {
        var (code, output) = Run(null, "--size", "wide");
        Assert.Equal(2, code);
        Assert.Contains("--size expects WIDTHxHEIGHT", output);
    }

    /// <summary>The program's own scene, and the renderer's test tower whose corners are all backdrop.</summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("12")]
    public void Screenshot_shows_a_lit_scene_over_a_gradient(string? testSceneRings)
    {
        var xvfb = RequireXvfb();
        var shot = Path.Combine(m_dir, "shots", "frame.png");
        // Past the load screen, so the picture is the tower over its backdrop.
        string[] args = ["--screenshot", shot, "--screenshot-after", "7", "--size", "540x960", "--seed", "5"];
        if (testSceneRings != null) args = [.. args, "--test-scene", testSceneRings];
        var (code, output) = Run(xvfb, args);
        Assert.True(code == 0, output);

        var (w, h, px) = PngReader.Read(shot);
        Assert.Equal((540, 960), (w, h));

        var colours = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count > 1000, $"only {colours.Count} colours: a blank or flat frame");

        // Mean colour of a small patch.
        (double R, double G, double B) Patch(int cx, int cy)
        {
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int y = cy - 4; y <= cy + 4; y++)
                for (int x = cx - 4; x <= cx + 4; x++)
                {
                    int i = (y * w + x) * 4;
                    r += px[i]; g += px[i + 1]; b += px[i + 2]; n++;
                }
            return (r / n, g / n, b / n);
        }
        static double Diff((double R, double G, double B) a, (double R, double G, double B) b) =>
            Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

        var topLeft = Patch(8, 8);
        var bottomLeft = Patch(8, h - 9);
        var centre = Patch(w / 2, h / 2);
        Assert.True(Diff(topLeft, bottomLeft) > 40, $"backdrop top {topLeft} and bottom {bottomLeft} are alike: no gradient");
        Assert.True(Diff(centre, topLeft) > 40 && Diff(centre, bottomLeft) > 40, $"centre {centre} looks like the backdrop: nothing drawn");
        if (testSceneRings == null) return;

        // A gradient runs smoothly: no jump between neighbouring rows down the edge, and both top corners agree.
        for (int y = 8; y < h / 4; y++)
            Assert.True(Diff(Patch(8, y), Patch(8, y + 1)) < 12, $"the backdrop jumps at row {y}");
        Assert.True(Diff(topLeft, Patch(w - 9, 8)) < 12, "the backdrop is not level across the top");
    }

    /// <summary>
    /// The renderer's test tower against the picture committed beside this file. To accept a deliberate change of
    /// look, view the picture the failure saved and copy it over the reference.
    /// </summary>
    [SkippableFact]
    public void The_test_scene_tower_looks_as_its_reference_picture()
    {
        var xvfb = RequireXvfb();
        var shot = Path.Combine(m_dir, "test-scene.png");
        var (code, output) = Run(xvfb, "--test-scene", "12", "--screenshot", shot, "--size", "270x480", "--seed", "5");
        Assert.True(code == 0, output);

        var (ew, eh, expected) = PngReader.Read(Path.Combine(AppContext.BaseDirectory, "Desktop", "Reference", "test-scene-12.png"));
        var (w, h, actual) = PngReader.Read(shot);
        Assert.Equal((ew, eh), (w, h));
        var result = ImageCompare.Compare(expected, actual, w, h);
        m_out.WriteLine(result.ToString());
        if (!result.Matches)
        {
            var kept = Path.Combine(Path.GetTempPath(), "ringfall-test-scene-12.actual.png");
            File.Copy(shot, kept, overwrite: true);
            Assert.Fail($"The test tower no longer looks as its reference: {result}. The picture drawn is at {kept}.");
        }
    }
}
