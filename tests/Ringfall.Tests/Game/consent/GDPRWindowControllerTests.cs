/*
 * Opens the terms window from its template in a test world and checks what it shows, when it
 * appears and what it reports on closing. Open does the shared work: it copies the template, picks
 * a language, reads the texts and passes them to Initialize with m_closes.Add as the close
 * handler. Tests then click, step frames or destroy the window and read its fields, m_closes or
 * the recorded links. The last test builds the whole game on a host of its own and waits for the
 * consent manager to show the window.
 */
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Consent;
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>The terms window from its template: set-up, fade-in, links and the once-only close handler.</summary>
public sealed class GDPRWindowControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host's world exists by the time
    /// the doubles are attached to it.
    /// </summary>
    readonly TestHost m_host = new();
    readonly TestDoubles m_doubles;
    /// <summary>
    /// One entry for each call of the close handler: true for an accept, false for a window
    /// destroyed without one.
    /// </summary>
    readonly List<bool> m_closes = new();

    public GDPRWindowControllerTests() => m_doubles = Services.UseTestDoubles(m_host.World);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The language has to be set before the texts are read, because each getter answers for the
    /// entry chosen at that moment. A null kruti leaves the Hindi texts in Unicode.
    /// </summary>
    GDPRWindowController Open(string tag = "en-US", string company = "Ringfall Games", string? kruti = null)
    {
        var template = TermsWindowContent.Template(kruti);
        var wnd = GameObject.Instantiate(template.gameObject).GetComponent<GDPRWindowController>()!;
        var loc = TermsTexts.Localization();
        loc.SetLanguage(tag);
        wnd.Initialize(m_closes.Add, loc.GetGDPRHeaderLocalized(), loc.GetGDPRDescriptionLocalized(company),
            loc.GetGDPRTermsButtonTextLocalized(), loc.GetGDPRPrivacyButtonTextLocalized(), "https://example.org/terms",
            "https://example.org/privacy", loc.GetAcceptText(), loc.GetIsHindi(), loc.IsOverflowRequired(), loc.GetIsThai(),
            loc.GetIsArabic(), company, TermsWindowContent.CompanyLogo(), null);
        return wnd;
    }

    [Fact]
    public void Destroying_without_accept_reports_false_once_and_accepting_twice_reports_once()
    {
        var a = Open();
        GameObject.Destroy(a.gameObject);
        // The frame runs before the list is read, so a report made while the destruction is
        // processed is counted too.
        m_host.Step();
        Assert.Equal([false], m_closes);

        // Both windows report to the same list, so the first one's false has to go before the
        // second is judged.
        m_closes.Clear();
        var b = Open();
        b.acceptButton!.Click();
        b.acceptButton.Click();
        GameObject.Destroy(b.gameObject);
        m_host.Step();
        Assert.Equal([true], m_closes);
        Assert.True(b.accepted && b.closed);
    }

    [Fact]
    public void The_window_turns_opaque_after_four_frames()
    {
        var wnd = Open();
        // Alpha is read before each step, so it must still be 0 after every frame but the last and
        // 1 straight after that one: a jump, not a gradual ramp.
        for (int frame = 0; frame < GDPRWindowController.FadeInFrames; frame++)
        {
            Assert.Equal(0f, wnd.canvasGroup!.alpha);
            m_host.Step();
        }
        Assert.Equal(1f, wnd.canvasGroup!.alpha);
    }

    [Fact]
    public void The_links_open_their_addresses_and_accept_is_the_main_action()
    {
        var wnd = Open();
        wnd.termsButton!.Click();
        wnd.privacyButton!.Click();
        Assert.Equal(["https://example.org/terms", "https://example.org/privacy"], m_doubles.Urls.Opened);
        Assert.Same(wnd.acceptButton, wnd.m_defaultFocus);
        // Following a link is not an answer to the terms, so the close handler must not have run.
        Assert.Empty(m_closes);
        Assert.Equal("ACCEPT", wnd.acceptText!.text);
        Assert.True(wnd.descriptionText!.gameObject.activeSelf);
        Assert.False(wnd.hindiBlockController!.gameObject.activeSelf);
        // A world without a debug panel shows no developer's line under Accept.
        Assert.False(wnd.diagnosticText!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("Ringfall Ga", false)]   // 11 characters
    [InlineData("Ringfall Gam", true)]   // 12
    public void Hindi_puts_the_name_in_the_block_its_length_calls_for(string company, bool longBlock)
    {
        var wnd = Open("hi-IN", company);
        var block = wnd.hindiBlockController!;
        Assert.False(wnd.descriptionText!.gameObject.activeSelf);
        Assert.Equal(longBlock, block.usesLongBlock);
        Assert.Equal(longBlock, block.longCompanyNameBlock!.activeSelf);
        Assert.Equal(!longBlock, block.shortCompanyNameBlock!.activeSelf);
        var shown = longBlock ? block.longCompanyNameText! : block.shortCompanyNameText!;
        // The character after the name shows the layout: "Ringfall Gam" is followed by a line
        // break, "Ringfall Ga" by a space on the same line.
        Assert.StartsWith(company + (longBlock ? "\n" : " "), shown.text);
    }

    [Fact]
    public void Hindi_stays_unicode_unless_a_kruti_face_is_configured()
    {
        var unicode = Open("hi-IN");
        Assert.False(unicode.usesKruti);
        Assert.Equal("नियम और गोपनीयता", unicode.headerText!.text);
        Assert.Same(TermsWindowContent.DevanagariFont, unicode.headerText.font);

        var kruti = Open("hi-IN", kruti: "KrutiDev010.ttf");
        Assert.True(kruti.usesKruti);
        // The same header in Kruti spelling: Latin characters that read as Hindi only in that
        // face, so text and font have to change together.
        Assert.Equal("fu;e vkSj xksiuh;rk", kruti.headerText!.text);
        Assert.Equal("KrutiDev010.ttf", kruti.headerText.font.name);
        // The Latin name stays as it is inside the converted description.
        Assert.StartsWith("Ringfall Games\n", kruti.hindiBlockController!.longCompanyNameText!.text);
    }

    [Fact]
    public void Right_to_left_texts_are_drawn_as_they_stand_with_the_link_lines_joined_last_first()
    {
        var wnd = Open("ar");
        Assert.True(wnd.descriptionText!.visualOrder);
        Assert.False(wnd.descriptionText.wrap);
        Assert.Equal(GDPRWindowController.AcceptOutlineColor, wnd.acceptText!.outlineColor);
        // Mirrored for a right-to-left reader: the terms link stands on the right.
        Assert.True(wnd.termsButton!.rectTransform.anchoredPosition.X > 0f);
        Assert.True(Open("en-US").termsButton!.rectTransform.anchoredPosition.X < 0f);
        // Both Arabic link texts are short enough for one line; a split one is joined right-hand line first.
        Assert.Equal(ArabicFixer.Fix("بنود الاستخدام"), wnd.termsButtonText!.text);
        // Each part is trimmed and the parts are joined with one space: "a" and "b" give "b a" in
        // visual order, where the right-hand part comes first, and "a b" otherwise.
        Assert.Equal("b a", GDPRWindowController.JoinLines(" a \n b", visualOrder: true));
        Assert.Equal("a b", GDPRWindowController.JoinLines(" a \n b", visualOrder: false));
    }

    /// <summary>The language line under Accept is a developer's aid: shown where the debug panel may open, never to players.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_language_line_under_accept_shows_only_where_the_debug_panel_may_open(bool debug)
    {
        using var host = new TestHost();
        Services.UseTestDoubles(host.World);
        host.Build(new Ringfall.Game.Core.GameOptions { Debug = debug });
        GDPRWindowController? wnd = null;
        // The condition assigns wnd at each poll and holds only for a window that exists with
        // alpha 1, so wnd is not null once the wait succeeds.
        host.StepUntil(() => (wnd = UserConsentManager.Instance.ActiveGdprWindow) is { canvasGroup.alpha: 1f }, 10f, "the terms window has faded in");
        // The text is filled in for both cases; only its visibility depends on the debug option.
        Assert.StartsWith("en hi=False", wnd!.diagnosticText!.text);
        Assert.Equal(debug, wnd.diagnosticText.gameObject.activeInHierarchy);
    }
}
