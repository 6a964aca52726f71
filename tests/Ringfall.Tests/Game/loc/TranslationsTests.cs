/*
 * Checks the game's built-in translations, first as plain data and then live in a scene. The
 * content tests read Translations without a host and hold its entries against their key and the
 * language list. The scene tests load the same table into a SimpleLocProc beside a fixed text and
 * look texts up as the game would. As the loc classes log entries they cannot use, an empty
 * warning log there shows that the data meets their rules.
 */
using Ringfall.Engine;
using Ringfall.Game.Content;
using Ringfall.Game.Loc;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Loc;

public class TranslationsContentTests
{
    static bool Has(string s, char from, char to) => s.Any(c => c >= from && c <= to);

    [Fact]
    public void Every_key_has_one_clean_entry_per_language_with_its_placeholders()
    {
        // Problems are gathered and asserted together, so one run names all the faulty entries and
        // not just the first.
        var problems = new List<string>();
        foreach (var key in Translations.Keys)
        {
            var entries = Translations.ForKey(key);
            var codes = new List<string>();
            foreach (var e in entries)
            {
                // A malformed entry adds no code, so its key is reported a second time by the
                // language comparison after the loop.
                if (!LocEntry.TryParse(e, out var code, out var text)) { problems.Add($"{key}: malformed '{e}'"); continue; }
                codes.Add(code);
                if (text != text.Trim()) problems.Add($"{key}: {code} has outer spaces");
                if (!Equals2(LocEntry.FormatItems(text), LocEntry.FormatItems(key))) problems.Add($"{key}: {code} placeholders '{text}'");
                bool cyrillic = Has(text, '\u0400', '\u04FF'), arabic = Has(text, '\u0600', '\u06FF');
                // Russian and Arabic need at least one letter of their own script, so a Latin text
                // left under RU is reported. Other codes must contain neither script.
                bool scriptOk = code switch
                {
                    "RU" => cyrillic && !arabic,
                    "AR" => arabic && !cyrillic,
                    _ => !cyrillic && !arabic,
                };
                if (!scriptOk) problems.Add($"{key}: {code} in the wrong script '{text}'");
                // The key doubles as the English text, so a missing translation, which falls back
                // to the key, still reads as proper English.
                if (code == "EN" && text != key) problems.Add($"{key}: English differs from the key");
            }
            // The sequence must match exactly, so a missing, repeated or misplaced language fails
            // alike.
            if (!codes.SequenceEqual(Translations.Languages)) problems.Add($"{key}: languages {string.Join(",", codes)}");
        }
        Assert.Empty(problems);
        Assert.Equal(Translations.Keys.Count, Translations.Keys.Distinct().Count());
        Assert.All(Translations.Languages, c => Assert.True(LocLanguage.IsTableCode(c)));
    }

    /// <summary>
    /// Null marks a broken format, so two broken texts do not count as equal.
    /// </summary>
    static bool Equals2(int[]? a, int[]? b) => a != null && b != null && a.SequenceEqual(b);

    /// <summary>
    /// Lookups are case-sensitive, so these must match the table to the letter; a changed capital
    /// or exclamation mark would leave the message untranslated.
    /// </summary>
    [Theory]
    [InlineData("SCORE: {0}")]
    [InlineData("BEST: {0}")]
    [InlineData("No internet connection!")]
    [InlineData("INTERNET CONNECTION REQUIRED!")]
    [InlineData("OK")]
    [InlineData("PLEASE WAIT!")]
    [InlineData("TRY IT AGAIN!")]
    [InlineData("Score 500!")]
    [InlineData("Score 200 in one game!")]
    [InlineData("Score 1000!")]
    [InlineData("Play the game 50 times!")]
    [InlineData("Complete 70 levels!")]
    [InlineData("Watch 10 videos by tapping Continue!")]
    [InlineData("Play the game 3 days in a row!")]
    [InlineData("Complete 100 levels!")]
    [InlineData("Score 2000!")]
    [InlineData("Play the game 7 days in a row!")]
    [InlineData("Complete 150 levels!")]
    [InlineData("Smash {1} platforms")]
    [InlineData("Complete Level {1}")]
    [InlineData("Jump {1} times")]
    [InlineData("Fireball {1} times")]
    [InlineData("Score {1} points")]
    [InlineData("Crash ball {1} times")]
    [InlineData("Complete {1} levels")]
    public void Each_message_the_game_looks_up_is_translated(string key) => Assert.Contains(key, Translations.Keys);

    [Fact]
    public void Each_call_hands_out_its_own_lists()
    {
        // Both results are damaged on purpose. If the lists were shared, the extra entry and the
        // emptied row would show in the fresh calls below.
        Translations.ForKey("NEXT").Add("xx:leak");
        Translations.Table()[0].m_locs.Clear();

        Assert.DoesNotContain("xx:leak", Translations.ForKey("NEXT"));
        Assert.Equal(Translations.Languages.Count, Translations.Table()[0].m_locs.Count);
    }
}

public class TranslationsSceneTests : LocFixture
{
    [Fact]
    public void The_table_and_the_fixed_texts_work_in_a_scene_without_a_single_complaint()
    {
        // The capture opens before SetPairs because unfit translations are logged while the table
        // is being prepared.
        using var log = new LogCapture();
        var proc = MakeProc();
        proc.SetPairs(Translations.Table());
        var next = MakeText("NEXT");
        using (Host.World.Enter()) Translations.Localize(next);
        Device.Language = "tr";

        Host.Step();

        Assert.Equal("SONRAKİ", next.text);
        Assert.Equal("EN İYİ: 12", SimpleLocProc.GetLocalizeFormat("BEST: {0}", 12));
        LocLanguage.SetOverride("RU");
        Assert.Equal("Наберите 500 очков!", SimpleLocProc.GetLocalize("Score 500!"));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void An_unknown_key_gets_no_entries_and_one_log_line()
    {
        using var log = new LogCapture();
        Assert.Empty(Translations.ForKey("NO SUCH TEXT"));
        Assert.Empty(Translations.ForKey("NO SUCH TEXT"));
        Assert.Single(log.AtLeast(LogLevel.Warning), l => l.Contains("'NO SUCH TEXT'"));
    }
}
