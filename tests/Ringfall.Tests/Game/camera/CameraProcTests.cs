using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Camera;
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Game.Camera;

public sealed class CameraProcTests : IDisposable
{
    // Behind the ball on −Z, looking down at the tower on +Z, as the scene frames it.
    static readonly Vector3 DefPos = new(0f, 2f, -4.3f);
    static readonly Quaternion DefRot = SceneContent.LookRotation(new Vector3(0f, -0.6f, 1f));

    readonly TestHost m_host = new() { FrameDelta = 0.02f }; // one physics step per frame
    readonly CameraProc m_rig;
    readonly Transform m_cam;

    public CameraProcTests()
    {
        using var _ = m_host.World.Enter();
        var rig = new GameObject("rig");
        var cam = GameObject.Create("camera", rig.transform, DefPos);
        cam.transform.localRotation = DefRot;
        m_rig = rig.AddComponent<CameraProc>();
        m_rig.m_camera = cam;
        m_cam = cam.transform;
        m_host.Step();
    }

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(0.1f, 1, 1f)]
    [InlineData(0.1f, 2, 1.9f)]     // 10% of what is left, each step
    [InlineData(0.014f, 1, 0.14f)]
    [InlineData(1f, 1, 10f)]
    [InlineData(1.5f, 1, 10f)]      // above 1: one jump, no overshoot
    [InlineData(-0.5f, 3, 0f)]      // below 0: stays
    public void The_rig_eases_its_height_only(float lerp, int steps, float expectedY)
    {
        using (m_host.World.Enter()) m_rig.transform.position = new Vector3(3f, 0f, -2f);
        m_rig.SetBallPos(new Vector3(5f, 10f, 7f), lerp);

        m_host.Step(steps);

        var p = m_rig.GetPosition();
        Assert.Equal(0f, p.X);           // pinned, whatever the target's x
        Assert.Equal(expectedY, p.Y, 4);
        Assert.Equal(-2f, p.Z);          // depth kept, the target's z ignored
    }

    [Fact]
    public void Reset_returns_to_the_origin_and_the_scene_framing_at_once_and_stops_a_framing_move()
    {
        m_rig.SetBallPos(new Vector3(0f, -20f, 0f), 0.5f);
        m_rig.SetOffset(0f, -6f, -15f, 0.6f);
        m_host.Step(10);
        Assert.NotEqual(DefPos, m_cam.localPosition);

        using (m_host.World.Enter()) m_rig.Reset();
        Assert.Equal(Vector3.Zero, m_rig.GetPosition());
        Assert.Equal(DefPos, m_cam.localPosition);

        m_host.Step(30);
        Assert.Equal(Vector3.Zero, m_rig.GetPosition()); // target and speed were reset too
        Assert.Equal(DefPos, m_cam.localPosition);
        Assert.True(Quaternion.Dot(DefRot, m_cam.localRotation) > 0.99999f);
    }

    [Fact]
    public void A_bonus_framing_pulls_back_along_the_view_and_tilts_up()
    {
        var viewBefore = m_cam.forward;
        m_rig.SetOffset(0f, -6f, -15f, 0.6f);
        m_host.RunSeconds(0.7f);

        // Six units further from the tower, level: the camera looks towards +Z.
        var p = m_cam.localPosition;
        Assert.Equal(DefPos.X, p.X, 4);
        Assert.Equal(DefPos.Y, p.Y, 4);
        Assert.Equal(DefPos.Z - 6f, p.Z, 4);
        var view = m_cam.forward;
        float pitchChange = MathF.Asin(view.Y) - MathF.Asin(viewBefore.Y);
        Assert.Equal(15f * MathUtil.Deg2Rad, pitchChange, 3);
    }

    [Fact]
    public void Offsets_are_relative_to_the_scene_framing_never_cumulative()
    {
        m_rig.SetOffset(0f, -6f, -15f, 0.6f);
        m_host.RunSeconds(0.7f);
        var once = (m_cam.localPosition, m_cam.localRotation);
        m_rig.SetOffset(0f, -6f, -15f, 0.6f);
        m_host.RunSeconds(0.7f);
        Assert.Equal(once.localPosition, m_cam.localPosition);
        Assert.True(Quaternion.Dot(once.localRotation, m_cam.localRotation) > 0.99999f);

        // A shop opened and closed before its move ended still lands on the default.
        m_rig.SetOffset(-0.5f, 0f, 0f, 0.5f);
        m_host.RunSeconds(0.2f);
        m_rig.SetOffset(0f, 0f, 0f, 0.5f);
        m_host.RunSeconds(0.6f);
        Assert.Equal(DefPos, m_cam.localPosition);
        Assert.True(Quaternion.Dot(DefRot, m_cam.localRotation) > 0.99999f);
    }
}
