using Ringfall.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The program in a window under a virtual display: the picture, its fitting, its reference look, the sound set-up.</summary>
[Collection("Display")] // virtual displays started side by side can race for the same display number
public sealed class WindowedProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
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

    /// <summary>
    /// The shop's cells show their skins as turning 3D models drawn by the interface: the middle of the first cell
    /// (the worn white ball, tinted) is not the cell's pale tile, and the model is not drawn a second time in the scene.
    /// </summary>
    [SkippableFact]
    public void The_shop_cells_show_their_models()
    {
        var xvfb = RequireXvfb();
        var shot = Path.Combine(m_dir, "shots", "shop.png");
        AcceptedTermsBefore();
        var (code, output) = Run(xvfb, "--open", "shop:0", "--screenshot", shot, "--screenshot-after", "9", "--null-audio");
        Assert.True(code == 0, output);
        var (w, h, px) = PngReader.Read(shot);
        (int R, int G, int B) At(float fx, float fy)
        {
            int i = ((int)(fy * h) * w + (int)(fx * w)) * 4;
            return (px[i], px[i + 1], px[i + 2]);
        }
        // The cells' tiles are a pale grey-blue; the middle of each model is the ball's own colour.
        var tile = At(0.38f, 0.40f);
        var middle = At(0.205f, 0.435f);
        Assert.True(tile.R > 220 && tile.G > 220 && tile.B > 230, $"the tile is {tile}");
        Assert.True(Math.Abs(middle.R - tile.R) + Math.Abs(middle.G - tile.G) + Math.Abs(middle.B - tile.B) > 60,
            $"the first cell shows no model: {middle} against its tile {tile}");
    }

    /// <summary>
    /// What the interface hides is left undrawn (the scene under a window's card, all of it under a full-screen ad),
    /// and the picture is the same pixel for pixel as the one drawn in full.
    /// </summary>
    [SkippableTheory]
    [InlineData("shop", "part", "--open", "shop:0", "--seed", "5", "--screenshot-after", "9")]
    [InlineData("ad", "whole", "--level", "70", "--autoplay", "--seed", "1", "--screenshot-after", "9")]
    public void Leaving_out_what_the_interface_hides_changes_no_pixel(string name, string hidden, params string[] args)
    {
        var xvfb = RequireXvfb();
        var pictures = new List<byte[]>();
        foreach (bool cull in new[] { true, false })
        {
            string data = $"data-{name}-{cull}", shot = Path.Combine(m_dir, "shots", $"{name}-{cull}.png");
            AcceptedTermsBefore(data);
            m_env["RINGFALL_RENDER_PROFILE"] = cull ? "1" : null;
            m_env["RINGFALL_RENDER_NO_CULL"] = cull ? null : "1";
            var (code, output) = RunWithData(xvfb, data, [.. args, "--screenshot", shot, "--null-audio"]);
            Assert.True(code == 0, output);
            if (cull)
            {
                var counts = System.Text.RegularExpressions.Regex.Match(output, @"hid the whole scene in (\d+), part of it in (\d+)");
                Assert.True(counts.Success, output);
                int frames = int.Parse(counts.Groups[hidden == "whole" ? 1 : 2].Value, System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(frames > 0, $"no frame had the scene hidden ({hidden}): {counts.Value}");
            }
            pictures.Add(PngReader.Read(shot).Rgba);
        }
        int differing = 0;
        for (int i = 0; i < pictures[0].Length; i += 4)
            if (pictures[0][i] != pictures[1][i] || pictures[0][i + 1] != pictures[1][i + 1] || pictures[0][i + 2] != pictures[1][i + 2]) differing++;
        Assert.Equal(0, differing);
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
        // The game's terms window holds the load until accepted: the built-in player accepts it.
        else args = [.. args, "--autoplay"];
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
