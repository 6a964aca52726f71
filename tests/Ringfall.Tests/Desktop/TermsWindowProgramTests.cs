using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The terms window in a real window: its texts go through the shaped path, not the glyph atlas.</summary>
[Collection("Display")]
public sealed class TermsWindowProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
    [SkippableTheory]
    [InlineData("he", "iw-IL")]
    [InlineData("hi", "hi-IN")]
    public void The_terms_window_draws_its_script_shaped(string lang, string entry)
    {
        var xvfb = RequireXvfb();
        var shot = Path.Combine(m_dir, "shots", "terms.png");
        var (code, output) = Run(xvfb, "--terms-window", "--lang", lang, "--screenshot", shot, "--screenshot-after", "2", "--null-audio");
        Assert.True(code == 0, output);
        Assert.Contains($"Terms window shown in {entry}", output);
        // The atlas has no Hebrew or Devanagari: had the text gone there, it would say which letters it lacks.
        Assert.DoesNotContain("no font has U+", output);
        Assert.DoesNotContain("shaping libraries could not be loaded", output);
        // The description's dark ink stands on the white card.
        var (w, h, px) = PngReader.Read(shot);
        int ink = 0;
        for (int y = (int)(h * 0.40f); y < (int)(h * 0.58f); y++)
        for (int x = (int)(w * 0.15f); x < (int)(w * 0.85f); x++)
        {
            int i = (y * w + x) * 4;
            if (px[i] < 90 && px[i + 1] < 90 && px[i + 2] < 110) ink++;
        }
        Assert.True(ink > 500, $"only {ink} dark pixels where the description stands");
    }
}
