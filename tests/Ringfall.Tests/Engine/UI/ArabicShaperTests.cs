using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Engine.UI;

public class ArabicShaperTests
{
    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    [Theory]
    // سلام: seen initial, lam+alef as the final ligature (joined to seen), meem isolated (alef never joins forward).
    [InlineData("\u0633\u0644\u0627\u0645", "FEB3 FEFC FEE1")]
    // مرحبا: meem initial, reh final and not joining on, hah initial again, beh medial, alef final.
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "FEE3 FEAE FEA3 FE92 FE8E")]
    // لا alone: the isolated ligature. A vowel mark keeps its letter's neighbours joined.
    [InlineData("\u0644\u0627", "FEFB")]
    [InlineData("\u0628\u064E\u0628", "FE91 064E FE90")]
    public void Letters_take_their_contextual_forms(string logical, string expected) =>
        Assert.Equal(expected, Hex(ArabicShaper.Shape(logical)));

    [Theory]
    [InlineData("\u0633\u0644\u0627\u0645 \u0645\u0631\u062D\u0628\u0627", "FE8E FE92 FEA3 FEAE FEE3 0020 FEE1 FEFC FEB3")]
    // Latin words and numbers inside stay left to right; the space between them stays with them.
    [InlineData("\u0628 Level 12 \u0628", "FE8F 0020 004C 0065 0076 0065 006C 0020 0031 0032 0020 FE8F")]
    // Brackets around right-to-left text are mirrored.
    [InlineData("(\u0628)", "0028 FE8F 0029")]
    public void Lines_are_put_in_visual_order(string logical, string expected) =>
        Assert.Equal(expected, Hex(ArabicShaper.ForDisplay(logical)));

    [Fact]
    public void Text_without_arabic_is_left_alone()
    {
        const string s = "Score: 1 200 (best)";
        Assert.Same(s, ArabicShaper.Shape(s));
        Assert.Same(s, ArabicShaper.ToVisual(s));
    }
}
