/*
 * Checks the digging tower of a level 2 FinishScene by calling Contact on its bricks and its disc
 * directly, so that no test depends on where a ball happens to fall. The tower is built from
 * Stats.Instance.levelDigg, and breaking the disc raises that level and opens the gift.
 * Game.Restart then builds a new tower if the disc was broken and keeps the old one if it was not.
 * Calls that change the scene run inside World.Enter, and time passes only when the host is
 * stepped, so several contacts in one block happen at the same moment.
 */
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Bonus;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Tests.Game.Level;
using Xunit;

namespace Ringfall.Tests.Game.Bonus;

/// <summary>The digging tower in the play scene: its size by digging level, the brick and disc rules, and its life across levels.</summary>
public sealed class DiggTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no dug brick or raised level
    /// carries over through this field.
    /// </summary>
    readonly FinishScene m_s = new(level: 2);

    public void Dispose() => m_s.Dispose();

    TowerDigg Tower => TowerDigg.Instance!;

    /// <summary>
    /// Children without a DiggRing give null, which OfType drops. The tests rely on the child order
    /// running from the top ring to the bottom one.
    /// </summary>
    List<DiggRing> Rings() => Tower.transform.Children.Select(c => c.GetComponent<DiggRing>()).OfType<DiggRing>().ToList();

    GameObject NewBall()
    {
        using var _ = m_s.Host.World.Enter();
        var ball = GameObject.Instantiate(BallSkinMan.Instance!.GetSkinInd(0)!, null);
        ball.SetActive(true);
        return ball;
    }

    /// <summary>
    /// The level has to be stored before Build, which takes the tower's size from it and writes a
    /// corrected value back.
    /// </summary>
    void Rebuild(int stored)
    {
        Stats.Instance.levelDigg = stored;
        using (m_s.Host.World.Enter()) Tower.Build();
        m_s.Host.Step();
    }

    /// <summary>
    /// These rows follow five rings plus one per level, up to eight: level 2 gives 7, while levels
    /// 3 and 7 both give 8. Only level 0 has a single two-hit ring.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 0)]
    [InlineData(1, 6, 2, 1)]
    [InlineData(2, 7, 2, 2)]
    [InlineData(3, 8, 2, 3)]
    [InlineData(7, 8, 2, 7)]
    [InlineData(-3, 5, 1, 0)]                               // damaged: put back to 0
    [InlineData(int.MaxValue, 8, 2, TowerDigg.MaxLevel)]    // damaged: cut to the highest sound level
    public void The_tower_is_sized_by_the_digging_level_with_its_lowest_rings_needing_two_hits(int stored, int rings, int twoHit, int kept)
    {
        var warnings = new List<string>();
        void Sink(LogLevel level, string message) { if (level == LogLevel.Warning && message.StartsWith("TowerDigg")) warnings.Add(message); }
        Log.AddSink(Sink);
        try { Rebuild(stored); }
        finally { Log.RemoveSink(Sink); }

        Assert.Equal(kept, Stats.Instance.levelDigg);
        Assert.Equal(stored == kept ? 0 : 1, warnings.Count);
        var list = Rings();
        Assert.Equal(rings, list.Count);
        for (int i = 0; i < rings; i++)
        {
            Assert.Equal(-0.55f * i, list[i].transform.localPosition.Y, 4);
            Assert.Same(i == 0 ? null : list[i - 1], list[i].GetTop());
            // With 8 rings and 2 of them two-hit, indexes 6 and 7 need two hits; with 5 and 1,
            // only index 4 does.
            int hits = i >= rings - twoHit ? 2 : 1;
            Assert.All(list[i].GetComponentsInChildren<DiggBrick>(), b => Assert.Equal(hits, b.m_counter));
        }
        Assert.Same(list[^1], Tower.m_bottom);
        // The disc takes the place of one more ring and the gift lies eight spacings below it: for
        // 5 rings, -2.75 and -7.15.
        Assert.Equal(-0.55f * rings, Tower.m_objFinish!.transform.localPosition.Y, 4);
        Assert.Equal(-0.55f * (rings + 8), Tower.m_objGift!.transform.localPosition.Y, 4);
    }

    /// <summary>
    /// One ball makes all three contacts: the first takes the counter from 2 to 1, the second is
    /// ignored, and the third takes it to 0.
    /// </summary>
    [Fact]
    public void A_two_hit_brick_counts_down_on_its_label_ignores_repeats_while_the_rings_above_stand_and_breaks_on_the_next_first_contact()
    {
        var bottom = Tower.m_bottom!;
        var brick = bottom.GetComponentsInChildren<DiggBrick>()[0];
        var ball = NewBall();
        using (m_s.Host.World.Enter())
        {
            brick.Contact(ball);                 // first contact
            Assert.Equal(1, brick.m_counter);
            Assert.Equal("1", brick.m_text!.Text);
            brick.Contact(ball);                 // a repeat: 32 bricks stand above, more than a third of 8
            Assert.Equal(1, brick.m_counter);
            Assert.False(brick.IsBroken);
            brick.Contact(ball);                 // first again
        }
        Assert.True(brick.IsBroken);
        Assert.Equal(0, brick.m_counter);
        m_s.Host.RunSeconds(0.15f);
        Assert.False(ball.IsAlive());            // used up
        Assert.True(brick.gameObject.activeSelf); // still shrinking, still counted
        // CheckRing goes by active bricks, so a broken one still counts until its shrinking ends
        // and it is switched off.
        Assert.Equal(8, bottom.CheckRing());
        m_s.Host.RunSeconds(0.7f);
        Assert.False(brick.gameObject.activeSelf);
        Assert.Equal(7, bottom.CheckRing());
    }

    [Fact]
    public void A_repeat_counts_once_the_rings_above_are_mostly_dug_away()
    {
        var rings = Rings();
        var bottom = Tower.m_bottom!;
        // Keeps children 0 and 1 of each upper ring. With five rings that leaves 8 bricks above
        // the bottom one, still more than a third of its 8.
        using (m_s.Host.World.Enter())
            foreach (var ring in rings.Take(rings.Count - 1))
                foreach (var b in ring.transform.Children.Skip(2)) b.gameObject.SetActive(false);
        Assert.Equal(2 * (rings.Count - 1), bottom.RecursiveCheck());
        Assert.True(bottom.RecursiveCheck() > bottom.FullSize() / 3);

        var brick = bottom.GetComponentsInChildren<DiggBrick>()[0];
        var ball = NewBall();
        using (m_s.Host.World.Enter())
        {
            brick.Contact(ball);
            brick.Contact(ball); // ignored: four bricks still stand above
            Assert.Equal(1, brick.m_counter);
            foreach (var ring in rings.Take(rings.Count - 1))
                ring.transform.GetChild(0).gameObject.SetActive(false);
            Assert.Equal(rings.Count - 1, bottom.RecursiveCheck());
            // Four bricks still stand above, so a new ball is used: its first contact counts
            // whatever is left up there.
            brick.Contact(NewBall());                // another ball's first contact
            Assert.True(brick.IsBroken);
        }
    }

    [Fact]
    public void A_ball_breaks_one_brick_and_touches_nothing_more()
    {
        var top = Rings()[0].GetComponentsInChildren<DiggBrick>();
        var ball = NewBall();
        // No step runs between these contacts, so the spent ball still exists and has to be
        // ignored by the other bricks, and by the disc below.
        using (m_s.Host.World.Enter())
        {
            top[0].Contact(ball);
            top[1].Contact(ball); // within its last tenth of a second
            top[2].Contact(ball);
        }
        Assert.True(top[0].IsBroken);
        Assert.All(top.Skip(1), b => Assert.False(b.IsBroken));
        Assert.All(top.Skip(1), b => Assert.Equal(1, b.m_counter));
        using (m_s.Host.World.Enter()) Tower.m_objFinish!.GetComponent<DiggFinish>()!.Contact(ball);
        Assert.False(Tower.IsFinishKilled());
    }

    [Fact]
    public void Only_balls_hit_bricks_and_the_disc()
    {
        var brick = Rings()[0].GetComponentsInChildren<DiggBrick>()[0];
        var crate = new GameObject("crate");
        using (m_s.Host.World.Enter())
        {
            brick.Contact(crate);
            Tower.m_objFinish!.GetComponent<DiggFinish>()!.Contact(crate);
        }
        Assert.Equal(1, brick.m_counter);
        Assert.False(Tower.IsFinishKilled());
    }

    [Fact]
    public void The_disc_broken_twice_raises_the_level_once_then_the_gift_opens_and_the_next_level_builds_a_taller_tower()
    {
        var disc = Tower.m_objFinish!.GetComponent<DiggFinish>()!;
        var gift = Tower.m_objGift!.GetComponent<GiftBoxProc>()!;
        var rings = Rings();
        // Two different balls hit the disc, so it is the broken disc, not a spent ball, that keeps
        // the level from rising to 2.
        using (m_s.Host.World.Enter())
        {
            disc.Contact(NewBall());
            disc.Contact(NewBall());
        }
        Assert.Equal(1, Stats.Instance.levelDigg);
        Assert.True(Tower.IsFinishKilled());
        Assert.True(Tower.m_bFinished);
        Assert.True(gift.IsOpened);
        // The rings burst: their bricks fly off without colliders and go.
        Assert.All(rings.SelectMany(r => r.GetComponentsInChildren<DiggBrick>()), b => Assert.NotNull(b.GetComponent<Ringfall.Engine.Physics.Rigidbody>()));
        m_s.Host.RunSeconds(3.2f);
        Assert.Single(m_s.Attempts);              // the gift box ends the level
        Assert.Equal(GiftContent.FirstSkin, Stats.Instance.skin);

        Stats.Instance.level = 3;
        using (m_s.Host.World.Enter()) m_s.Game.Restart();
        Assert.Equal(6, Rings().Count);
        Assert.False(Tower.IsFinishKilled());
    }

    [Fact]
    public void A_partly_dug_tower_stays_as_it_is_at_the_next_level_and_offers_its_top_bricks_from_the_top_down()
    {
        var rings = Rings();
        var top = rings[0].GetComponentsInChildren<DiggBrick>();
        using (m_s.Host.World.Enter())
            for (int i = 0; i < 7; i++) top[i].gameObject.SetActive(false);

        var bricks = Tower.GetTopBricks(3);
        // The top ring has one brick left, so the other two come from the next ring in child
        // order.
        Assert.Equal(new[] { top[7].transform, rings[1].transform.GetChild(0), rings[1].transform.GetChild(1) }, bricks);

        Stats.Instance.level = 3;
        using (m_s.Host.World.Enter()) m_s.Game.Restart();
        // The same ring objects must come back; a rebuilt tower would hold new ones.
        Assert.Equal(rings, Rings());
        Assert.Equal(1, rings[0].CheckRing());

        using (m_s.Host.World.Enter())
            foreach (var ring in Rings()) foreach (var b in ring.transform.Children) b.gameObject.SetActive(false);
        // With no brick standing the result is an empty list, not null and not padded to three.
        Assert.Empty(Tower.GetTopBricks(3));
    }
}
