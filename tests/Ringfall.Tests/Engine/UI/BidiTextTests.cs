using System.Diagnostics;
using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Engine.UI;

/// <summary>
/// Mixed-direction lines and their display order as FriBidi gives it (`fribidi --nobreak --nopad`, with
/// --rtl for the right-to-left paragraphs). A plain reversal would turn the numbers and the Latin names round.
/// </summary>
public class BidiTextTests
{
    public static readonly TheoryData<string, string> RightToLeftLines = new()
    {
        { "בשימוש ב-Ringfall Games 2026 אתה מסכים", "םיכסמ התא Ringfall Games 2026-ב שומישב" },
        { "גרסה 1.0 של התנאים", "םיאנתה לש 1.0 הסרג" },
        { "מחיר: 25% הנחה", "החנה 25% :ריחמ" },
        { "הטלפון (Ringfall) שלי", "ילש (Ringfall) ןופלטה" },
        { "ושמלאו לך 16 שנים לפחות.", ".תוחפל םינש 16 ךל ואלמשו" },
        { "Ringfall Games מציגה", "הגיצמ Ringfall Games" },
        { "שלב 12-15 הושלם!", "!םלשוה 12-15 בלש" },
        { "קוד: ABC-123, גרסה 2", "2 הסרג ,ABC-123 :דוק" },
        { "(שלום) עולם", "םלוע (םולש)" },
        { "טלפון +972 3-123-4567 בבית", "תיבב 3-123-4567 972+ ןופלט" },
        { "מחיר $5.99 או €4,50", "€4,50 וא $5.99 ריחמ" },
        { "שלום, Ringfall Games 2 (בטא)!", "!(אטב) Ringfall Games 2 ,םולש" },
    };

    [Theory]
    [MemberData(nameof(RightToLeftLines))]
    public void Right_to_left_lines_keep_numbers_and_names_in_their_order(string logical, string visual) =>
        Assert.Equal(visual, BidiText.ToVisual(logical, rtlBase: true));

    [Theory]
    // The first strong letter sets the paragraph's direction.
    [InlineData("abc שלום 123 def", "abc 123 םולש def")]
    [InlineData("שלום abc", "abc םולש")]
    [InlineData("English only line", "English only line")]
    public void The_first_strong_letter_sets_the_direction(string logical, string visual) =>
        Assert.Equal(visual, BidiText.ToVisual(logical));

    [Fact]
    public void Marks_can_stay_after_their_letter()
    {
        // Hebrew shin with a dot, then bet: reversed, the dot would land before its shin.
        const string line = "\u05E9\u05C1\u05D1";
        Assert.Equal("\u05D1\u05C1\u05E9", BidiText.ToVisual(line, rtlBase: true));
        Assert.Equal("\u05D1\u05E9\u05C1", BidiText.ToVisual(line, rtlBase: true, marksAfterBase: true));
    }

    /// <summary>The table against the reference tool itself, where it is installed.</summary>
    [SkippableFact]
    public void The_table_matches_fribidi_where_it_is_installed()
    {
        var lines = RightToLeftLines.Select(r => (string)r[0]).ToArray();
        var expected = RightToLeftLines.Select(r => (string)r[1]).ToArray();
        var got = Fribidi.Visual(lines, "--rtl");
        Skip.If(got == null, "fribidi (Debian's libfribidi-bin) is not installed.");
        Assert.Equal(expected, got);
    }
}

/// <summary>Runs the FriBidi command line on lines of text; null when it is not installed.</summary>
internal static class Fribidi
{
    public static string[]? Visual(IReadOnlyList<string> lines, params string[] flags)
    {
        var psi = new ProcessStartInfo("fribidi")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        foreach (var f in new[] { "--nobreak", "--nopad" }.Concat(flags)) psi.ArgumentList.Add(f);
        Process? p;
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (p == null) return null;
        using (p)
        {
            p.StandardInput.Write(string.Join("\n", lines) + "\n");
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return output.Split('\n')[..lines.Count];
        }
    }
}
