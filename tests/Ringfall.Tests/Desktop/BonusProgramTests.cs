using System.Text.Json;
using Ringfall.Engine.Storage;
using Ringfall.Game.Bonus;
using Ringfall.Game.Content;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The bonus stage in the built program, over cup balls a player kept in the store from earlier launches.</summary>
public sealed class BonusProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
    /// <summary>
    /// Nine kept balls and the glass finish's burst fill the cup: the level scores the full cup's balls and the
    /// tap pours them all onto the tower. The most the cup keeps digs through the tower's disc on that pour,
    /// and the gift box gives the first gift skin, earned and worn, with the digging level raised.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(Cupp.MaxHeld, true)]
    public void Kept_cup_balls_fill_the_cup_at_launch_and_the_pour_digs(int kept, bool throughToGift)
    {
        AcceptedTermsBefore();
        string db = Path.Combine(m_dir, "data", "prefs.db");
        using (var store = new SqliteKeyValueStore(db))
        {
            store.SetInt("cupp_balls", kept);
            store.Save();
        }
        var report = Path.Combine(m_dir, "bonus.json");
        var (code, output) = Run(null, "--headless", "--autoplay", "--level", "2", "--levels", "1", "--seed", "4", "--report", report);
        Assert.True(code == 0, output);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var level = doc.RootElement.GetProperty("levels")[0];
        Assert.Equal("win", level.GetProperty("result").GetString());
        // Only a full cup adds five points a ball to the rings broken.
        int cupPoints = level.GetProperty("points").GetInt32() - level.GetProperty("broken").GetInt32();
        Assert.True(cupPoints >= 5 * Cupp.Capacity, $"the cup was not counted full: {cupPoints} points over the rings");

        using var after = new SqliteKeyValueStore(db);
        // Poured out: only a tap on a full cup empties it.
        Assert.Equal(0, after.GetInt("cupp_balls", -1));
        Assert.Equal(throughToGift ? 1 : 0, after.GetInt("curr_digg", 0));
        Assert.Equal(throughToGift, after.HasKey(GiftBoxProc.UnlockedKeyPrefix + GiftContent.FirstSkin));
        Assert.Equal(throughToGift ? GiftContent.FirstSkin : 0, after.GetInt("skin", 0));
    }
}
