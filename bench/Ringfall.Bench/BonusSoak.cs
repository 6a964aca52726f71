using System.Numerics;
using Ringfall.Engine.Hosting;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Storage;
using Ringfall.Game.Balls;
using Ringfall.Game.Bonus;
using Ringfall.Game.Content;
using Ringfall.Game.Core;

namespace Ringfall.Bench;

/// <summary>
/// Bonus stages played one after another by the built-in player, watched every physics step: no ball held
/// by the upright cup gets out through its walls, no ball's centre gets inside a standing brick or the whole
/// disc (it would have passed through without touching), and every stage ends. The store keeps the cup
/// nearly full and gives the gifts back once all are earned, so every level from 2 on is a bonus stage.
/// Compiled into the benches (<c>-- --bonus-soak 200</c>) and into a short test.
/// </summary>
public sealed class BonusSoak
{
    /// <summary>A bonus stage still not over this long after the glass broke is taken as hung.</summary>
    public const float StageLimit = 90f;

    public int Stages { get; private set; }
    public int BallsPoured { get; private set; }
    public int Gifts { get; private set; }
    public readonly List<string> Faults = new();

    readonly HashSet<GameObject> m_inCup = new();
    readonly HashSet<GameObject> m_poured = new();

    /// <summary>Plays until <paramref name="stages"/> bonus stages have ended, or a fault or a hang is found.</summary>
    public void Run(HeadlessHost host, IKeyValueStore store, int stages, int seed = 1)
    {
        var stats = Stats.Instance;
        stats.cupBalls = Cupp.Capacity - 1;
        GameBootstrap.Build(host.World, new GameOptions { Autoplay = true, Seed = seed, Level = 2 });
        bool inStage = false;
        double stageStart = 0;
        while (Stages < stages && Faults.Count == 0)
        {
            host.Step();
            var game = Ringfall.Game.Core.Game.Instance;
            if (game == null) continue;
            double now = host.World.Clock.Time;
            if (!inStage && game.m_finishedFirst) { inStage = true; stageStart = now; }
            if (inStage)
            {
                Watch();
                // The stage is over when the next level starts.
                if (now - stageStart > StageLimit) Faults.Add($"stage {Stages + 1} had not ended {StageLimit} s after the glass broke");
                if (!game.m_finishedFirst)
                {
                    inStage = false;
                    Stages++;
                    // Keep the next levels bonus stages: gifts left to give.
                    if (GiftBoxProc.HasGifts() < 0)
                    {
                        Gifts += GiftContent.LastSkin - GiftContent.FirstSkin + 1;
                        for (int id = GiftContent.FirstSkin; id <= GiftContent.LastSkin; id++) store.DeleteKey(GiftBoxProc.UnlockedKeyPrefix + id);
                    }
                }
            }
        }
    }

    void Watch()
    {
        var cup = Cupp.Instance;
        var tower = TowerDigg.Instance;
        if (cup == null || tower == null) return;
        CheckCup(cup);
        CheckPoured(cup, tower);
    }

    void CheckCup(Cupp cup)
    {
        bool upright = cup.m_touchTime <= 0f && cup.transform.localRotation == Quaternion.Identity;
        if (!upright) { m_inCup.Clear(); return; }
        float rim = BonusContent.CupHeight / 2f, floor = -BonusContent.CupHeight / 2f;
        foreach (var body in Loose())
        {
            var go = body.gameObject;
            if (go.layer == GameLayers.Poured) continue;
            var p = cup.transform.InverseTransformPoint(go.transform.position);
            float radial = new Vector2(p.X, p.Z).Length();
            bool inside = radial < BonusContent.CupRadius - 0.05f && p.Y > floor && p.Y < rim;
            if (inside) m_inCup.Add(go);
            else if (m_inCup.Contains(go) && radial > BonusContent.CupRadius && p.Y < rim - 0.05f)
                Faults.Add($"a ball left the cup through its wall at {p} (cup frame)");
        }
    }

    void CheckPoured(Cupp cup, TowerDigg tower)
    {
        if (cup.m_ballsDropped == null) return;
        foreach (var t in cup.m_ballsDropped.Children)
        {
            var ball = t.gameObject;
            if (!ball.activeInHierarchy) continue;
            if (m_poured.Add(ball)) BallsPoured++;
            var p = ball.transform.position;
            foreach (var ringT in tower.transform.Children)
            {
                var ring = ringT.GetComponent<DiggRing>();
                if (ring != null)
                {
                    foreach (var brickT in ringT.Children)
                    {
                        var brick = brickT.GetComponent<DiggBrick>();
                        if (brick == null || brick.IsBroken || !brickT.gameObject.activeInHierarchy) continue;
                        if (InsideBrick(ringT, brickT, p)) Faults.Add($"a ball's centre got inside a standing brick ({brickT.name}) at {p}");
                    }
                }
                var disc = ringT.GetComponent<DiggFinish>();
                if (disc != null && !disc.IsKilled)
                {
                    var d = ringT.InverseTransformPoint(p);
                    float radial = new Vector2(d.X, d.Z).Length();
                    if (radial < BonusContent.BrickOuter - 0.05f && d.Y < -0.05f && d.Y > -BonusContent.DiscThickness + 0.05f)
                        Faults.Add($"a ball's centre got inside the whole disc at {d} (disc frame)");
                }
            }
        }
    }

    static bool InsideBrick(Transform ring, Transform brick, Vector3 world)
    {
        var p = ring.InverseTransformPoint(world);
        if (p.Y > -0.05f || p.Y < -BonusContent.BrickHeight + 0.05f) return false;
        float radial = new Vector2(p.X, p.Z).Length();
        if (radial < BonusContent.BrickInner + 0.05f || radial > BonusContent.BrickOuter - 0.05f) return false;
        var centre = ring.InverseTransformPoint(brick.position);
        float a = MathF.Atan2(-p.Z, p.X), c = MathF.Atan2(-centre.Z, centre.X);
        float diff = MathF.Abs(MathF.IEEERemainder(a - c, 2f * MathF.PI));
        float half = (360f / BonusContent.BricksPerRing - BonusContent.BrickGapDegrees) / 2f * MathF.PI / 180f;
        // Well inside the wedge's sides, so a ball pressed into the seam between two bricks is not taken for one inside.
        return diff < half - 0.05f / MathF.Max(radial, 0.1f);
    }

    static IEnumerable<Rigidbody> Loose()
    {
        var root = Ringfall.Game.Fx.FractionProc.Instance?.transform;
        var cup = Cupp.Instance;
        if (root != null)
            foreach (var t in root.Children)
                if (t.gameObject.activeInHierarchy && t.GetComponent<BallSkin>() != null && t.GetComponent<Rigidbody>() is { } rb) yield return rb;
        if (cup?.m_ballPoint != null)
            foreach (var t in cup.m_ballPoint.transform.Children)
                if (t.gameObject.activeInHierarchy && t.GetComponent<Rigidbody>() is { isKinematic: false } rb) yield return rb;
    }

    static int GiftsNow()
    {
        int n = 0;
        for (int id = GiftContent.FirstSkin; id <= GiftContent.LastSkin; id++)
            if (Stats.Instance.HasParam(GiftBoxProc.UnlockedKeyPrefix + id)) n++;
        return n;
    }

    public override string ToString() =>
        $"{Stages} bonus stages, {BallsPoured} balls poured, {Gifts + GiftsNow()} gifts; {Faults.Count} faults{(Faults.Count > 0 ? ": " + Faults[0] : "")}";
}
