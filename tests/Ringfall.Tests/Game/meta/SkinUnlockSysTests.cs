/*
 * Seeds a fake store with one set of player numbers, moves a fake clock on by two days, and checks
 * what SkinUnlockSys makes of them. A skin number gives both a progress ratio, from
 * GetItemProgress, and a text holding the goal, a line break and the current and needed counts.
 * The constructor prepares this state afresh for each case, so the expected values below all
 * follow from its numbers.
 */
using Ringfall.Engine.Platform;
using Ringfall.Game.Core;
using Ringfall.Game.Meta;
using Xunit;

namespace Ringfall.Tests.Game.Meta;

/// <summary>How far each achievement skin is from being earned, and the text the shop shows for it.</summary>
public class SkinUnlockSysTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly TestDoubles m_doubles;

    public SkinUnlockSysTests()
    {
        m_doubles = Services.UseTestDoubles();
        var store = m_doubles.Store;
        store.SetInt("sus_first", 1);
        store.SetInt("best_scores", 600);
        // Progress counts the 70 completed levels while the text prints the current level: skin 8
        // gives 0.7 beside "71/100".
        store.SetInt("curr_level", 71);
        store.SetInt("sus_lvl_score_best", 150);
        store.SetInt("sus_play_total", 12);
        store.SetInt("ad_impr_rewarded", 10);
        // This has to run before the clock moves, since it fixes the first day. Two days later is
        // then day three, which gives 3/3 for skin 7 and 3/7 for skin 10.
        _ = Stats.Instance; // the first launch's day is today
        m_doubles.Clock.Advance(TimeSpan.FromDays(2));
    }

    public void Dispose() => m_host.Dispose();

    // Best score 600, at level 71 (70 completed), best single game 150, 12 games, 10 videos, third day.
    [Theory]
    [InlineData(0, 1f, "")]
    [InlineData(1, 600f / 500f, "Score 500!\n600/500")]
    [InlineData(2, 150f / 200f, "Score 200 in one game!\n150/200")]
    [InlineData(3, 600f / 1000f, "Score 1000!\n600/1000")]
    [InlineData(4, 12f / 50f, "Play the game 50 times!\n12/50")]
    [InlineData(5, 70f / 70f, "Complete 70 levels!\n71/70")]
    [InlineData(6, 10f / 10f, "Watch 10 videos by tapping Continue!\n10/10")]
    [InlineData(7, 3f / 3f, "Play the game 3 days in a row!\n3/3")]
    [InlineData(8, 70f / 100f, "Complete 100 levels!\n71/100")]
    [InlineData(9, 600f / 2000f, "Score 2000!\n600/2000")]
    [InlineData(10, 3f / 7f, "Play the game 7 days in a row!\n3/7")]
    [InlineData(11, 70f / 150f, "Complete 150 levels!\n71/150")]
    [InlineData(12, 0f, "")]
    [InlineData(16, 0f, "")]
    [InlineData(-1, 0f, "")]
    public void Each_skin_reports_its_achievement_progress_and_text(int skin, float progress, string text)
    {
        var sus = SkinUnlockSys.Instance;
        // The ratio is not capped: 600 of 500 points gives 1.2, so a skin is earned at 1 or more.
        // Numbers without an achievement, such as 12 or -1, give 0 and an empty text.
        Assert.Equal(progress, sus.GetItemProgress(skin), 5);
        Assert.Equal(text, sus.GetItemProgressTxt(skin));
    }

    [Fact]
    public void The_numbered_progress_calls_are_the_table_rows()
    {
        var sus = SkinUnlockSys.Instance;
        Func<float>[] numbered =
        [
            sus.Skin1Progress, sus.Skin2Progress, sus.Skin3Progress, sus.Skin4Progress, sus.Skin5Progress, sus.Skin6Progress,
            sus.Skin7Progress, sus.Skin8Progress, sus.Skin9Progress, sus.Skin10Progress, sus.Skin11Progress,
        ];
        // The array starts at skin 1, hence the i + 1. Equality is exact, with no tolerance, so
        // both routes must do the same arithmetic.
        for (int i = 0; i < numbered.Length; i++) Assert.Equal(sus.GetItemProgress(i + 1), numbered[i]());
    }
}
