using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ringfall.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>Runs the built desktop program as players and CI do.</summary>
[Collection("Display")] // virtual displays started side by side can race for the same display number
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

    /// <summary>The wrapper that runs the program without root's pass over file modes, or null (plain) when not root.</summary>
    static readonly string? Unprivileged = Environment.IsPrivilegedProcess ? OnPath("setpriv") : null;

    /// <summary>Environment variables for the program's runs (null removes one).</summary>
    readonly Dictionary<string, string?> m_env = new();

    /// <summary>The virtual screen's size: room for a 540x960 window with its panels and title bar.</summary>
    string m_screen = "1920x1080";

    (int Code, string Output) Run(string? wrapper, params string[] args) => RunWithData(wrapper, "data", args);

    (int Code, string Output) RunWithData(string? wrapper, string dataDir, params string[] args)
    {
        var result = RunOnce(wrapper, dataDir, args);
        // xvfb-run -a can lose the race for a display number to another starting server (it then says so, or
        // the program finds no display behind the number it was given); with other suites starting servers
        // on the same machine one retry is not always enough.
        for (int retry = 0; retry < 3 && wrapper != null && wrapper != Unprivileged && result.Code != 0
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
        if (wrapper == Unprivileged)
        {
            // Root without the right to pass over file modes meets read-only files and folders as a player does.
            foreach (var a in new[] { "--bounding-set", "-dac_override,-dac_read_search,-fowner", "--", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else if (wrapper != null)
        {
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {m_screen}x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in m_env)
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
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

    /// <summary>One fire-mode activation per rise of the stored count, though the finish turns the ball's fire look off mid-mode.</summary>
    [Fact]
    public void Report_counts_fire_mode_activations_as_the_store_does()
    {
        var report = Path.Combine(m_dir, "fire.json");
        var (code, output) = Run(null, "--headless", "--autoplay", "--levels", "12", "--seed", "3", "--report", report);
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        int reported = doc.RootElement.GetProperty("levels").EnumerateArray().Sum(l => l.GetProperty("fireModes").GetInt32());

        using var conn = new SqliteConnection($"Data Source={Path.Combine(m_dir, "data", "prefs.db")};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'fireballs_count';";
        int stored = Convert.ToInt32(cmd.ExecuteScalar() ?? 0L);
        Assert.True(stored > 0, "no fire mode in twelve attempts: the run no longer shows the case");
        Assert.Equal(stored, reported);
    }

    /// <summary>A language given with --lang is named as the option's, not as the device's, whatever the code looks like.</summary>
    [Theory]
    [InlineData("xx-YY")]
    [InlineData("german")]
    public void An_unknown_lang_option_is_logged_once_as_the_options_value(string lang)
    {
        var (code, output) = Run(null, "--headless", "--seconds", "0.5", "--lang", lang);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Localisation: device language", output);
        var lines = output.Split('\n').Where(l => l.Contains("[Warning]") && l.Contains(lang, StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == 1, string.Join("\n", lines));
        Assert.Contains("--lang", lines[0]);
    }

    /// <summary>
    /// A store of another shape lost each launch's progress: from memory (other columns), or loaded and then every save
    /// failed (a view). Moved aside, it leaves a fresh store that keeps the level chosen in one launch for the next.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs (name TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('curr_level', 6);")]
    [InlineData("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value); INSERT INTO kv VALUES ('curr_level', 'int', 6); CREATE VIEW prefs AS SELECT key, type, value FROM kv;")]
    public void A_store_of_another_shape_is_moved_aside_and_the_next_launch_keeps_the_progress(string sql)
    {
        var data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        using (var conn = new SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        var (code, output) = Run(null, "--headless", "--seconds", "0.5", "--level", "4");
        Assert.True(code == 0, output);
        Assert.Single(Directory.GetFiles(data, "prefs.db.damaged-*"));

        var report = Path.Combine(m_dir, "shape.json");
        (code, output) = Run(null, "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--report", report);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Store:", output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(4, doc.RootElement.GetProperty("levels")[0].GetProperty("level").GetInt32());
    }

    /// <summary>A folder or file the player may not write still holds their progress: the game plays from it and says once that it is not saved.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    [InlineData("both")]
    public void A_read_only_store_plays_from_its_saved_progress(string readOnly)
    {
        if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess && Unprivileged == null)
        {
            m_out.WriteLine("Skipped: no Unix file modes, or root without setpriv, so nothing is read-only to the program.");
            return;
        }
        var data = Path.Combine(m_dir, "data");
        var (code, output) = Run(null, "--headless", "--seconds", "0.5", "--level", "6");
        Assert.True(code == 0, output);
        var db = Path.Combine(data, "prefs.db");
        // Closed last, the file takes in its journal and stands alone, as after a player's clean exit.
        using (var conn = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs;";
            cmd.ExecuteScalar();
        }
        Assert.False(File.Exists(db + "-wal"));
        byte[] saved = File.ReadAllBytes(db);
        const UnixFileMode ReadOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        try
        {
            if (readOnly != "folder") File.SetUnixFileMode(db, UnixFileMode.UserRead);
            if (readOnly != "file") File.SetUnixFileMode(data, ReadOnlyFolder);

            var report = Path.Combine(m_dir, "ro.json");
            (code, output) = Run(Unprivileged, "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--report", report);
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(6, doc.RootElement.GetProperty("levels")[0].GetProperty("level").GetInt32());
            var storeLines = output.Split('\n').Where(l => l.Contains("Store:", StringComparison.Ordinal)).ToArray();
            Assert.True(storeLines.Length == 1, string.Join("\n", storeLines));
            Assert.Contains("will not be saved", storeLines[0]);
            Assert.DoesNotContain("Exception", output);
            Assert.Equal(saved, File.ReadAllBytes(db));
        }
        finally
        {
            File.SetUnixFileMode(data, ReadOnlyFolder | UnixFileMode.UserWrite);
            File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// A temp folder as another user left it: their progress under the old fixed name, a link named like the
    /// game's log pointing outside, and an ALSA configuration of the game's name that is a link too.
    /// </summary>
    (string Temp, string Outside, byte[] TheirStore) PlantSharedTemp()
    {
        var temp = Path.Combine(m_dir, "tmp");
        var theirs = Path.Combine(temp, "ringfall");
        Directory.CreateDirectory(theirs);
        using (var store = new Ringfall.Engine.Storage.SqliteKeyValueStore(Path.Combine(theirs, "prefs.db")))
        {
            store.SetInt("curr_level", 6);
            store.Save();
        }
        var outside = Path.Combine(m_dir, "outside.txt");
        File.WriteAllText(outside, "not the game's\n");
        File.CreateSymbolicLink(Path.Combine(theirs, "ringfall.log"), outside);
        File.CreateSymbolicLink(Path.Combine(temp, NullAlsa.FileName), outside);
        return (temp, outside, File.ReadAllBytes(Path.Combine(theirs, "prefs.db")));
    }

    /// <summary>An unusable data folder sends the run to a folder of its own user, never to the shared temp folder's fixed name.</summary>
    [Theory]
    [InlineData("unset")]
    [InlineData("open to others")]
    [InlineData("private")]
    public void Without_its_data_folder_the_program_uses_a_private_folder_and_leaves_planted_files_alone(string runtimeDir)
    {
        if (OperatingSystem.IsWindows()) return;
        var (temp, outside, theirStore) = PlantSharedTemp();
        var runtime = Path.Combine(m_dir, "runtime");
        Directory.CreateDirectory(runtime);
        File.SetUnixFileMode(runtime, runtimeDir == "private"
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : (UnixFileMode)0x1FF);
        m_env["TMPDIR"] = temp;
        m_env["XDG_RUNTIME_DIR"] = runtimeDir == "unset" ? null : runtime;
        var blocker = Path.Combine(m_dir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder's parent should be");

        var report = Path.Combine(m_dir, "fallback.json");
        var (code, output) = RunWithData(null, Path.Combine(blocker, "data"), "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--report", report);
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, doc.RootElement.GetProperty("levels")[0].GetProperty("level").GetInt32());
        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.Equal(theirStore, File.ReadAllBytes(Path.Combine(temp, "ringfall", "prefs.db")));

        var used = System.Text.RegularExpressions.Regex.Match(output, @"using the private folder (\S+)\.\s").Groups[1].Value;
        if (runtimeDir == "private") Assert.Equal(Path.Combine(runtime, "ringfall"), used);
        else Assert.StartsWith(Path.Combine(temp, "ringfall-"), used);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(used));
        Assert.Contains("Ringfall starting", File.ReadAllText(Path.Combine(used, "ringfall.log")));
    }

    [Fact]
    public void With_no_private_folder_to_fall_back_on_the_program_exits_with_a_clear_message()
    {
        var blocker = Path.Combine(m_dir, "blocker");
        File.WriteAllText(blocker, "a file where folders should be");
        m_env["TMPDIR"] = blocker;
        m_env["XDG_RUNTIME_DIR"] = null;
        var (code, output) = RunWithData(null, Path.Combine(blocker, "data"), "--headless", "--seconds", "0.5");
        Assert.Equal(1, code);
        Assert.Contains("no private folder to use instead", output);
        Assert.Contains("--data-dir", output);
        Assert.DoesNotContain("Unhandled", output);
    }

    /// <summary>The null sound device's configuration is written where only the player writes, and never through a link.</summary>
    [Fact]
    public void The_null_sound_configuration_is_not_written_through_a_planted_link()
    {
        var xvfb = OnPath("xvfb-run");
        if (xvfb == null || OperatingSystem.IsWindows())
        {
            m_out.WriteLine("Skipped: xvfb-run is not on PATH, so no window (and no sound device) opens.");
            return;
        }
        var (temp, outside, _) = PlantSharedTemp();
        m_env["TMPDIR"] = temp;
        var (code, output) = Run(xvfb, "--null-audio", "--screenshot", Path.Combine(m_dir, "a.png"), "--screenshot-after", "0.1");
        Assert.True(code == 0, output);
        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        var conf = Path.Combine(m_dir, "data", NullAlsa.FileName);
        Assert.Null(new FileInfo(conf).LinkTarget);
        Assert.Contains("type null", File.ReadAllText(conf));
    }

    [Fact]
    public void Bad_option_exits_with_a_usage_error()
    {
        var (code, output) = Run(null, "--size", "wide");
        Assert.Equal(2, code);
        Assert.Contains("--size expects WIDTHxHEIGHT", output);
    }

    /// <summary>The load screen covers the picture to its last pixel: the edge rows and columns match their neighbours.</summary>
    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("1080x1920")]
    public void The_load_screen_covers_the_picture_to_its_edges(string size)
    {
        var xvfb = RequireXvfb();
        m_screen = "3840x2160";
        var shot = Path.Combine(m_dir, "shots", "load.png");
        var (code, output) = Run(xvfb, "--screenshot", shot, "--screenshot-after", "1", "--size", size, "--null-audio");
        Assert.True(code == 0, output);
        var (w, h, px) = PngReader.Read(shot);
        int Diff(int x0, int y0, int x1, int y1)
        {
            int a = (y0 * w + x0) * 4, b = (y1 * w + x1) * 4;
            return Math.Abs(px[a] - px[b]) + Math.Abs(px[a + 1] - px[b + 1]) + Math.Abs(px[a + 2] - px[b + 2]);
        }
        // The backdrop's gradient changes a little from one pixel to the next, and a circle's rim crossing an edge
        // differs for a pixel or two; a leak of what lies under the load screen differs along the whole edge.
        int bottom = Enumerable.Range(0, w).Count(x => Diff(x, h - 1, x, h - 2) > 12);
        int top = Enumerable.Range(0, w).Count(x => Diff(x, 0, x, 1) > 12);
        int left = Enumerable.Range(0, h).Count(y => Diff(0, y, 1, y) > 12);
        int right = Enumerable.Range(0, h).Count(y => Diff(w - 1, y, w - 2, y) > 12);
        Assert.True(bottom <= 6 && top <= 6 && left <= 6 && right <= 6, $"edge pixels unlike their neighbours: bottom {bottom}, top {top}, left {left}, right {right}");
    }

    /// <summary>A window taller than the screen opens shrunk to fit it, in its own shape, and says so.</summary>
    [SkippableTheory]
    [InlineData("1366x768", "540x960", 388, 691)]
    [InlineData("1280x1024", "1080x1920", 518, 921)]
    public void A_window_taller_than_the_screen_is_fitted_into_it(string screen, string size, int w, int h)
    {
        var xvfb = RequireXvfb();
        m_screen = screen;
        var shot = Path.Combine(m_dir, "shots", "fit.png");
        var (code, output) = Run(xvfb, "--screenshot", shot, "--screenshot-after", "0.5", "--size", size, "--test-scene", "12", "--null-audio");
        Assert.True(code == 0, output);
        Assert.Contains($"does not fit the {screen} screen: opening it at {w}x{h}", output);
        var (pw, ph, _) = PngReader.Read(shot);
        // The picture is the window's inside, which may lose a row to rounding.
        Assert.InRange(pw, w - 1, w);
        Assert.InRange(ph, h - 1, h);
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

    /// <summary>
    /// The lower quality levels draw the same tower more cheaply: close to the top level's reference (same camera,
    /// colours and shapes), yet not the top level's picture, so the level the switcher lowers reaches the renderer.
    /// </summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_lower_quality_level_draws_the_same_tower_more_plainly(int level)
    {
        var xvfb = RequireXvfb();
        var shot = Path.Combine(m_dir, $"test-scene-q{level}.png");
        var (code, output) = Run(xvfb, "--test-scene", "12", "--screenshot", shot, "--size", "270x480", "--seed", "5", "--quality", $"{level}");
        Assert.True(code == 0, output);

        var (ew, eh, expected) = PngReader.Read(Path.Combine(AppContext.BaseDirectory, "Desktop", "Reference", "test-scene-12.png"));
        var (w, h, actual) = PngReader.Read(shot);
        Assert.Equal((ew, eh), (w, h));
        var result = ImageCompare.Compare(expected, actual, w, h);
        m_out.WriteLine(result.ToString());
        Assert.True(result.Share < 0.05, $"quality {level} is not the same tower: {result}");
        int changed = 0;
        for (int i = 0; i < actual.Length; i += 4)
            if (actual[i] != expected[i] || actual[i + 1] != expected[i + 1] || actual[i + 2] != expected[i + 2]) changed++;
        Assert.True(changed > w * h / 100, $"quality {level} drew the top level's picture ({changed} pixels changed)");
    }
}
