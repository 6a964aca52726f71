using System.Text.Json;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Integration;

/// <summary>
/// Sixty attempts of the built-in player on a fresh store, shop visits and offers included: the one long test of the
/// shop (some 15 s of wall time for about two and a half hours of play on the stepped clock).
/// </summary>
public sealed class ShopAutoplayTests
{
    [Fact]
    public void Sixty_attempts_earn_skins_by_achievement_by_coins_and_by_video()
    {
        using var dir = new TempDir();
        IKeyValueStore store;
        int attempts = 0;
        using (var host = new TestHost())
        {
            var services = Services.UseTestDoubles();
            DataFolder.Override(dir.Path);
            store = services.Store;
            host.Build(new GameOptions { Autoplay = true, Seed = 3 });
            // The shop's three pages of skins, whatever the catalogue holds today.
            var list = BallSkinMan.Instance!.m_listBalls;
            for (int i = list.Count, own = list.Count; i < 36; i++) list.Add(list[i % own]);
            Ringfall.Game.Core.Game.AttemptEnded += _ => attempts++;
            host.StepUntil(() => attempts >= 60, 60 * 400f, "sixty attempts end");
        }

        var events = File.ReadAllLines(Path.Combine(dir.Path, DevAnalytics.EventsFileName))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        string Param(JsonElement e, string name) => e.GetProperty("params").TryGetProperty(name, out var v) ? v.ToString() : "";
        var unlocks = events.Where(e => e.GetProperty("name").GetString() == "skin_unlock").ToList();
        var placements = events.Where(e => e.GetProperty("name").GetString() == "video_ads_watch").Select(e => Param(e, "placement")).ToList();

        // By achievement: announced once each, and earned by the counters, with no key of the shop's own.
        var achieved = unlocks.Where(e => Param(e, "reason") == "achive").Select(e => int.Parse(Param(e, "skin"))).ToList();
        Assert.NotEmpty(achieved);
        Assert.Equal(achieved.Distinct().Count(), achieved.Count);
        Assert.Contains(achieved, s => !store.HasKey("shop_item_unlocked_" + s));

        // By coins: the coin page's skins, paid from coins the player earned by video.
        Assert.True(store.GetInt("btn_coins_unlock", 0) >= 1, "no skin was bought with coins");
        Assert.Equal(store.GetInt("btn_coins_unlock", 0), Enumerable.Range(24, 12).Count(i => store.HasKey("shop_item_unlocked_" + i)));
        Assert.Contains("shop_coins", placements);

        // By video: the random offer of the first page, or the skin offer of the gift page.
        var byVideo = Enumerable.Range(0, 24).Where(i => store.HasKey("shop_item_unlocked_" + i)).ToList();
        Assert.NotEmpty(byVideo);
        Assert.True(placements.Contains("skin_random") || placements.Contains("skin_offer"));
        Assert.Contains(unlocks, e => Param(e, "reason") == "random");
        // Worn: the player put on something it earned.
        int worn = store.GetInt("skin", 0);
        Assert.True(worn == 0 || store.HasKey("shop_item_unlocked_" + worn) || achieved.Contains(worn), $"wears skin {worn}, never earned");
    }
}
