/*
 * Plays the cup at the end of a bonus level inside a FinishScene and checks its stored count, its
 * labels and its balls against each other. A run aims the wheel, lands on the finish and steps
 * until Game.m_cupp is set, the sign that the cup is ready. Holding the tap then drains
 * Stats.Instance.cupBalls, and MoreBalls is called only after that pour has ended. The damaged
 * counts need no run, since the count is already corrected once the scene is built.
 */
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Game.Bonus;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Tests.Game.Level;
using Xunit;

namespace Ringfall.Tests.Game.Bonus;

/// <summary>The cup in the play scene: its counts and labels, the pour's groups and times, and damaged stored counts.</summary>
public sealed class CuppTests
{
    [Fact]
    public void A_full_cup_pours_in_groups_of_three_at_their_times_and_counts_each_ball_once()
    {
        using var s = new FinishScene(level: 2, storedBalls: 8);
        s.AimWheel(0, 2); // a ×2 sector: exactly full
        s.LandOnFinish();
        s.Host.StepUntil(() => s.Game.m_cupp != null, 15f, "the cup reports");
        Assert.Equal(1.5f, SoundsMan.GetSound("cup_in_ball")!.Src!.pitch, 3); // the tenth ball in
        Assert.Equal("10", s.Cup.m_txtCounter!.Text);
        Assert.Equal("10", s.Cup.m_txtTotal!.Text);

        using (s.Host.World.Enter()) s.Game.onClick(true);
        double tap = s.Host.World.Clock.Time;
        var drops = new List<(float At, int Balls)>();
        int last = Stats.Instance.cupBalls;
        // The two-second limit lets a pour that stalls reach the assertions instead of looping
        // forever.
        while (Stats.Instance.cupBalls > 0 && s.Host.World.Clock.Time - tap < 2)
        {
            s.Host.Step();
            // A fall in the count between two steps is taken as one group: 10 to 7 records 3, and
            // 1 to 0 records the last single ball.
            if (Stats.Instance.cupBalls != last) drops.Add(((float)(s.Host.World.Clock.Time - tap), last - Stats.Instance.cupBalls));
            last = Stats.Instance.cupBalls;
        }
        using (s.Host.World.Enter()) s.Game.onClick(false);
        Assert.Equal(new[] { 3, 3, 3, 1 }, drops.Select(d => d.Balls));
        var expected = new[] { 0.2f, 0.35f, 0.5f, 0.65f };
        // A drop is noticed only after the step it fell in, so its time may read late; the second
        // group passes from 0.349 to about 0.368 s.
        for (int i = 0; i < 4; i++) Assert.InRange(drops[i].At, expected[i] - 0.001f, expected[i] + 1f / 60f + 0.001f);
        Assert.Equal(10, s.Cup.m_ballsDropped!.childCount);
        Assert.Equal(0, s.Cup.m_ballPoint!.transform.childCount);

        // A second tap pours nothing more.
        s.Tap();
        Assert.Equal(0, Stats.Instance.cupBalls);
        s.Host.StepUntil(() => s.Attempts.Count > 0 || TowerDigg.Instance!.IsFinishKilled(), 12f, "the pour ends");
    }

    [Fact]
    public void The_refill_counts_from_zero_towards_twenty_and_adds_no_points()
    {
        using var s = new FinishScene(level: 2, storedBalls: 8);
        s.AimWheel(0, 2);
        s.LandOnFinish();
        s.Host.StepUntil(() => s.Game.m_cupp != null, 15f, "the cup reports");
        int points = s.Game.m_localScore;
        s.Tap();
        s.Host.StepUntil(() => s.Attempts.Count > 0, 12f, "the pour ends");
        if (TowerDigg.Instance!.IsFinishKilled()) return; // the first pour dug through: no offer to take

        using (s.Host.World.Enter()) s.Game.MoreBalls();
        // Read before any further step, so MoreBalls itself has to reset both labels.
        Assert.Equal("0", s.Cup.m_txtCounter!.Text);
        Assert.Equal("20", s.Cup.m_txtTotal!.Text);
        Assert.True(s.Cup.IsMoreBalls);
        s.Host.StepUntil(() => s.Game.m_cupp != null, 15f, "the refill settles");
        Assert.Equal("20", s.Cup.m_txtCounter.Text);
        Assert.Equal(points, s.Game.m_localScore);
        Assert.False(s.Cup.m_particles!.isPlaying);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(7, 7)]
    [InlineData(1_000_000, Cupp.MaxHeld)]
    public void A_damaged_stored_count_is_logged_and_cut_to_what_the_cup_holds(int stored, int kept)
    {
        // The sink goes in before the scene is built, because that is when the stored count is
        // cut, and comes out in the finally block so that it doesn't outlive the test.
        var warnings = new List<string>();
        void Sink(LogLevel level, string message) { if (level == LogLevel.Warning && message.StartsWith("Cupp")) warnings.Add(message); }
        Log.AddSink(Sink);
        try
        {
            using var s = new FinishScene(level: 1, storedBalls: stored);
            Assert.Equal(kept, Stats.Instance.cupBalls);
            Assert.Equal(kept, s.Cup.m_ballPoint!.transform.childCount);
            Assert.Equal(kept.ToString(), s.Cup.m_txtCounter!.Text);
        }
        finally { Log.RemoveSink(Sink); }
        Assert.Equal(stored == kept ? 0 : 1, warnings.Count);
    }
}
