using Ringfall.Game.Consent;
using Ringfall.Tests.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>
/// Arabic words shaped and ordered for display, against FriBidi's shaped output
/// (`fribidi --nobreak --nopad --rtl --reordernsm`, marks after their letters). One known difference:
/// FriBidi keeps the place of the alef a lam-alef ligature swallows as an invisible U+FEFF; the fixer
/// drops it, as a glyph renderer would only draw a box or nothing for it. The table keeps FriBidi's
/// output as it stands and the comparison leaves out those fillers.
/// </summary>
public class ArabicFixerTests
{
    public static readonly TheoryData<string, string> Words = new()
    {
        { "السلام", "\uFEE1\uFEFC\uFEFF\uFEB4\uFEDF\uFE8D" },
        { "مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "الخصوصية", "\uFE94\uFEF4\uFEBB\uFEEE\uFEBC\uFEA8\uFEDF\uFE8D" },
        { "سياسة الخصوصية", "\uFE94\uFEF4\uFEBB\uFEEE\uFEBC\uFEA8\uFEDF\uFE8D \uFE94\uFEB3\uFE8E\uFEF4\uFEB3" },
        { "بنود الاستخدام", "\uFEE1\uFE8D\uFEAA\uFEA8\uFE98\uFEB3\uFEFB\uFEFF\uFE8D \uFEA9\uFEEE\uFEE8\uFE91" },
        { "أوافق", "\uFED6\uFED3\uFE8D\uFEED\uFE83" },
        { "لا", "\uFEFB\uFEFF" },
        { "لأن", "\uFEE5\uFEF7\uFEFF" },
        { "إلى", "\uFEF0\uFEDF\uFE87" },
        { "الآن", "\uFEE5\uFEF5\uFEFF\uFE8D" },
        { "حسنًا", "\uFE8E\uFEE8\u064B\uFEB4\uFEA3" },
        { "طالعت", "\uFE96\uFECC\uFEDF\uFE8E\uFEC3" },
        { "شيء", "\u0621\uFEF2\uFEB7" },
        { "ماء", "\u0621\uFE8E\uFEE3" },
        { "سؤال", "\uFEDD\uFE8D\uFE86\uFEB3" },
        { "مسؤول", "\uFEDD\uFEED\uFE86\uFEB4\uFEE3" },
        { "بيت", "\uFE96\uFEF4\uFE91" },
        { "كتب", "\uFE90\uFE98\uFEDB" },
        { "العب 50 مرة!", "!\uFE93\uFEAE\uFEE3 50 \uFE90\uFECC\uFEDF\uFE8D" },
        { "باستخدامك ألعاب Ringfall Games", "Ringfall Games \uFE8F\uFE8E\uFECC\uFEDF\uFE83 \uFEDA\uFEE3\uFE8D\uFEAA\uFEA8\uFE98\uFEB3\uFE8E\uFE91" },
        { "ـبـ", "\u0640\uFE92\u0640" },
        { "لله", "\uFEEA\uFEE0\uFEDF" },
    };

    static string WithoutFillers(string s) => s.Replace("\uFEFF", "");

    [Theory]
    [MemberData(nameof(Words))]
    public void Words_match_fribidi_less_its_ligature_fillers(string logical, string fribidi) =>
        Assert.Equal(WithoutFillers(fribidi), ArabicFixer.Fix(logical));

    [SkippableFact]
    public void The_table_matches_fribidi_where_it_is_installed()
    {
        var got = Fribidi.Visual(Words.Select(r => (string)r[0]).ToArray(), "--rtl", "--reordernsm");
        Skip.If(got == null, "fribidi (Debian's libfribidi-bin) is not installed.");
        Assert.Equal(Words.Select(r => (string)r[1]), got);
    }

    [Fact]
    public void Lines_are_fixed_each_on_its_own_and_keep_their_order()
    {
        Assert.Equal(ArabicFixer.Fix("مرحبا") + "\n" + ArabicFixer.Fix("العب 50 مرة!"), ArabicFixer.Fix("مرحبا\nالعب 50 مرة!"));
    }

    [Fact]
    public void Marks_can_be_left_out()
    {
        Assert.Equal("\uFE8E\uFEE8\uFEB4\uFEA3", ArabicFixer.Fix("حسنًا", showTashkeel: false));
    }
}
