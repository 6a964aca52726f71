/*
 * Checks how SkinUnlockSys fills its counters for a player with earlier progress and how play
 * moves them afterwards. The first use of SkinUnlockSys.Instance runs the adjustment, so each test
 * prepares the store and the clock before touching it. Results are read back from the "sus_" keys
 * and from the progress shown for a skin. The "sus_first" flag marks the adjustment as done, and
 * tests that need it out of the way set it themselves.
 */
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Game.Core;
using Ringfall.Game.Meta;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Meta;

/// <summary>The one-time adjustment for a player who had progress before the achievements, and the counters after it.</summary>
public sealed class SkinUnlockSeedingTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly TestDoubles m_doubles;

    public SkinUnlockSeedingTests() => m_doubles = Services.UseTestDoubles();

    public void Dispose() => m_host.Dispose();

    int Stored(string key) => m_doubles.Store.GetInt(key, 0);

    /// <summary>A player at <paramref name="level"/> with <paramref name="best"/>, starting this version <paramref name="days"/> days after the first launch.</summary>
    void Player(int level, int best, int days)
    {
        m_doubles.Store.SetInt("curr_level", level);
        m_doubles.Store.SetInt("best_scores", best);
        // Has to come before the clock moves: it fixes the first day, and after the advance that
        // day would be the later one.
        _ = Stats.Instance; // the first launch's day is today
        m_doubles.Clock.Advance(TimeSpan.FromDays(days));
    }

    /// <summary>
    /// The rows fit 1.2 games a level, 40 giving 48 and 41 giving 49.2, kept as 49. The best game
    /// is a quarter of the best score, so 903 / 4 = 225.75 is kept as 225.
    /// </summary>
    [Theory]
    [InlineData(40, 900, 2, 48, 40, 225)]
    [InlineData(41, 903, 5, 49, 41, 225)]  // truncated towards zero, whole quarters
    [InlineData(40, 900, 1, 0, 0, 0)]      // not yet two days: a new player, nothing to seed
    [InlineData(1, 0, 0, 0, 0, 0)]
    public void An_existing_player_is_seeded_once_from_the_progress_kept(int level, int best, int days, int plays, int completed, int bestGame)
    {
        Player(level, best, days);
        var sus = SkinUnlockSys.Instance;
        // The flag is set for the new player too, so growing older later does not bring the
        // seeding on.
        Assert.Equal(1, Stored("sus_first"));
        Assert.Equal(plays, Stored("sus_play_total"));
        Assert.Equal(completed, Stored("sus_complete"));
        Assert.Equal(bestGame, Stored("sus_lvl_score_best"));
        // Skin 2 asks for 200 points in one game, so a seeded 225 earns it and 0 does not.
        Assert.Equal(bestGame >= 200, sus.GetItemProgress(2) >= 1f);
    }

    [Fact]
    public void The_example_player_earns_the_one_game_skin_at_once_and_sees_48_of_50_games()
    {
        Player(40, 900, 2);
        var sus = SkinUnlockSys.Instance;
        Assert.True(sus.GetItemProgress(2) >= 1f);
        Assert.EndsWith("\n48/50", sus.GetItemProgressTxt(4));
    }

    [Fact]
    public void A_fresh_player_has_only_the_first_skin_and_a_day_of_each_day_skin()
    {
        var sus = SkinUnlockSys.Instance;
        Assert.Equal(1f, sus.GetItemProgress(0));
        for (int i = 1; i <= 11; i++)
        {
            // The first day already counts as one, out of three for skin 7 and out of seven for
            // skin 10.
            float expected = i switch { 7 => 1f / 3f, 10 => 1f / 7f, _ => 0f };
            Assert.Equal(expected, sus.GetItemProgress(i), 5);
        }
    }

    [Fact]
    public void The_adjustment_runs_once_even_when_the_player_returns_later()
    {
        m_doubles.Store.SetInt("sus_first", 1);
        // Old enough and far enough to be seeded, so only the flag set above can keep the counters
        // at zero.
        Player(60, 2000, 10);
        _ = SkinUnlockSys.Instance;
        Assert.Equal(0, Stored("sus_play_total"));
        Assert.Equal(0, Stored("sus_complete"));
    }

    [Fact]
    public void An_attempt_counts_its_points_and_its_game()
    {
        var sus = SkinUnlockSys.Instance;
        // 120 platforms, 40 of them in fire mode.
        for (int i = 0; i < 80; i++) sus.LevelScores(1);
        for (int i = 0; i < 40; i++) sus.LevelScores(2);
        sus.GameOver();
        // A weaker second attempt: its 50 points must neither replace the first one's 80 + 40 × 2
        // = 160 nor be added to it.
        for (int i = 0; i < 50; i++) sus.LevelScores(1);
        sus.LevelCompleted(3);
        Assert.Equal(160, Stored("sus_lvl_score_best"));
        Assert.Equal(2, Stored("sus_play_total"));
        Assert.Equal(1, Stored("sus_gameover"));
        Assert.Equal(1, Stored("sus_complete"));
        // The running score is static, so one left above zero would carry into the next attempt.
        Assert.Equal(0, SkinUnlockSys.m_localScore);
    }

    [Theory]
    [InlineData("sus_play_total", 4)]
    [InlineData("ad_impr_rewarded", 6)]
    public void A_negative_counter_counts_as_none_with_one_log_line(string key, int skin)
    {
        // Marks the adjustment as done, so seeding cannot overwrite the damaged counter before it
        // is read.
        m_doubles.Store.SetInt("sus_first", 1);
        m_doubles.Store.SetInt(key, -30);
        using var log = new LogCapture();
        var sus = SkinUnlockSys.Instance;
        Assert.Equal(0f, sus.GetItemProgress(skin));
        Assert.EndsWith("\n0/" + (skin == 4 ? 50 : 10), sus.GetItemProgressTxt(skin));
        // Both the progress and its text were read above, yet the key may be named only once.
        Assert.Equal(1, log.AtLeast(LogLevel.Warning).Count(l => l.Contains(key, StringComparison.Ordinal)));
    }
}
