using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Engine.UI;

public class TextLinesTests
{
    /// <summary>Wraps with every character one unit wide and returns the lines joined by '|'.</summary>
    static string Wrap(string text, float width)
    {
        var adv = new float[text.Length];
        for (int i = 0; i < text.Length; i++)
            adv[i] = char.GetUnicodeCategory(text[i]) == System.Globalization.UnicodeCategory.NonSpacingMark ? 0f : 1f;
        var lines = new List<(int Start, int End)>();
        TextLines.Wrap(text, adv, width, lines);
        return string.Join("|", lines.Select(l => text[l.Start..l.End]));
    }

    [Theory]
    [InlineData("tap to play", 20, "tap to play")]
    [InlineData("tap to play", 7, "tap to|play")]           // the space at the break goes
    [InlineData("tap to play", 6, "tap to|play")]           // a line may end exactly at the edge
    [InlineData("tap to play", 5, "tap|to|play")]
    [InlineData("a  b", 2, "a|b")]                         // runs of spaces vanish at a break
    [InlineData("extraordinary", 5, "extraordinary")]       // a word wider than the box stays whole
    [InlineData("so extraordinary a day", 5, "so|extraordinary|a day")]
    [InlineData("WEITERSPIELEN", 10, "WEITERSPIELEN")]
    [InlineData("well-known", 6, "well-|known")]
    [InlineData("Marque 500 points\u00A0!", 18, "Marque 500|points\u00A0!")] // a no-break space keeps the mark with its word
    [InlineData("one\ntwo three", 20, "one|two three")]
    [InlineData("one\r\n\ntwo", 20, "one||two")]
    [InlineData("", 5, "")]
    [InlineData("no box at all", 0, "no box at all")]      // a box without width does not wrap
    public void Lines_break_at_spaces_and_never_inside_a_word(string text, float width, string expected) =>
        Assert.Equal(expected, Wrap(text, width));

    [Theory]
    // ยินดีต้อนรับ (welcome): breaks fall between letters, never before a vowel or tone mark.
    [InlineData("\u0E22\u0E34\u0E19\u0E14\u0E35\u0E15\u0E49\u0E2D\u0E19\u0E23\u0E31\u0E1A", 4, "\u0E22\u0E34\u0E19\u0E14\u0E35\u0E15\u0E49|\u0E2D\u0E19\u0E23\u0E31\u0E1A")]
    public void Thai_breaks_between_letters_and_keeps_marks_on_their_letter(string text, float width, string expected) =>
        Assert.Equal(expected, Wrap(text, width));
}
