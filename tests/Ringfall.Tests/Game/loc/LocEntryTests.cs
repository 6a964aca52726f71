/*
 * Pins the rules for one translation entry, written as code:text, and for the format items inside
 * a text. FindTranslate returns the text of the first well-formed entry for a code; without one, a
 * SimpleLocalization gives an empty string and a LocPair gives its key. FormatItems reduces a
 * format string to the argument numbers it uses. The objects are built directly, so no host or
 * fake device is involved.
 */
using Ringfall.Game.Loc;
using Xunit;

namespace Ringfall.Tests.Game.Loc;

public class LocEntryTests
{
    [Theory]
    [InlineData("en:Hello", "EN", "Hello")]
    [InlineData("En:Hello", "EN", "Hello")]
    [InlineData("de:Hallo", "EN", "")]
    [InlineData("e:x", "E", "")]                 // the code needs two characters
    [InlineData("en:", "EN", "")]                // and a text after the colon
    [InlineData("en", "EN", "")]
    [InlineData("pt:Nível: 3", "PT", "Nível: 3")] // only the first colon ends the code
    [InlineData("abc:d:e", "ABC", "d:e")]
    [InlineData("ZH:中文", "ZH", "中文")]
    [InlineData("zh-CN:简体", "zh-CN", "简体")]   // mixed-case codes match too
    [InlineData("zh-Hant:繁體", "zh-Hant", "繁體")]
    [InlineData("ZH:中文", "zh-CN", "")]
    public void An_entry_serves_its_code_in_any_letter_case_and_malformed_ones_serve_none(string entry, string code, string expected)
    {
        var loc = new SimpleLocalization { m_locs = { entry } };
        Assert.Equal(expected, loc.FindTranslate(code));
    }

    [Fact]
    public void The_first_well_formed_entry_of_the_language_wins()
    {
        // A null or malformed entry is skipped and does not end the search, so "EN:First" is still
        // reached behind three unusable ones.
        var loc = new SimpleLocalization { m_locs = { null!, "en:", "e:x", "de:Weiter", "EN:First", "en:Second" } };
        Assert.Equal("First", loc.FindTranslate("EN"));
        Assert.Equal("Weiter", loc.FindTranslate("DE"));
    }

    [Fact]
    public void A_pair_falls_back_to_its_key_and_turns_backslash_n_into_line_breaks()
    {
        var pair = new LocPair("Two\\nlines", new[] { "de:Zwei\\nZeilen", "ru:" });
        // Until CheckNewLine runs, the key holds a real backslash followed by n, and the fallback
        // returns it unchanged.
        Assert.Equal("Two\\nlines", pair.FindTranslate("RU"));

        pair.CheckNewLine();
        Assert.Equal("Two\nlines", pair.m_key);
        Assert.Equal("Zwei\nZeilen", pair.FindTranslate("DE"));
        Assert.Equal("Two\nlines", pair.FindTranslate("FR"));
    }

    /// <summary>
    /// Numbers come back ascending and without repeats, and alignment and format parts are ignored:
    /// "{1} and {1,5:N0}" gives just 1.
    /// </summary>
    [Theory]
    [InlineData("SCORE: {0}", new[] { 0 })]
    [InlineData("{2}\n{0}/{1}", new[] { 0, 1, 2 })]
    [InlineData("{1} and {1,5:N0}", new[] { 1 })]
    [InlineData("{{0}} is literal", new int[0])]
    [InlineData("plain", new int[0])]
    public void Format_items_are_read_by_argument_number(string text, int[] expected) =>
        Assert.Equal(expected, LocEntry.FormatItems(text));

    /// <summary>
    /// Null means broken, which callers must tell apart from the empty array that a plain text
    /// gives.
    /// </summary>
    [Theory]
    [InlineData("BEST: {0")]
    [InlineData("BEST: 0}")]
    [InlineData("{x}")]
    public void A_broken_format_has_no_items(string text) => Assert.Null(LocEntry.FormatItems(text));
}
