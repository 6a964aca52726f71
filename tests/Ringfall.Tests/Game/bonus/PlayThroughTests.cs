using Ringfall.Engine.Platform;
using Ringfall.Game.Bonus;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Game.Bonus;

/// <summary>The built-in player through whole bonus stages of the real scene, windows and store.</summary>
public sealed class PlayThroughTests
{
    [Fact]
    public void The_built_in_player_fills_the_cup_and_digs_through_to_the_first_gift_skin()
    {
        using var host = new TestHost();
        var services = Services.UseTestDoubles();
        Stats.Instance.cupBalls = 9; // from earlier bonus levels: any burst fills the cup
        host.Build(new GameOptions { Autoplay = true, Seed = 4, Level = 2 });
        bool full = false;
        host.StepUntil(() =>
        {
            full |= Ringfall.Game.Core.Game.Instance?.m_cupp is { IsCapFull: true };
            return services.Store.HasKey(GiftBoxProc.UnlockedKeyPrefix + GiftContent.FirstSkin);
        }, 600f, "the first gift skin is earned");

        Assert.True(full);
        Assert.Equal(1, services.Store.GetInt("curr_digg", 0));
        Assert.Equal(GiftContent.FirstSkin, services.Store.GetInt("skin", 0));
        // The next gift is a later one (a skin offer may have given 17 on the way).
        Assert.True(GiftBoxProc.HasGifts() > GiftContent.FirstSkin);
    }
}
