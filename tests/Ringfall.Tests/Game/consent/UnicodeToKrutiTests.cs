using Ringfall.Game.Consent;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>
/// Words in Unicode Devanagari and their Kruti Dev 010 spelling by the published mapping: the short i
/// moved before its consonant (and the half letters joined to it), the reph moved after its consonant and
/// vowel signs, conjuncts taken before their parts.
/// </summary>
public class UnicodeToKrutiTests
{
    [Theory]
    [InlineData("हिन्दी", "fgUnh")]
    [InlineData("भारत", "Hkkjr")]
    [InlineData("क्षत्रिय", "{kf=;")]
    [InlineData("धर्म", "/keZ")]
    [InlineData("धार्मिक", "/kkfeZd")]
    [InlineData("पुष्टि", "iqf\"V")]
    [InlineData("ज्ञान", "Kku")]
    [InlineData("श्री", "Jh")]
    [InlineData("प्रकार", "çdkj")]
    [InlineData("कृपया", "—i;k")]
    [InlineData("क्या", "D;k")]
    [InlineData("ऑनलाइन", "v‚uykbu")]
    [InlineData("स्वीकार करें", "Lohdkj djsa")]
    [InlineData("गोपनीयता नीति", "xksiuh;rk uhfr")]
    [InlineData("उपयोग की शर्तें", "mi;ksx dh 'krsaZ")]
    [InlineData("नियम और गोपनीयता", "fu;e vkSj xksiuh;rk")]
    // A nukta written as its own mark is composed first.
    [InlineData("पढ\u093C ली है।", "i<+ yh gSA")]
    [InlineData("१२३", "ƒ„…")]
    public void Words_take_their_published_kruti_spelling(string unicode, string kruti) =>
        Assert.Equal(kruti, UnicodeToKruti.Convert(unicode));

    [Fact]
    public void Every_entry_of_the_table_converts_alone()
    {
        // Conjuncts come before their parts, so an entry is never split by an earlier one; the half form
        // before the full letter is the one published exception (ka-halant-ka is written as its two halves).
        foreach (var g in UnicodeToKruti.Table())
        {
            if (g.unicode == "क्क") continue;
            Assert.True(UnicodeToKruti.Convert(g.unicode) == g.kruti, $"{g.unicode} gave {UnicodeToKruti.Convert(g.unicode)}, not {g.kruti}");
        }
    }
}
