/*
 * Checks how a language tag is turned into an entry of the terms texts, and how that entry's texts
 * are prepared for display. Tests of the choosing and splitting rules build small tables with
 * Entry; the others use the game's own table from TermsTexts. Each test sets the language first
 * and then reads the texts, because the getters answer for the current entry. The right-to-left
 * tests compare strings in display order, not in the order they are typed.
 */
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.UI;
using Ringfall.Game.Consent;
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>Choosing the terms window's language by tag, and the texts it gives in each script.</summary>
public sealed class UserConsentLocalizationTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly TestDoubles m_doubles;

    public UserConsentLocalizationTests() => m_doubles = Services.UseTestDoubles(m_host.World);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The accept text carries spaces on both sides, so that a test can see them trimmed.
    /// </summary>
    static UserConsentLanguage Entry(string iso, string terms = "Terms", string description = "") =>
        new() { languageIso = iso, GDPRHeader = "H " + iso, GDPRTermsButton = terms, GDPRPrivacyButton = "Privacy", GDPRAcceptButton = " OK ", GDPRDescription = description };

    /// <summary>
    /// In the second row pt-PT stands before pt-BR, so an exact match has to win over an earlier
    /// entry of the same language. The third row shows that case and an underscore in place of the
    /// hyphen make no difference.
    /// </summary>
    [Theory]
    // The exact tag, then the first entry of the same language, then en-US.
    [InlineData("pt-br", new[] { "en-US", "pt-PT" }, "pt-PT")]
    [InlineData("pt-br", new[] { "en-US", "pt-PT", "pt-BR" }, "pt-BR")]
    [InlineData("PT_BR", new[] { "en-US", "pt-BR" }, "pt-BR")]
    [InlineData("pt-br", new[] { "de-DE", "en-US" }, "en-US")]
    [InlineData("xx", new[] { "de-DE", "en-US" }, "en-US")]
    public void A_tag_picks_its_entry_its_language_or_english(string tag, string[] entries, string chosen)
    {
        var loc = new UserConsentLocalization(entries.Select(e => Entry(e)));
        var errors = new List<string>();
        void Sink(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // The log is shared beyond this test, so the sink is taken out in the finally block even
        // when SetLanguage throws.
        Log.AddSink(Sink);
        try { loc.SetLanguage(tag); }
        finally { Log.RemoveSink(Sink); }
        Assert.Equal(chosen, loc.Current.languageIso);
        // Only the fall-back to English is an error, and it names the tag.
        if (chosen == "en-US" && !tag.StartsWith("en", StringComparison.Ordinal))
            Assert.Contains(errors, e => e.StartsWith("[Tolmar User Consent Manager] ", StringComparison.Ordinal) && e.Contains(tag.ToLowerInvariant()));
        else Assert.Empty(errors);
    }

    [Fact]
    public void The_device_tag_comes_from_the_locale_with_hebrew_under_its_old_code()
    {
        var loc = TermsTexts.Localization();
        Assert.Equal("en-US", loc.Current.languageIso);
        m_doubles.Device.LocaleTag = "pt-BR";
        loc.OnEnable();
        // currentLanguage holds the requested tag in lower case, while the entry keeps its own
        // spelling.
        Assert.Equal(("pt-br", "pt-BR"), (loc.currentLanguage, loc.Current.languageIso));
        m_doubles.Device.LocaleTag = "he-IL";
        loc.OnEnable();
        // The table lists Hebrew as iw-IL, so he-IL from the device has to be mapped to the old
        // code to find it.
        Assert.Equal("iw-IL", loc.Current.languageIso);
        Assert.True(loc.IsOverflowRequired());
    }

    /// <summary>
    /// The last row is 18 characters with its outer spaces and 14 without. Trimming has to come
    /// before counting, or it would reach the length at which texts are split.
    /// </summary>
    [Theory]
    [InlineData("Terms of Use text", "Terms of Use text")]              // 17 characters: one line
    [InlineData("Terms of Use texts", "Terms of Use\ntexts")]           // 18: split at the last space
    [InlineData("Nutzungsbedingungen", "Nutzungsbedingungen")]          // long, but no space to split at
    [InlineData("  Privacy Policy  ", "Privacy Policy")]
    public void Long_link_texts_are_split_at_their_last_space(string text, string expected)
    {
        var loc = new UserConsentLocalization([Entry("en-US", terms: text)]);
        loc.SetLanguage("en-us");
        Assert.Equal(expected, loc.GetGDPRTermsButtonTextLocalized());
        Assert.Equal("OK", loc.GetAcceptText());
    }

    /// <summary>
    /// Overflow goes with the two right-to-left languages, Arabic and Hebrew; Thai and Hindi have
    /// flags of their own but do not need it.
    /// </summary>
    [Theory]
    [InlineData("ar", true, false, false, true)]
    [InlineData("iw-IL", false, false, false, true)]
    [InlineData("th-TH", false, true, false, false)]
    [InlineData("hi-IN", false, false, true, false)]
    [InlineData("de-DE", false, false, false, false)]
    public void Families_follow_the_chosen_entry(string tag, bool arabic, bool thai, bool hindi, bool overflow)
    {
        var loc = TermsTexts.Localization();
        loc.SetLanguage(tag);
        Assert.Equal((arabic, thai, hindi, overflow), (loc.GetIsArabic(), loc.GetIsThai(), loc.GetIsHindi(), loc.IsOverflowRequired()));
    }

    [Fact]
    public void Every_language_has_all_its_texts_and_the_company_name_in_its_description()
    {
        foreach (var entry in TermsTexts.Languages())
        {
            var loc = TermsTexts.Localization();
            loc.SetLanguage(entry.languageIso);
            Assert.Equal(entry.languageIso, loc.Current.languageIso);
            foreach (var text in new[] { loc.GetGDPRHeaderLocalized(), loc.GetAcceptText(), loc.GetGDPRTermsButtonTextLocalized(), loc.GetGDPRPrivacyButtonTextLocalized(),
                         loc.GetGDPRHeaderLocalized(fromSettings: true), loc.GetAcceptText(fromSettings: true) })
                Assert.False(string.IsNullOrWhiteSpace(text), entry.languageIso);
            var description = loc.GetGDPRDescriptionLocalized("Ringfall Games");
            // In Arabic and Hebrew the description is reordered for display, and the Latin name
            // still has to come out in its own reading order.
            Assert.Contains("Ringfall Games", description);
            Assert.DoesNotContain(UserConsentLanguage.CompanyNamePlaceholder, description);
        }
        var english = TermsTexts.Localization();
        // Reopened from the settings, the window only confirms: its button says so.
        Assert.Equal(("ACCEPT", "OK"), (english.GetAcceptText(), english.GetAcceptText(fromSettings: true)));
        var tags = TermsTexts.Languages().Select(l => l.languageIso).ToArray();
        // Subset takes the larger set first, so the table may hold more languages than these but
        // must not lack one of them.
        Assert.Subset(tags.ToHashSet(), new HashSet<string> { "en-US", "de-DE", "fr-FR", "es-ES", "pt-PT", "pt-BR", "ru-RU", "ar", "iw-IL", "th-TH", "hi-IN" });
    }

    /// <summary>
    /// "Ringfall Games" has 14 characters and gives four lines; "Ringfall" has 8 and gives three.
    /// </summary>
    [Theory]
    // A long name (12 or more) gets a line of its own; a short one ends the first line.
    [InlineData("Ringfall Games", new[] { "باستخدامك ألعاب", "Ringfall Games", "فإنك توافق على بنود الاستخدام وتقر بأنك", "طالعت سياسة الخصوصية." })]
    [InlineData("Ringfall", new[] { "باستخدامك ألعاب Ringfall", "فإنك توافق على بنود الاستخدام وتقر بأنك", "طالعت سياسة الخصوصية." })]
    public void The_arabic_description_is_broken_around_the_name_and_before_the_tah(string company, string[] logicalLines)
    {
        var loc = TermsTexts.Localization();
        loc.SetLanguage("ar");
        // Each line is converted on its own, so the lines keep their order from top to bottom.
        // Every one ends in a line break, the last included.
        var expected = string.Concat(logicalLines.Select(l => ArabicFixer.Fix(l) + "\n"));
        Assert.Equal(expected, loc.GetGDPRDescriptionLocalized(company));
    }

    [Fact]
    public void The_hebrew_description_reads_right_to_left_with_the_name_and_number_the_right_way_round()
    {
        var loc = TermsTexts.Localization();
        loc.SetLanguage("iw-IL");
        var lines = loc.GetGDPRDescriptionLocalized("Ringfall Games").Split('\n');
        // Unlike the Arabic text, this one has no line break at its end, which would add an empty
        // fifth element.
        Assert.Equal(4, lines.Length);
        // As FriBidi orders them.
        Assert.Equal("םיכסמ התא Ringfall Games-ב שומישב", lines[0]);
        // In display order the full stop that ends the sentence comes first, while the digits of
        // 16 are not reversed.
        Assert.Equal(".תוחפל םינש 16 ךל ואלמשו", lines[3]);
        Assert.Equal(BidiText.ToVisual("תנאים ופרטיות", true), loc.GetGDPRHeaderLocalized());
    }
}
