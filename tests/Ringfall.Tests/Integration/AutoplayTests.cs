/*
 * Runs the game unattended at full length, with test doubles for its services, and compares the
 * results of the attempts with what was saved. Play does the work for both tests: it builds the
 * scene with a seed, collects results from the AttemptEnded event and steps until enough have
 * arrived.
 */
using Ringfall.Engine.Platform;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Integration;

/// <summary>Whole levels played by the built-in player through the real scene, windows and store.</summary>
public class AutoplayTests
{
    /// <summary>
    /// Returns plain results, the doubles and the Stats, which the tests read after the host is
    /// disposed. Stats.Instance is fetched before that, while the host's world is still current.
    /// </summary>
    static (List<AttemptResult> Attempts, TestDoubles Services, Stats Stats) Play(int seed, int attempts, float maxSeconds)
    {
        using var host = new TestHost();
        var services = Services.UseTestDoubles();
        host.Build(new GameOptions { Autoplay = true, Seed = seed });
        var results = new List<AttemptResult>();
        Ringfall.Game.Core.Game.AttemptEnded += results.Add;
        host.StepUntil(() => results.Count >= attempts, maxSeconds, $"{attempts} attempts end");
        return (results, services, Stats.Instance);
    }

    [Fact]
    public void The_built_in_player_clears_levels_and_the_store_keeps_the_progress()
    {
        var (attempts, services, stats) = Play(seed: 11, attempts: 4, maxSeconds: 240f);
        Assert.True(attempts.Count >= 4, $"only {attempts.Count} attempts ended");
        int wins = attempts.Count(a => a.Won);
        Assert.True(wins >= 2, $"only {wins} wins in {attempts.Count} attempts");

        // With 3 wins the stored level must be 3 or 4, because the run may stop on a win whose
        // Next has not been pressed yet.
        var store = services.Store;
        // Each win moves the stored level on once the player presses Next.
        Assert.InRange(store.GetInt("curr_level", 1), 1 + wins - 1, 1 + wins);
        Assert.Equal(attempts.Count(a => !a.Won), store.GetInt("ball_crash", 0));
        Assert.Equal(attempts.Count, store.GetInt("sus_play_total", 0));
        Assert.True(stats.platformCrash >= attempts.Sum(a => a.Broken));
        foreach (var a in attempts)
        {
            Assert.InRange(a.Broken, 0, a.Rings);
            // A win means that all rings were broken; a lost attempt may have broken any number
            // from 0 up to the total.
            if (a.Won) Assert.Equal(a.Rings, a.Broken);
        }
    }

    [Fact]
    public void Two_runs_with_one_seed_play_the_same_attempts()
    {
        var first = Play(seed: 5, attempts: 6, maxSeconds: 300f).Attempts;
        var second = Play(seed: 5, attempts: 6, maxSeconds: 300f).Attempts;
        // Fixes the length first, then compares the attempts one by one and in order.
        Assert.Equal(6, first.Count);
        Assert.Equal(first, second);
    }
}
