using System.Diagnostics;
using Ringfall.Desktop.Ui;
using Ringfall.Engine.UI;
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Desktop.Ui;

/// <summary>
/// The shaped text path (HarfBuzz and Skia, no window needed): the glyphs it shapes against `hb-shape`
/// (Debian's libharfbuzz-bin) with the same Noto faces, the display order of mixed lines, the faces it
/// picks for shared signs, and where Thai lines break.
/// </summary>
public sealed class ShapedTextTests : IDisposable
{
    static readonly string FontsDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    readonly ShapedText m_shaped = new(FontsDir);

    public void Dispose() => m_shaped.Dispose();

    // Glyph ids as `hb-shape --no-glyph-names --no-positions --no-clusters FONT TEXT` prints them:
    // Devanagari conjuncts (ksha, the reph, the short i before its consonant) and Thai marks stacked on a letter.
    public static readonly TheoryData<string, string, uint[]> Shapes = new()
    {
        { "NotoSansDevanagari-Regular.ttf", "क्षत्रिय स्वीकार", [179, 607, 269, 51, 3, 215, 57, 68, 25, 66, 52] },
        { "NotoSansDevanagari-Regular.ttf", "शर्तें पुष्टि", [58, 40, 451, 3, 46, 69, 608, 562] },
        { "NotoSansThai-Regular.ttf", "ที่นี่", [117, 94, 44, 71, 94, 44] },
        { "NotoSansThai-Regular.ttf", "ยืนยันว่าคุณได้อ่าน", [136, 101, 71, 136, 45, 71, 134, 42, 86, 26, 97, 70, 88, 12, 47, 72, 42, 86, 71] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Glyphs_are_those_hb_shape_gives(string face, string text, uint[] glyphs)
    {
        var runs = m_shaped.ShapeLine(text, Font.Default, 64f);
        // The space between two words of one script stays in their run.
        var run = Assert.Single(runs);
        Assert.Equal(face, run.Face);
        Assert.Equal(glyphs, run.Glyphs);
    }

    [SkippableFact]
    public void The_table_matches_hb_shape_where_it_is_installed()
    {
        foreach (var row in Shapes)
        {
            var (face, text, glyphs) = ((string)row[0], (string)row[1], (uint[])row[2]);
            var got = HbShape(Path.Combine(FontsDir, face), text);
            Skip.If(got == null, "hb-shape (Debian's libharfbuzz-bin) is not installed.");
            Assert.Equal(glyphs, got);
        }
    }

    static uint[]? HbShape(string font, string text)
    {
        var psi = new ProcessStartInfo("hb-shape") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--no-glyph-names", "--no-positions", "--no-clusters", font, text }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(10_000);
            return output.Trim('[', ']').Split('|').Select(uint.Parse).ToArray();
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    [Fact]
    public void A_mixed_hebrew_line_is_drawn_in_display_order_with_every_sign_in_a_face_that_has_it()
    {
        var text = new Text { text = "ושמלאו לך 16 שנים לפחות. (Ringfall Games)", fontSize = 40, wrap = false };
        var bitmap = m_shaped.Render(text, 900f, 100f, 1f);
        Assert.Equal("(Ringfall Games) .תוחפל םינש 16 ךל ואלמשו", Assert.Single(bitmap.Lines));
        // The Hebrew face has no Latin letters, brackets or full stop: those come from the Latin face, never as empty boxes.
        var runs = m_shaped.ShapeLine(bitmap.Lines[0], Font.Default, 40f);
        Assert.All(runs, r => Assert.DoesNotContain(0u, r.Glyphs));
        Assert.Contains(runs, r => r.Face.StartsWith("NotoSansHebrew", StringComparison.Ordinal));
        Assert.Contains(runs, r => r.Face.StartsWith("DejaVuSans", StringComparison.Ordinal) && r.Text.Contains("Ringfall"));
    }

    [Fact]
    public void Texts_in_display_order_are_drawn_as_they_stand()
    {
        var visual = BidiText.ToVisual("שלום Ringfall 2", rtlBase: true);
        var bitmap = m_shaped.Render(new Text { text = visual, visualOrder = true, fontSize = 40, wrap = false }, 600f, 80f, 1f);
        Assert.Equal(visual, Assert.Single(bitmap.Lines));
    }

    [Fact]
    public void Thai_breaks_only_between_marked_words_and_every_line_fits()
    {
        var loc = new Ringfall.Game.Consent.UserConsentLocalization(TermsTexts.Languages());
        loc.SetLanguage("th-TH");
        var text = new Text { text = loc.GetGDPRDescriptionLocalized("Ringfall Games"), fontSize = 48, wrap = true };
        var bitmap = m_shaped.Render(text, 500f, 2000f, 1f);
        Assert.True(bitmap.LineCount >= 3, $"{bitmap.LineCount} lines");
        var words = text.text.Split([' ', '\u200B'], StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Each line is whole words: it starts with a word and ends with one.
        foreach (var line in bitmap.Lines)
        {
            var parts = line.Split([' ', '\u200B'], StringSplitOptions.RemoveEmptyEntries);
            Assert.All(parts, p => Assert.Contains(p, words));
        }
        Assert.Equal(text.fontSize, (int)bitmap.Size);
    }

    [Fact]
    public void Best_fit_shrinks_a_text_until_it_fits_its_box()
    {
        var text = new Text { text = "नियम और गोपनीयता नियम और गोपनीयता", fontSize = 80, minFontSize = 20, bestFit = true, wrap = false };
        var bitmap = m_shaped.Render(text, 400f, 120f, 1f);
        Assert.InRange(bitmap.Size, 20f, 40f);
        // Coverage lands inside the box (plus the margin), not cut at its edges.
        Assert.Contains(bitmap.Pixels.Where((_, i) => i % 4 == 3), a => a > 200);
    }
}
