/*
 * Tests the component that translates one fixed text in place. On its first active frame it looks
 * up the entry for the current language and writes it into the Text on the same object, leaving
 * the design text alone when nothing matches. It does this once, so a later language change does
 * not reach a text already shown. The tests attach the component, step the host and then read the
 * text or the entry list.
 */
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Loc;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Loc;

public class SimpleLocalizationTests : LocFixture
{
    SimpleLocalization Localize(Ringfall.Engine.UI.Text text, bool defaultAsEnglish, params string[] locs)
    {
        // The fields are filled after AddComponent, which works because the component does not
        // read them until the host is stepped.
        using var _ = Host.World.Enter();
        var loc = text.gameObject.AddComponent<SimpleLocalization>();
        loc.m_defauldAsEnglish = defaultAsEnglish;
        loc.m_locs = locs.ToList();
        return loc;
    }

    [Theory]
    [InlineData("de", true, "WEITER", "de:WEITER", "fr:SUIVANT")]
    [InlineData("ja", true, "NEXT", "de:WEITER")]              // no entry: the design text stays
    [InlineData("en", true, "Next level", "en:Next level")]    // the scene's English entry beats the design text
    [InlineData("de", false, "NEXT", "de:", "d:WEITER")]       // malformed entries change nothing
    [InlineData("zh-CN", true, "下一关", "ZH:下一個", "zh-CN:下一关")]
    public void The_first_frame_shows_the_device_language_entry(string device, bool defaultAsEnglish, string expected, params string[] locs)
    {
        Device.Language = device;
        var text = MakeText("NEXT");
        Localize(text, defaultAsEnglish, locs);

        Host.Step();

        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void The_design_text_is_kept_as_the_last_English_entry()
    {
        var text = MakeText("NEXT");
        var loc = Localize(text, true, "de:WEITER");
        var plain = Localize(MakeText("RESTART"), false, "de:NEU STARTEN");

        Host.Step();

        // The design text goes to the end because the first matching entry wins: an English entry
        // from the scene must be found before it. With the flag off, the list stays untouched.
        Assert.Equal(new[] { "de:WEITER", "en:NEXT" }, loc.m_locs);
        Assert.Equal(new[] { "de:NEU STARTEN" }, plain.m_locs);
    }

    [Fact]
    public void A_text_in_a_hidden_window_is_translated_when_it_first_shows_and_only_then()
    {
        GameObject window;
        using (Host.World.Enter())
        {
            window = new GameObject("Window");
            window.SetActive(false);
        }
        var text = MakeText("NEXT", window.transform);
        Localize(text, true, "de:WEITER", "fr:SUIVANT", "ru:ДАЛЕЕ");

        // Three languages tell the moments apart: German during the hidden steps, French at first
        // showing and Russian at the second. Only French may ever appear.
        Device.Language = "de";
        Host.Step(2);
        Assert.Equal("NEXT", text.text);

        Device.Language = "fr";
        window.SetActive(true);
        Host.Step();
        Assert.Equal("SUIVANT", text.text);

        Device.Language = "ru";
        window.SetActive(false);
        window.SetActive(true);
        Host.Step();
        Assert.Equal("SUIVANT", text.text);
    }

    [Fact]
    public void Unusable_entries_and_a_missing_text_are_logged_on_the_first_frame_without_failing()
    {
        using var log = new LogCapture();
        Localize(MakeText("HELLO"), true, "e:x", "he:שלום", "de:Hallo");
        GameObject bare;
        using (Host.World.Enter())
        {
            bare = new GameObject("NoText");
            bare.AddComponent<SimpleLocalization>().m_locs.Add("de:Hallo");
        }

        Host.Step(3);

        // One warning each for the malformed "e:x", for "he", whose table code is IW, and for the
        // object without a Text. The count is still three after three frames, so nothing is logged
        // again per frame.
        var warnings = log.AtLeast(LogLevel.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'e:x'"));
        Assert.Contains(warnings, w => w.Contains("'he:שלום'") && w.Contains("'IW'"));
        Assert.Contains(warnings, w => w.Contains("'NoText'"));
    }
}
