/*
 * Tests the scene-wide key table: GetLocalize returns the current language's text for a key, and
 * GetLocalizeFormat fills that text with arguments. Both are static and reach the table through
 * SimpleLocProc.Instance, so a test calls MakeProc before it expects a translation. Preparing a
 * table, whether from a scene or through SetPairs, turns backslash-n into line breaks and removes
 * translations whose placeholders do not fit their key. The warnings logged on the way are part of
 * the tested behaviour.
 */
using Ringfall.Engine;
using Ringfall.Game.Loc;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Loc;

public class SimpleLocProcTests : LocFixture
{
    void MakeTable() => MakeProc(
        Pair("SCORE: {0}", "de:PUNKTE: {0}", "ru:СЧЁТ: {0}", "en:Points: {0}"),
        Pair("OK", "tr:TAMAM"),
        Pair("OK", "de:JA"),
        Pair("Two\\nlines", "de:Zwei\\nZeilen"),
        Pair("{0} of {1}", "de:{0} von {1}"));

    [Theory]
    [InlineData("de", "SCORE: {0}", "PUNKTE: {0}")]
    [InlineData("fr", "SCORE: {0}", "SCORE: {0}")]  // no entry for the language: the key
    [InlineData("hi", "SCORE: {0}", "Points: {0}")] // Hindi reads English
    [InlineData("de", "BEST: {0}", "BEST: {0}")]    // no pair at all
    [InlineData("de", "score: {0}", "score: {0}")]  // keys are case-sensitive
    [InlineData("tr", "OK", "TAMAM")]
    [InlineData("de", "OK", "OK")]                  // the first pair of a key ends the search
    [InlineData("de", "Two\nlines", "Zwei\nZeilen")]
    public void A_key_gives_the_device_language_text_or_itself(string device, string key, string expected)
    {
        MakeTable();
        Device.Language = device;
        Assert.Equal(expected, SimpleLocProc.GetLocalize(key));
    }

    [Fact]
    public void Every_lookup_asks_for_the_language_again_and_an_override_wins()
    {
        MakeTable();
        Device.Language = "de";
        Assert.Equal("PUNKTE: {0}", SimpleLocProc.GetLocalize("SCORE: {0}"));
        // The language changes with the table left as it is, so a result cached from the German
        // lookup would show up here.
        Device.Language = "ru";
        Assert.Equal("СЧЁТ: {0}", SimpleLocProc.GetLocalize("SCORE: {0}"));
        LocLanguage.SetOverride("DE");
        Assert.Equal("PUNKTE: {0}", SimpleLocProc.GetLocalize("SCORE: {0}"));
    }

    [Theory]
    [InlineData("de", "PUNKTE: 42")]
    [InlineData("fr", "SCORE: 42")]
    public void Formatting_fills_the_translated_text(string device, string expected)
    {
        MakeTable();
        Device.Language = device;
        Assert.Equal(expected, SimpleLocProc.GetLocalizeFormat("SCORE: {0}", 42));
        Assert.Equal(device == "de" ? "3 von 5" : "3 of 5", SimpleLocProc.GetLocalizeFormat("{0} of {1}", 3, 5));
        Assert.Equal("BEST: 7", SimpleLocProc.GetLocalizeFormat("BEST: {0}", 7));
    }

    [Fact]
    public void Translations_that_lose_the_keys_placeholders_are_dropped_with_a_log_line()
    {
        using var log = new LogCapture();
        // Each translation's format items are compared with the key's single item 0. The German
        // text never closes its brace, the French one has no item and the Italian one uses 1, so
        // all three go and the key is formatted instead. Only the Spanish one survives.
        MakeProc(Pair("BEST: {0}", "de:REKORD: {0", "fr:RECORD", "it:RECORD: {1}", "es:RÉCORD: {0}"));

        Assert.Equal(3, log.AtLeast(LogLevel.Warning).Count(l => l.Contains("dropped")));
        foreach (var (device, expected) in new[] { ("de", "BEST: 9"), ("fr", "BEST: 9"), ("it", "BEST: 9"), ("es", "RÉCORD: 9") })
        {
            Device.Language = device;
            Assert.Equal(expected, SimpleLocProc.GetLocalizeFormat("BEST: {0}", 9));
        }
    }

    [Fact]
    public void Too_few_arguments_give_the_unformatted_text_and_one_log_line()
    {
        // The table is built before the capture starts because its repeated "OK" key logs a
        // warning, which would upset the single-line count below.
        MakeTable();
        using var log = new LogCapture();
        Device.Language = "de";

        // One argument cannot fill both {0} and {1}, so the translated text comes back with its
        // braces intact, neither half filled nor replaced by the key.
        for (int i = 0; i < 3; i++) Assert.Equal("{0} von {1}", SimpleLocProc.GetLocalizeFormat("{0} of {1}", 3));

        Assert.Single(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_table_every_key_is_its_own_text()
    {
        using var log = new LogCapture();
        Assert.Equal("PLEASE WAIT!", SimpleLocProc.GetLocalize("PLEASE WAIT!"));
        Assert.Equal("BEST: 3", SimpleLocProc.GetLocalizeFormat("BEST: {0}", 3));
        // Two lookups without a table share one warning, so text refreshed often does not flood
        // the log.
        Assert.Single(log.AtLeast(LogLevel.Warning));

        var proc = MakeProc(Pair("OK", "tr:TAMAM"));
        Device.Language = "tr";
        Assert.Same(proc, SimpleLocProc.Instance);
        Assert.Equal("TAMAM", SimpleLocProc.GetLocalize("OK"));

        // Once the table's object is gone, Instance is null again and lookups return the key, so
        // the static does not keep serving a destroyed table.
        using (Host.World.Enter()) Ringfall.Engine.Scene.GameObject.Destroy(proc.gameObject);
        Host.Step();
        Assert.Null(SimpleLocProc.Instance);
        Assert.Equal("OK", SimpleLocProc.GetLocalize("OK"));
    }

    [Fact]
    public void A_table_set_after_creation_is_prepared_like_a_scene_one()
    {
        var proc = MakeProc();
        using var log = new LogCapture();
        proc.SetPairs(new[] { Pair("A\\nB", "de:C\\nD"), Pair("A\\nB", "de:E"), Pair("N: {0}", "de:N: {1}") });
        Device.Language = "de";

        Assert.Equal("C\nD", SimpleLocProc.GetLocalize("A\nB"));
        // The German text asks for {1} where the key has {0}, so it was dropped and the key takes
        // the argument: "N: 1".
        Assert.Equal("N: 1", SimpleLocProc.GetLocalizeFormat("N: {0}", 1));
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count); // the duplicate key and the lost placeholder
    }
}
