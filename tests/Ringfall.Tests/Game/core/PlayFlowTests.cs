/*
 * Plays the real scene frame by frame and checks breaking, crashing, fire mode, continuing, the
 * camera and the themes. The constructor sets up a still tower of plain rings, steps once to build
 * the level and waits for the load screen to close. Tests then use WallRing to choose obstacles,
 * Hold and Release to play, and read the results from Game, Mover, BallState and the shared Stats.
 * Ring indexes count only rings still standing, so they shift as rings break.
 */
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;
using Ringfall.Tests.Game.Consent;
using Xunit;
using GameController = Ringfall.Game.Core.Game;

namespace Ringfall.Tests.Game.Core;

/// <summary>The play loop through the real scene: touches go through the input surface to the ball.</summary>
public class PlayFlowTests : IDisposable
{
    /// <summary>
    /// A fixed step of a sixtieth of a second makes the timings repeatable: 0.1 seconds is about
    /// six frames.
    /// </summary>
    readonly TestHost m_host = new() { FrameDelta = 1f / 60f };
    readonly TestDoubles m_services = Services.UseTestDoubles();
    readonly SceneRefs m_scene;

    /// <summary>A still tower of plain rings; tests turn chosen rings into walls all round.</summary>
    public PlayFlowTests()
    {
        m_scene = m_host.Build(new GameOptions { Seed = 1 });
        // Has to be replaced before the first step, because that frame builds level 1 from these
        // settings.
        m_scene.Road.m_settings[0] = new RoadSettings { length = 40, startEmpty = 40 };
        m_scene.Road.m_objCore!.GetComponent<RotateSpin>()!.m_speed = 0f;
        m_host.Step(); // first frame: the controller builds level 1
        // Touches reach the ball once the load screen has closed.
        m_host.StepUntilAnswering(() => m_scene.Ui!.m_loadScreen is { IsVisible: false }, 15f, "the load screen closes");
        m_host.RunSeconds(0.6f);
    }

    public void Dispose() => m_host.Dispose();

    GameController Game => m_scene.Game!;
    BallMover Mover => m_scene.BallMover!;
    Ball BallState => Mover.GetComponent<Ball>()!;

    /// <summary>The <paramref name="index"/>-th ring still standing, from the top.</summary>
    Figure Intact(int index)
    {
        var core = m_scene.Road.m_objCore!.transform;
        for (int i = 0; i < core.childCount; i++)
        {
            var figure = core.GetChild(i).GetComponent<Figure>()!;
            // Broken rings stay among the children, so they are passed over without using up the
            // index. With the first two broken, Intact(1) passes child 2 and returns child 3.
            if (figure.IsKilled) continue;
            if (index-- == 0) return figure;
        }
        throw new InvalidOperationException("not that many rings left");
    }

    void WallRing(int index)
    {
        // Every part is turned, so the ball meets a wall whatever the ring's angle.
        foreach (var part in Intact(index).m_parts) part.SetWall(Color.black);
    }

    void Hold(float seconds)
    {
        // The touch stays down when this returns; the caller has to release it.
        m_host.Press();
        m_host.RunSeconds(seconds);
    }

    void Release(float after = 0.2f)
    {
        m_host.Release();
        m_host.RunSeconds(after);
    }

    [Fact]
    public void Holding_breaks_rings_one_point_each_and_release_settles_above_the_next()
    {
        Hold(0.25f);
        Release(0.5f);
        int broken = Game.m_numKilled;
        // How many rings break depends on frame timing, so the count is only bounded here, and the
        // scores are compared with the actual number.
        Assert.InRange(broken, 3, 8);
        Assert.Equal(broken, Game.m_localScore);
        Assert.Equal(broken, Stats.Instance.scores);
        Assert.False(Mover.isMoved);
        // The rest point is a step below the last broken ring: just above the next one.
        float next = m_scene.Road.TopFigurePos().Y;
        // Pos is the rest point and is held to a narrow band; the ball itself may be anywhere in
        // its bounce above it, hence the wider range below.
        Assert.InRange(Mover.Pos.Y - next, -0.05f, 0.05f);
        Assert.InRange(Mover.transform.position.Y - next, -0.05f, 1.2f);
    }

    [Fact]
    public void A_held_ball_keeps_its_drive_speed_after_a_knock()
    {
        m_host.Press();
        // The upward speed is written straight into the body, so the drive has to restore the full
        // downward speed by itself within the next tenth of a second.
        m_host.RunSeconds(0.05f);
        // As a contact the solver resolves can leave it: the drive must not turn into a slow rise.
        Mover.m_rigBody!.velocity = new System.Numerics.Vector3(0f, 0.5f, 0f);
        float y = Mover.transform.position.Y;
        m_host.RunSeconds(0.1f);
        Assert.Equal(-Mover.m_velocity, Mover.m_rigBody.velocity.Y, 3);
        Assert.True(Mover.transform.position.Y < y, "still driving down");
    }

    [Fact]
    public void A_wall_as_the_first_contact_of_a_press_kills()
    {
        // The top ring is the first one met, so no break comes before the wall and the ball gets
        // no grace time.
        WallRing(0);
        Hold(0.2f);
        Assert.True(Mover.isKilled);
        Assert.True(BallState.IsKilled);
        Assert.Equal(0, Game.m_numKilled);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.2f, true)]
    public void A_wall_after_breaks_stops_the_ball_and_holding_on_past_the_grace_time_kills(float holdAfterStop, bool dies)
    {
        // Rings 0 to 2 are left plain, so exactly three break before the ball stops on the fourth.
        WallRing(3);
        m_host.Press();
        m_host.StepUntil(() => Mover.isStopped || Mover.isKilled, 1f, "the ball stops or dies");
        Assert.True(Mover.isStopped, "stopped on the wall");
        Assert.Equal(3, Game.m_numKilled);
        m_host.RunSeconds(holdAfterStop);
        m_host.Release();
        m_host.RunSeconds(0.3f);
        Assert.Equal(dies, Mover.isKilled);
        // For a ball that survives, letting go also clears the stopped state.
        if (!dies) Assert.False(Mover.isStopped);
    }

    [Fact]
    public void A_wall_hit_pulses_its_ring_wide_and_back_then_sounds()
    {
        // A ring the ball has never bounced on: nothing has given it a scheduler yet.
        WallRing(3);
        // Taken before the press: once three rings are broken, Intact(3) would name a different
        // ring.
        var ring = Intact(3).transform;
        float s = ring.localScale.X;
        m_host.Press();
        Assert.True(m_host.RunUntil(() => Mover.isStopped || Mover.isKilled, 1f));
        Assert.True(Mover.isStopped, "stopped on the wall");
        m_host.Release();

        float widest = s;
        bool sounded = false;
        for (float t = 0f; t < 0.6f; t += m_host.FrameDelta)
        {
            // The pulse is sampled at every frame, as both its peak and the sound could be over by
            // the end of the loop.
            m_host.Step();
            widest = MathF.Max(widest, ring.localScale.X);
            using (m_host.World.Enter()) sounded |= SoundsMan.GetSound("ball_brick")!.Src!.isPlaying;
        }
        // The peak is compared to two decimals because a frame need not fall exactly on it; the
        // return to the starting size is held to four.
        Assert.Equal(1.2f * s, widest, 2);
        Assert.Equal(s, ring.localScale.X, 4);
        Assert.True(sounded, "\"ball_brick\" played after the pulse");
    }

    [Fact]
    public void Fire_mode_starts_after_the_sixth_ring_charges_and_scores_double()
    {
        m_host.Press();
        m_host.StepUntil(() => Game.m_numKilled >= 5, 1f, "a fifth ring breaks");
        Assert.False(Game.m_fire!.m_accFire, "five rings do not charge");
        m_host.StepUntil(() => Game.m_numKilled >= 6, 1f, "a sixth ring breaks");
        Assert.True(Game.m_fire.m_accFire, "the sixth ring charges");
        m_host.StepUntil(() => Game.m_fire.m_fire, 3f, "fire mode starts");
        Assert.True(BallState.IsFireMode);
        int before = Game.m_localScore;
        int killed = Game.m_numKilled;
        m_host.RunSeconds(0.1f);
        // Only rings broken since the two values were taken count double: four more rings must add
        // eight points. The later check that some did break keeps this from passing on zero.
        Assert.Equal(before + 2 * (Game.m_numKilled - killed), Game.m_localScore);
        Assert.True(Game.m_numKilled > killed);
    }

    [Fact]
    public void Fire_mode_burns_through_walls()
    {
        m_host.Press();
        m_host.StepUntil(() => Game.m_fire!.m_fire, 3f, "fire mode starts");
        int next = Game.m_numKilled;
        // The ring the ball reaches next, and the one after, become walls all round.
        WallRing(0);
        // Turning a ring into a wall does not break it, so index 1 is still the ring after the one
        // just changed.
        WallRing(1);
        m_host.RunSeconds(0.15f);
        Assert.False(Mover.isKilled);
        // Surviving is not enough: the count has to rise by at least two, which takes the ball
        // through both walls.
        Assert.True(Game.m_numKilled >= next + 2);
    }

    [Theory]
    [InlineData(10, 0, false)]
    [InlineData(11, 0, true)]
    [InlineData(11, 1, true)]
    [InlineData(11, 2, false)]
    public void A_continue_is_offered_past_ten_rings_and_under_two_continues(int broken, int continues, bool offered) =>
        Assert.Equal(offered, GameController.CanContinue(continues, broken));

    [Fact]
    public void A_crash_clears_the_running_score_and_keeps_the_best()
    {
        // A first hold earns some points and the release lets the ball settle, so the crash has a
        // score to clear and the next press meets the wall first.
        Hold(0.2f);
        Release();
        int score = Stats.Instance.scores;
        Assert.True(score > 0);
        WallRing(0);
        Hold(0.2f);
        Assert.True(Mover.isKilled);
        Assert.Equal(0, Stats.Instance.scores);
        Assert.Equal(score, Stats.Instance.bestScores);
        Assert.Equal(1, Stats.Instance.ballCrash);
    }

    [Fact]
    public void A_continue_puts_the_ball_on_the_top_ring_with_score_and_counters_kept()
    {
        Hold(0.2f);
        Release();
        int broken = Game.m_numKilled;
        WallRing(0);
        Hold(0.2f);
        Release(0.1f);
        using (m_host.World.Enter()) Game.Continue();
        Assert.Equal(1, Game.m_numContinue);
        Assert.Equal(broken, Game.m_numKilled);
        Assert.False(Mover.isKilled);
        Assert.False(BallState.IsKilled);
        var top = m_scene.Road.TopFigurePos();
        // The ball restarts one step above the centre of the highest ring still standing.
        Assert.Equal(top.Y + Mover.m_stepSize, Mover.LastKillPos.Y, 3);

        // The top ring's centre is on the tower's axis; the ball keeps to its own line. A release moves it to
        // its rest point, which must not take it onto the axis, inside the core, where no ring can stop it.
        using (m_host.World.Enter()) Mover.MoveUp(true);
        m_host.RunSeconds(0.05f);
        using (m_host.World.Enter()) Mover.MoveUp(false);
        m_host.RunSeconds(0.3f);
        var p = Mover.GetComponent<Ringfall.Engine.Physics.Rigidbody>()!.position;
        // The ball's own line is X = 0 and Z = 0; it is checked on the body and, for Z, on the
        // rest point as well.
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.Equal(0f, Mover.Pos.Z, 3);
    }

    [Fact]
    public void The_camera_follows_each_break_until_five_rings_remain()
    {
        var cam = Game.m_camera!;
        // Sets the total so that the next break leaves five rings and the one after it four, the
        // two sides of the limit.
        Game.m_numBricks = Game.m_numKilled + 6;
        using (m_host.World.Enter())
        {
            // 99 is a marker height: if it is still there after the break, the camera was not
            // given a new target.
            cam.SetBallPos(new System.Numerics.Vector3(0, 99, 0), 0.1f);
            Game.onBrickCrash(); // 5 left: follows
        }
        Assert.NotEqual(99f, cam.m_targetPos.Y);
        using (m_host.World.Enter())
        {
            cam.SetBallPos(new System.Numerics.Vector3(0, 99, 0), 0.1f);
            Game.onBrickCrash(); // 4 left: stays
        }
        Assert.Equal(99f, cam.m_targetPos.Y);
    }

    /// <summary>
    /// 13 of 40 is 32.5 and gives 32; 39 of 40 is 97.5 and gives 97, so rounding never shows a
    /// level as further along than it is.
    /// </summary>
    [Theory]
    [InlineData(13, 40, 32)]
    [InlineData(0, 40, 0)]
    [InlineData(39, 40, 97)]
    [InlineData(1, 3, 33)]
    public void Progress_is_the_broken_share_truncated(int broken, int rings, int percent) =>
        Assert.Equal(percent, GameController.ProgressPercent(broken, rings));

    [Fact]
    public void Relax_levels_use_the_relax_theme()
    {
        // 12 and 20 are multiples of four like the rest but are not relax levels, so a plain
        // divide-by-four rule would fail here.
        foreach (int level in new[] { 4, 8, 16, 24, 12, 20 })
        {
            Stats.Instance.level = level;
            // The level is set before Restart, which has to pick the theme for it.
            using (m_host.World.Enter()) Game.Restart();
            bool relax = level is 4 or 8 or 16 or 24;
            var theme = relax ? m_scene.Skins.m_relaxSkin : m_scene.Skins.GetSkin(level);
            // A theme with a texture is passed over, as only the plain background colour is
            // compared.
            if (theme.texture != null) continue;
            Assert.Equal(theme.colBG1, m_scene.Backdrop._mat!.GetColor("_Color0"));
        }
    }
}
