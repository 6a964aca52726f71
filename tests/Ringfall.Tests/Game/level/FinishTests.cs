using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Bonus;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;
using Ringfall.Game.Meta;
using Xunit;
using GameController = Ringfall.Game.Core.Game;

namespace Ringfall.Tests.Game.Level;

/// <summary>The play scene on the stepped clock, at a chosen level.</summary>
sealed class FinishScene : IDisposable
{
    public readonly TestHost Host = new();
    public readonly SceneRefs Scene;
    public readonly GameController Game;
    public readonly BallMover Mover;
    public readonly Ball Ball;
    public readonly Funnel Funnel;
    public readonly List<AttemptResult> Attempts = new();

    public FinishScene(int level, int seed = 5, int storedBalls = 0)
    {
        GameLayers.Register(); // the content is built here without the bootstrap
        GameRandom.InitState(seed);
        Stats.Instance.level = level;
        Stats.Instance.cupBalls = storedBalls;
        GameController.AttemptEnded += Attempts.Add;

        using (Host.World.Enter()) Scene = SceneContent.Build();
        Game = Scene.Game!;
        Mover = Scene.BallMover!;
        Ball = Mover.GetComponent<Ball>()!;
        Funnel = Scene.Road.GetFunnel()!;
        Host.Step(); // the controller builds the level
    }

    public FinishLine Finish => Scene.Road.m_currFinish!.GetComponent<FinishLine>()!;
    public Cupp Cup => Funnel.m_cupp!;

    /// <summary>Every ring shown, as the breaks that reveal them leave it; the finish under the last one then shows and starts.</summary>
    public void ShowWholeTower()
    {
        var finish = Scene.Road.m_currFinish!;
        if (finish.activeSelf) return;
        using (Host.World.Enter())
            for (int i = 0; i < 1000 && !finish.activeSelf; i++) Scene.Road.UpdateVisible();
        Host.Step();
    }

    /// <summary>As if every ring had been broken: the ball bounces on the finish, and a press drives it down onto the plate.</summary>
    public void LandOnFinish()
    {
        ShowWholeTower();
        using (Host.World.Enter())
        {
            var core = Scene.Road.m_objCore!.transform;
            for (int i = 0; i < core.childCount; i++) core.GetChild(i).gameObject.SetActive(false);
            var top = Finish.transform.position.Y + FinishContent.PlateTop;
            Mover.Reset(new Vector3(0f, top + TowerContent.BallRadius + 0.02f, 0f));
        }
        Host.Step(2);
        using (Host.World.Enter()) Game.onClick(true);
    }

    /// <summary>Only glass variant <paramref name="variant"/>, held still with sector <paramref name="sector"/> under the ball.</summary>
    public void AimWheel(int variant, int sector)
    {
        ShowWholeTower();
        using var _ = Host.World.Enter();
        var glass = Finish.m_glass!.transform;
        GameObject.Destroy(glass.GetComponent<RotateSpin>());
        Host.Step(); // the spinner turns one last time and goes
        for (int i = 0; i < glass.childCount; i++) glass.GetChild(i).gameObject.SetActive(i == variant);
        glass.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -sector * FinishContent.SectorDegrees * MathUtil.Deg2Rad);
    }

    public void Tap()
    {
        using (Host.World.Enter()) Game.onClick(true);
        Host.Step();
        using (Host.World.Enter()) Game.onClick(false);
    }

    public void Dispose()
    {
        GameController.AttemptEnded -= Attempts.Add;
        try { Host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
        }
    }
}

public sealed class FinishTests
{
    [Fact]
    public void Every_sector_label_reads_upright_from_the_camera_as_the_glass_turns()
    {
        using var s = new FinishScene(level: 2);
        s.ShowWholeTower();
        Assert.True(s.Finish.IsGlassShown);
        var labels = s.Finish.m_glass!.GetComponentsInChildren<SectorMult>(true).Select(m => m.m_text!).ToList();
        Assert.Contains(labels, l => l.activeInHierarchy);
        for (int k = 0; k < 3; k++)
        {
            s.Host.RunSeconds(0.7f); // the glass keeps turning
            foreach (var label in labels.Where(l => l.activeInHierarchy))
            {
                // The letters' top points away from the camera and their baseline runs to the screen's right.
                var up = Vector3.Transform(Vector3.UnitZ, label.transform.rotation);
                var right = Vector3.Transform(Vector3.UnitX, label.transform.rotation);
                Assert.True(up.Z > 0.99f && right.X > 0.99f, $"a label turned to up {up}, right {right}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a burning ball passes through solids: the volume above the plate cools it first
    public void A_finish_without_glass_completes_the_level_once(bool fireMode)
    {
        using var s = new FinishScene(level: 1);
        Assert.False(s.Finish.IsGlassShown);
        if (fireMode) using (s.Host.World.Enter()) s.Ball.SetFireMode(true);

        s.LandOnFinish();
        var plate = s.Finish.m_finishPlate!.transform;
        int splats = plate.gameObject.GetComponentsInChildren<InqDot>().Length;
        s.Host.StepUntil(() => s.Attempts.Count > 0, 2f, "the attempt ends");

        var win = Assert.Single(s.Attempts);
        Assert.True(win.Won);
        Assert.False(s.Ball.IsFireMode);
        Assert.False(s.Mover.isKilled);
        Assert.True(s.Finish.m_coreObj!.GetComponent<EffectProc>()!.HasEffects()); // the landing pulse
        Assert.Equal(splats + 1, plate.gameObject.GetComponentsInChildren<InqDot>().Length); // the forced splat
        Assert.Null(s.Finish.m_prefParts);
        var sparks = Assert.Single(s.Finish.gameObject.GetComponentsInChildren<ParticleSystem>(), p => p.isPlaying);
        var offset = sparks.transform.position - s.Mover.transform.position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f, "the landing burst is not where the ball landed");

        // The ball keeps bouncing on the plate and marks it, and a second landing ends nothing.
        using (s.Host.World.Enter()) s.Game.onClick(false);
        s.Host.RunSeconds(1.2f);
        using (s.Host.World.Enter()) s.Game.onClick(true);
        s.Host.RunSeconds(0.3f);
        using (s.Host.World.Enter()) s.Game.onClick(false);
        s.Host.RunSeconds(1.2f);

        Assert.Single(s.Attempts);
        Assert.True(plate.gameObject.GetComponentsInChildren<InqDot>().Length >= splats + 3, "the bounces left no splats");
        Assert.False(s.Mover.isKilled);
    }

    [Fact]
    public void A_glass_finish_bursts_the_ball_into_the_cup_and_a_short_cup_ends_the_level()
    {
        using var s = new FinishScene(level: 2);
        Assert.True(s.Finish.IsGlassShown);
        s.ShowWholeTower();
        var variants = s.Finish.m_glass!.transform.Children.Where(c => c.gameObject.activeSelf).ToList();
        var wheel = Assert.Single(variants);

        s.LandOnFinish();
        s.Host.StepUntil(() => s.Game.m_finishedFirst, 1f, "the ball reaches the finish");
        Assert.True(s.Mover.isKilled); // falling, out of control
        Assert.True(s.Finish.m_finishPlate!.IsBroken);
        Assert.Empty(s.Attempts);

        s.Host.StepUntil(() => s.Attempts.Count > 0, 15f, "the level ends");

        var burst = wheel.GetComponentsInChildren<SectorMult>().Where(m => m.m_crashed).ToList();
        var sector = Assert.Single(burst);
        Assert.True(s.Ball.IsKilled);
        Assert.Equal(sector.m_multiply, Stats.Instance.cupBalls);
        Assert.Equal(sector.m_multiply, s.Cup.m_ballPoint!.transform.childCount);
        Assert.Same(s.Cup, s.Game.m_cupp);
        var end = Assert.Single(s.Attempts);
        Assert.True(end.Won);
        Assert.Equal(0, end.Points); // no cup bonus below ten balls

        // The next bonus level collects on top of the stored balls and ends as well.
        int stored = Stats.Instance.cupBalls;
        Stats.Instance.level = 3;
        using (s.Host.World.Enter()) s.Game.Restart();
        Assert.True(s.Finish.IsGlassShown);
        s.AimWheel(0, 0);
        s.LandOnFinish();
        s.Host.StepUntil(() => s.Attempts.Count > 1, 15f, "the second bonus level ends");
        Assert.Equal(stored + 2, Stats.Instance.cupBalls);
    }

    [Theory]
    [InlineData(0, 7, 8)]
    [InlineData(2, 4, 10)] // the most balls: all of them reach the cup, which is then full
    public void Every_ball_of_a_burst_reaches_the_cup(int variant, int sector, int balls)
    {
        using var s = new FinishScene(level: 2);
        s.AimWheel(variant, sector);

        s.LandOnFinish();
        s.Host.StepUntil(() => s.Game.m_cupp != null, 15f, "the cup reports");

        Assert.Equal(balls, Stats.Instance.cupBalls);
        Assert.Equal(balls, s.Cup.m_ballPoint!.transform.childCount);
        Assert.Equal(balls >= 10, s.Cup.IsCapFull);
        Assert.Equal(balls >= 10 ? 0 : 1, s.Attempts.Count);
    }

    [Fact]
    public void Balls_stored_by_an_earlier_launch_wait_in_the_cup()
    {
        using var s = new FinishScene(level: 1, storedBalls: 9);
        var held = s.Cup.m_ballPoint!.transform.Children;
        Assert.Equal(9, held.Count);
        Assert.All(held, b => Assert.False(b.gameObject.activeSelf));
        Assert.All(held, b => Assert.NotNull(b.GetComponent<BallSkin>()));
    }

    [Fact]
    public void A_full_cup_takes_the_taps_scores_its_balls_and_a_refill_fills_it_again()
    {
        using var s = new FinishScene(level: 2, storedBalls: 8); // from earlier bonus levels
        s.AimWheel(0, 2);             // a ×2 sector: exactly full

        s.LandOnFinish();
        s.Host.StepUntil(() => s.Game.m_cupp != null, 15f, "the cup reports");
        Assert.Equal(10, Stats.Instance.cupBalls);
        Assert.Empty(s.Attempts);                 // the bonus stage goes on
        Assert.Equal(50, s.Game.m_localScore);    // 5 points a ball in the cup

        // The tap pours them onto the digging tower; the level ends once every poured ball has gone.
        s.Tap();
        s.Host.StepUntil(() => s.Attempts.Count > 0, 12f, "the attempt ends");
        Assert.True(s.Attempts[0].Won);
        Assert.Equal(0, Stats.Instance.cupBalls); // poured out

        // The more-balls video pays out: twenty balls drop into the cup, which hands itself back once they are in.
        using (s.Host.World.Enter()) s.Game.MoreBalls();
        Assert.Null(s.Game.m_cupp);
        s.Host.StepUntil(() => s.Game.m_cupp != null, 15f, "the refill settles");
        Assert.Equal(Cupp.MoreBallsCount, Stats.Instance.cupBalls);
        Assert.Equal(50, s.Game.m_localScore);    // no points for the refill
        Assert.Single(s.Attempts);

        s.Tap();
        // The second pour ends the same attempt again (by the gift box if it digs through): the report must know it
        // from a new attempt, or a run's sums count the attempt's fire modes and points twice.
        s.Host.StepUntil(() => s.Attempts.Count > 1, 20f, "the second pour ends");
        Assert.False(s.Attempts[0].Again);
        Assert.True(s.Attempts[1].Again);
        Assert.Equal(s.Attempts[0].Level, s.Attempts[1].Level);
    }

    /// <summary>Finish pieces on their own: a copy of the finish under a level root, no tower and no controller.</summary>
    public sealed class Pieces : IDisposable
    {
        readonly TestHost m_host = new() { FrameDelta = 0.02f };
        readonly GameObject m_root;
        readonly FinishLine m_finish;

        public Pieces()
        {
            GameLayers.Register();
            GameRandom.InitState(3);
            using var _ = m_host.World.Enter();
            BallContent.AddRegistries(new GameObject("Registries"));
            FinishContent.Fractions();
            m_root = new GameObject("level");
            var finish = GameObject.Instantiate(FinishContent.Finish(), m_root.transform);
            m_finish = finish.GetComponent<FinishLine>()!;
            m_host.Step();
        }

        public void Dispose()
        {
            try { m_host.Dispose(); } // fails on a fault the test did not expect
            finally
            {
            }
        }

        [Fact]
        public void The_plate_bursts_its_eight_pieces_out_at_45_degree_steps_and_hands_them_to_the_level()
        {
            var plate = m_finish.m_finishPlate!;
            var pieces = plate.m_parts!.transform.Children.ToList();
            Assert.Equal(8, pieces.Count);

            using (m_host.World.Enter()) plate.Kill();

            Assert.False(plate.m_core!.activeSelf);
            for (int n = 0; n < pieces.Count; n++)
            {
                var v = pieces[n].GetComponent<Rigidbody>()!.velocity;
                float heading = MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;
                Assert.Equal(0f, MathUtil.Wrap360(heading - 45f * n + 0.5f) - 0.5f, 2);
                Assert.Equal(v.Y, new Vector2(v.X, v.Z).Length(), 3); // thrown up as fast as outwards
                Assert.InRange(v.Y, 3f, 7f);
                // Each piece flies off the side of the plate it came from.
                var side = pieces[n].position - m_finish.transform.position;
                Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(side.X, side.Z)), Vector2.Normalize(new Vector2(v.X, v.Z))) > 0.99f);
                Assert.Same(m_root.transform, pieces[n].parent);
            }

            var before = pieces.Select(p => p.position).ToList();
            var scale = pieces[0].localScale;
            m_host.RunSeconds(0.62f);
            for (int n = 0; n < pieces.Count; n++)
            {
                var out0 = new Vector2(before[n].X, before[n].Z - m_finish.transform.position.Z).Length();
                var out1 = new Vector2(pieces[n].position.X, pieces[n].position.Z - m_finish.transform.position.Z).Length();
                Assert.True(out1 > out0 + 1f, $"piece {n} did not fly out");
            }
            Assert.Equal(scale * 0.25f, pieces[0].localScale);

            m_host.RunSeconds(1.5f);
            Assert.All(pieces, p => Assert.False(p.gameObject.IsAlive()));
        }

        /// <summary>A ball at <paramref name="degrees"/> about the axis, over the wheel, dropped through it.</summary>
        Ball DropBall(float degrees)
        {
            using var _ = m_host.World.Enter();
            var go = new GameObject("Ball");
            var lane = MeshBuilder.PointAt(degrees, TowerContent.AxisZ);
            go.transform.position = m_finish.m_glass!.transform.position + lane + Vector3.UnitY * 0.5f;
            var body = go.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.velocity = new Vector3(0f, -4f, 0f);
            go.AddComponent<SphereCollider>().radius = TowerContent.BallRadius;
            return go.AddComponent<Ball>();
        }

        [Theory]
        [InlineData(0f)]                                 // square on sector 0
        [InlineData(FinishContent.SectorDegrees / 2f)]   // on the seam of sectors 0 and 1: touches both
        public void A_ball_bursts_once_and_a_burst_sector_takes_no_other(float offset)
        {
            var glass = m_finish.m_glass!.transform;
            using (m_host.World.Enter())
            {
                GameObject.Destroy(glass.GetComponent<RotateSpin>());
                m_finish.transform.Find("landing")!.gameObject.SetActive(false); // the plate is gone, as after the glass broke
            }
            m_host.Step();
            using (m_host.World.Enter()) glass.rotation = Quaternion.Identity;
            var sectors = glass.GetComponentsInChildren<SectorMult>();

            var first = DropBall(FinishContent.SectorCentre(0) + offset);
            m_host.RunSeconds(0.5f);

            var burst = Assert.Single(sectors, m => m.m_crashed);
            Assert.True(first.IsKilled);
            Assert.False(burst.m_text!.activeSelf);
            Assert.Equal(burst.m_multiply, FractionProc.Instance!.transform.childCount);

            // A second ball through the burst sector passes untouched.
            var second = DropBall(FinishContent.SectorCentre(Array.IndexOf(sectors, burst) % FinishContent.Sectors));
            m_host.RunSeconds(0.5f);
            Assert.False(second.IsKilled);
            Assert.Single(sectors, m => m.m_crashed);
            Assert.Equal(burst.m_multiply, FractionProc.Instance!.transform.childCount);
        }
    }

    public sealed class Spinner : IDisposable
    {
        readonly TestHost m_host = new() { FrameDelta = 0.02f };
        public void Dispose() => m_host.Dispose();

        static float Yaw(Quaternion q) => 2f * MathF.Atan2(q.Y, q.W);

        [Theory]
        [InlineData(1f)]
        [InlineData(-1f)] // backwards: the previous boundary in its direction of travel
        public void A_snap_stop_turns_on_to_the_next_boundary_two_seconds_per_radian(float speed)
        {
            RotateSpin spin;
            using (m_host.World.Enter()) spin = new GameObject("wheel").AddComponent<RotateSpin>();
            spin.m_speed = speed;
            m_host.RunSeconds(1.3f);

            float a = MathF.PI / 4f;
            float angle = (float)m_host.World.Clock.Time * speed;
            float target = a * (MathF.Sign(speed) + MathF.Truncate(angle / a));
            using (m_host.World.Enter()) spin.Stop(8);
            Assert.True(spin.m_stopByFX);

            float seconds = 2f * MathF.Abs(target - angle);
            m_host.RunSeconds(seconds - 0.05f);
            Assert.NotEqual(target, Yaw(spin.transform.rotation), 3);
            m_host.RunSeconds(0.1f);
            Assert.Equal(target, Yaw(spin.transform.rotation), 3);
            m_host.RunSeconds(1f);
            Assert.Equal(target, Yaw(spin.transform.rotation), 3); // it stays there

            using (m_host.World.Enter()) spin.Reset();
            m_host.Step();
            Assert.Equal((float)m_host.World.Clock.Time * speed, Yaw(spin.transform.rotation), 2);
        }
    }
}
