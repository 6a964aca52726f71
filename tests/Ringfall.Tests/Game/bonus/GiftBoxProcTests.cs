/*
 * Follows the gift skins, ids 16 to 23, from the stored unlock params to the end of a level.
 * GiftBoxProc.HasGifts returns the lowest id not yet unlocked, or -1 when none is left. That
 * answer decides whether a level shows the glass finish and which skin an opened box reveals. The
 * box ends the level even when it has nothing to give.
 */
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
        // The key is spelled out here, so a change to UnlockedKeyPrefix, which would lose players'
        // stored skins, fails this test. Ids below 16 must not affect the answer.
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
        // The scene was built before the skins were marked as earned, so only the restart at level
        // 2 can take them into account.
        Stats.Instance.level = 2;
        using (s.Host.World.Enter()) s.Game.Restart();
        s.ShowWholeTower();
        Assert.Equal(glass, s.Finish.IsGlassShown);
    }
}

/// <summary>The box's opening in the play scene.</summary>
public sealed class GiftOpeningTests
{
    [Theory]
    [InlineData(new[] { 16, 17 }, 18)]
    [InlineData(new[] { 16, 17, 18, 19, 20, 21, 22, 23 }, -1)] // earned meanwhile: nothing to reveal, the level still ends
    public void The_box_reveals_the_next_gift_skin_and_three_seconds_on_the_level_ends_with_it_earned_and_worn(int[] earned, int gift)
    {
        using var s = new Ringfall.Tests.Game.Level.FinishScene(level: 2);
        foreach (var id in earned) Stats.Instance.SetParam(GiftBoxProc.UnlockedKeyPrefix + id, 1);
        var box = TowerDigg.Instance!.m_objGift!.GetComponent<GiftBoxProc>()!;
        using (s.Host.World.Enter()) box.OpenGift();

        // At 2.1 s the skin is chosen but the level is still running; at 3.1 s it has ended,
        // exactly once.
        s.Host.RunSeconds(2.1f);
        Assert.Equal(gift, box.m_selectedSkinId);
        Assert.Equal(gift >= 0, box.Revealed != null);
        Assert.Empty(s.Attempts);
        s.Host.RunSeconds(1f);
        var end = Assert.Single(s.Attempts);
        Assert.True(end.Won);
        // With no gift left the worn skin stays at 0 and isn't set to -1.
        Assert.Equal(gift >= 0 ? gift : 0, Stats.Instance.skin);
        if (gift >= 0)
        {
            Assert.True(Stats.Instance.HasParam(GiftBoxProc.UnlockedKeyPrefix + gift));
            Assert.Equal(gift + 1 > 23 ? -1 : gift + 1, GiftBoxProc.HasGifts());
        }
        Assert.True(box.m_boxTop!.activeSelf);
        s.Host.RunSeconds(0.2f);
        Assert.False(box.m_boxTop.activeSelf); // the lid flew off and went once its turn was over
    }
}
