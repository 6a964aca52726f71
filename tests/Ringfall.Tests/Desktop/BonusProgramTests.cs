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
    /// tap pours them all onto the tower. The most the cup keeps can dig through the tower's disc on that pour,
    /// and the gift box then gives the first gift skin, earned and worn, with the digging level raised.
    /// Whether a pour reaches the disc is the bounce of forty balls, so the full cup is poured under a few seeds
    /// until one digs through; every run must leave a store that agrees with itself.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(Cupp.MaxHeld, true)]
    public void Kept_cup_balls_fill_the_cup_at_launch_and_the_pour_digs(int kept, bool throughToGift)
    {
        int[] seeds = throughToGift ? [2, 4, 6, 8, 10] : [4];
        bool dug = false;
        foreach (int seed in seeds)
        {
            dug = PourKept(kept, seed);
            if (dug) break;
        }
        Assert.Equal(throughToGift, dug);
    }

    /// <summary>One launch over <paramref name="kept"/> stored balls; true when its pour dug through to the gift.</summary>
    bool PourKept(int kept, int seed)
    {
        string dataDir = $"data-{seed}";
        AcceptedTermsBefore(dataDir);
        string db = Path.Combine(m_dir, dataDir, "prefs.db");
        using (var store = new SqliteKeyValueStore(db))
        {
            store.SetInt("cupp_balls", kept);
            store.Save();
        }
        var report = Path.Combine(m_dir, $"bonus-{seed}.json");
        var (code, output) = RunWithData(null, dataDir, "--headless", "--autoplay", "--level", "2", "--levels", "1",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report);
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
        bool dug = after.GetInt("curr_digg", 0) == 1;
        Assert.Equal(dug, after.HasKey(GiftBoxProc.UnlockedKeyPrefix + GiftContent.FirstSkin));
        Assert.Equal(dug ? GiftContent.FirstSkin : 0, after.GetInt("skin", 0));
        return dug;
    }
}
