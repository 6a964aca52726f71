using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The wall pattern as drawn: the same seeded frame with and without it.</summary>
[Collection("Display")]
public sealed class WallPatternProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
    static float Luma(byte[] px, int i) => (0.299f * px[i] + 0.587f * px[i + 1] + 0.114f * px[i + 2]) / 255f;

    [SkippableFact]
    public void Stripes_mark_the_walls_and_nothing_else()
    {
        var xvfb = RequireXvfb();
        string plain = Path.Combine(m_dir, "plain.png"), striped = Path.Combine(m_dir, "striped.png");
        AcceptedTermsBefore("plain");
        AcceptedTermsBefore("striped");
        string[] common = { "--seed", "3", "--level", "2", "--screenshot-after", "3", "--null-audio" };
        var (code, text) = RunWithData(xvfb, "plain", [.. common, "--screenshot", plain]);
        Assert.True(code == 0, text);
        (code, text) = RunWithData(xvfb, "striped", [.. common, "--wall-pattern", "--screenshot", striped]);
        Assert.True(code == 0, text);

        var (w, h, a) = PngReader.Read(plain);
        var (w2, h2, b) = PngReader.Read(striped);
        Assert.Equal((w, h), (w2, h2));
        int changed = 0, changedOnDark = 0, dark = 0, darkChanged = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            // The theme's walls are the only near-black surfaces of this frame.
            bool isDark = Luma(a, i) < 0.3f;
            bool differs = Math.Abs(Luma(a, i) - Luma(b, i)) > 0.1f;
            if (isDark) dark++;
            if (!differs) continue;
            changed++;
            if (isDark) { changedOnDark++; darkChanged++; }
        }
        m_out.WriteLine($"changed {changed} pixels, {changedOnDark} of them dark before; {darkChanged} of {dark} dark pixels changed");
        Assert.True(dark > w * h / 200, $"the frame shows walls ({dark} dark pixels)");
        Assert.True(darkChanged > dark / 5, $"stripes cross the walls: {darkChanged} of {dark} dark pixels changed");
        // Lit edges of a wall are a little lighter than the test's cut, so a few changed pixels lie just outside it.
        Assert.True(changedOnDark > changed * 0.8, $"only the walls change: {changedOnDark} of {changed} changed pixels were on them");
    }
}
