using Ringfall.Engine.Platform;
using Ringfall.Game.Bonus;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Game.Bonus;

public class GiftBoxProcTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(new int[0], 16)]
    [InlineData(new[] { 16, 17 }, 18)]
    [InlineData(new[] { 3, 12, 15, 16, 18 }, 17)]
    [InlineData(new[] { 16, 17, 18, 19, 20, 21, 22 }, 23)]
    [InlineData(new[] { 16, 17, 18, 19, 20, 21, 22, 23 }, -1)]
    public void The_next_gift_is_the_lowest_gift_skin_not_yet_earned(int[] earned, int next)
    {
        foreach (var id in earned) Stats.Instance.SetParam("shop_item_unlocked_" + id, 1);
        Assert.Equal(next, GiftBoxProc.HasGifts());
    }
}

/// <summary>Whether a level offers the bonus stage follows the gifts left.</summary>
public sealed class GiftGlassTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_glass_finish_appears_only_while_a_gift_skin_is_left(bool allEarned, bool glass)
    {
        using var s = new Ringfall.Tests.Game.Level.FinishScene(level: 1);
        if (allEarned)
            for (int id = 16; id <= 23; id++) Stats.Instance.SetParam(GiftBoxProc.UnlockedKeyPrefix + id, 1);
        Stats.Instance.level = 2;
        using (s.Host.World.Enter()) s.Game.Restart();
        s.ShowWholeTower();
        Assert.Equal(glass, s.Finish.IsGlassShown);
    }
}
