using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Camera;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Level;
using Xunit;

namespace Ringfall.Tests.Game.Level;

/// <summary>Reduce motion on a real tower: broken rings' pieces fly slower and spin less, a wall hit's jolt is smaller, framing moves cut.</summary>
public sealed class ReduceMotionTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly SceneRefs m_scene;

    public ReduceMotionTests()
    {
        Services.UseTestDoubles();
        m_scene = m_host.Build(new GameOptions { Level = 1, Seed = 7, TowerOnly = true });
        using var _ = m_host.World.Enter();
        GameBootstrap.ShowLevel(m_scene, 3);
    }

    public void Dispose() => m_host.Dispose();

    Transform Core => m_scene.Road.m_objCore!.transform;

    /// <summary>Breaks ring <paramref name="index"/>; the mean speed and spin of its pieces.</summary>
    (float Speed, float Spin) Break(int index)
    {
        var figure = Core.GetChild(index).GetComponent<Figure>()!;
        var parts = figure.m_parts.ToList();
        using (m_host.World.Enter()) figure.KillMe();
        var bodies = parts.Select(p => p.GetComponent<Rigidbody>()!).ToList();
        return (bodies.Average(b => b.velocity.Length()), bodies.Average(b => b.angularVelocity.Length()));
    }

    /// <summary>The widest a ring swells during its wall-hit jolt, as a share of its size.</summary>
    float Jolt(int index)
    {
        var ring = Core.GetChild(index);
        float rest = ring.localScale.X, widest = rest;
        using (m_host.World.Enter()) ring.GetComponent<Figure>()!.ScaleEffect();
        for (int f = 0; f < 30; f++)
        {
            m_host.Step();
            widest = MathF.Max(widest, ring.localScale.X);
        }
        Assert.Equal(rest, ring.localScale.X, 4);
        return widest / rest;
    }

    void SetReduced(bool on)
    {
        using var _ = m_host.World.Enter();
        AccessSettings.ReduceMotion = on;
    }

    [Fact]
    public void Pieces_fly_slower_and_the_jolt_is_smaller_with_reduced_motion()
    {
        var normal = Break(0);
        float normalJolt = Jolt(2);
        SetReduced(true);
        var reduced = Break(1);
        float reducedJolt = Jolt(3);

        Assert.True(normal.Speed > 10f, $"pieces normally fly off fast ({normal.Speed})");
        Assert.InRange(reduced.Speed / normal.Speed, AccessSettings.ReducedPieceSpeed * 0.9f, AccessSettings.ReducedPieceSpeed * 1.1f);
        // The spins are random per piece, so only their size is compared.
        Assert.True(reduced.Spin < normal.Spin * 0.5f, $"pieces spin less: {reduced.Spin} against {normal.Spin}");
        Assert.True(normalJolt > 1.15f, $"a ring normally swells on a wall hit ({normalJolt})");
        Assert.True(reducedJolt - 1f < (normalJolt - 1f) * 0.5f && reducedJolt > 1f, $"the jolt is smaller: {reducedJolt} against {normalJolt}");

        // The setting is stored with the others and read back on the next launch.
        Assert.Equal(1, Services.Store.GetInt(AccessSettings.KeyReduceMotion, 0));
    }

    [Fact]
    public void A_framing_move_cuts_instead_of_sweeping_with_reduced_motion()
    {
        CameraProc cam;
        using (m_host.World.Enter())
        {
            cam = new GameObject("Rig").AddComponent<CameraProc>();
            cam.m_camera = GameObject.Create("Camera", cam.transform, new Vector3(0f, 3f, -6f));
        }
        m_host.Step();
        var child = cam.m_camera!.transform;
        var start = child.localPosition;
        using (m_host.World.Enter()) cam.SetOffset(1f, 0f, 0f, 0.5f);
        m_host.Step();
        var swept = child.localPosition;
        Assert.True(swept.Y - start.Y < 0.5f, "normally the camera eases towards the new framing");

        using (m_host.World.Enter()) cam.SetOffset(0f, 0f, 0f, 0f);
        m_host.RunSeconds(0.1f);
        SetReduced(true);
        using (m_host.World.Enter()) cam.SetOffset(1f, 0f, 0f, 0.5f);
        Assert.Equal(start.Y + 1f, child.localPosition.Y, 3);
    }
}
