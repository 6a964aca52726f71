/*
 * Checks the ink splats that FigurePart.BornInq prints on a tower segment: when one is made, where
 * it lies, its colour, and how it fades. MakeBall supplies a ball with an ink child and Segment
 * the parent; BornInq reads the colour and movement state of the ball and adds the splat as a
 * child of the segment. From there InqDot runs the fade and removes the splat, so the later tests
 * step the host. The seed set in the constructor makes sizes, turns and lifetimes repeat.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Level;
using Xunit;

namespace Ringfall.Tests.Game.Balls;

public class InkTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly World.Scope m_scope;

    public InkTests()
    {
        m_scope = m_host.World.Enter();
        GameRandom.InitState(99);
    }

    public void Dispose()
    {
        m_scope.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// The alpha of 0.8 is part of the test: the splat starts with it, and the fade replaces it on
    /// the first frame.
    /// </summary>
    static readonly Color Ink = new(0.9f, 0.2f, 0.4f, 0.8f);

    /// <summary>A ball (state and a mover that stays still) with its ink child, above a segment-like parent.</summary>
    (Ball Ball, BallMover Mover, GameObject Inq) MakeBall(Vector3 at)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        var mover = go.AddComponent<BallMover>();
        mover.enabled = false;
        var ball = go.AddComponent<Ball>();
        ball.enabled = false; // no skin here: only its colour is read
        ball.m_color = Ink;
        var inq = BallContent.InkChild(go.transform);
        return (ball, mover, inq);
    }

    static GameObject Segment(string name = "segment", Mesh? mesh = null)
    {
        var seg = new GameObject(name);
        // Shifted and turned away from the world axes, so that a mix-up of local and world space
        // shows. Without a mesh there is no surface to drop onto, and a splat stays at the ink
        // point.
        seg.transform.position = new Vector3(0f, -0.2f, 0.5f);
        seg.transform.localRotation = MathUtil.Euler(0f, 30f, 0f);
        if (mesh != null) seg.AddComponent<MeshRenderer>().mesh = mesh;
        return seg;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void A_driving_ball_splats_only_on_a_forced_wall_hit(bool driving, bool force, bool splat)
    {
        var (ball, mover, inq) = MakeBall(new Vector3(0.3f, 0f, 0.5f));
        mover.m_moveUp = driving;
        var seg = Segment();

        // A splat is made unless the ball is driving and the hit is not forced. The return value
        // and the number of children must agree, so a refusal may not leave an object behind.
        Assert.Equal(splat, FigurePart.BornInq(inq, seg.transform, null, null, Vector3.Zero, force));
        Assert.Equal(splat ? 1 : 0, seg.transform.childCount);
    }

    [Fact]
    public void An_object_without_ink_makes_no_splat()
    {
        var (_, _, inq) = MakeBall(Vector3.Zero);
        var seg = Segment();
        // Passes the ball itself instead of its ink child. The hit is forced, so the missing ink
        // is the one reason left for refusing.
        Assert.False(FigurePart.BornInq(inq.transform.parent!.gameObject, seg.transform, null, null, Vector3.Zero, true));
        Assert.Equal(0, seg.transform.childCount);
    }

    [Fact]
    public void A_splat_sits_at_the_ink_point_lying_on_the_segment_in_the_ball_colour()
    {
        var sizes = new List<float>();
        // Twenty splats on fresh segments, enough to show that the random size varies, and with
        // the ball at a new height each time.
        for (int i = 0; i < 20; i++)
        {
            var (ball, _, inq) = MakeBall(new Vector3(0.3f, 0.1f * i, 0.5f));
            var seg = Segment();
            Assert.True(FigurePart.BornInq(inq, seg.transform, null, null, Vector3.Zero, false));

            var splat = seg.transform.GetChild(0);
            Assert.True(Vector3.Distance(inq.transform.position, splat.position) < 1e-4f);
            var s = splat.localScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(s.X, s.Z);
            Assert.InRange(s.X, 0.4f, 0.64f);
            sizes.Add(s.X);
            // Zero rotation: the splat faces the segment's up, turned by chance about it.
            Assert.Equal(1f, Vector3.Dot(seg.transform.up, splat.up), 4);
            var dot = splat.gameObject.GetComponent<InqDot>()!;
            Assert.Equal(Ink, dot.m_color);
            Assert.Equal(Ink, dot.mr!.sharedMaterial!.GetColor("_Color"));
        }
        Assert.True(sizes.Max() - sizes.Min() > 0.1f, "splat sizes do not vary");
    }

    [Fact]
    public void A_given_rotation_in_radians_orients_the_splat_before_its_random_turn()
    {
        var (_, _, inq) = MakeBall(Vector3.Zero);
        var seg = Segment();
        // The angle is given in radians, so π / 2 must act like the 90 degrees below. It is
        // applied inside the segment's space, hence the product with the segment's rotation on the
        // left. Comparing the up directions is enough, because the random turn is about that axis
        // and leaves it unchanged.
        FigurePart.BornInq(inq, seg.transform, null, null, new Vector3(MathF.PI / 2f, 0f, 0f), false);
        var splat = seg.transform.GetChild(0);
        var expectedUp = Vector3.Transform(Vector3.UnitY, seg.transform.rotation * MathUtil.Euler(90f, 0f, 0f));
        Assert.Equal(1f, Vector3.Dot(expectedUp, splat.up), 4);
    }

    [Fact]
    public void A_splat_printed_above_a_surface_drops_onto_its_top_face()
    {
        var box = MeshBuilder.Box(new Vector3(1f, 0.2f, 1f)); // top face at local y = 0.1
        var seg = Segment("slab", box);
        // The ink point sits 0.05 above the slab's top.
        var (_, _, inq) = MakeBall(seg.transform.TransformPoint(new Vector3(0.2f, 0.1f + 0.05f + 0.14f, 0.1f)));
        Assert.True(FigurePart.BornInq(inq, seg.transform, null, null, Vector3.Zero, false));

        // The ball was placed 0.29 above the slab's middle and its ink hangs 0.14 lower, at 0.15,
        // so the splat has to drop 0.05 to the top face. Only the height may change; X and Z stay
        // at the ink point.
        var local = seg.transform.InverseTransformPoint(seg.transform.GetChild(0).position);
        Assert.Equal(0.1f, local.Y, 4);
        Assert.Equal(0.2f, local.X, 4);
        Assert.Equal(0.1f, local.Z, 4);
    }

    [Fact]
    public void The_fade_owns_the_alpha_from_the_first_frame_and_the_splat_goes_after_its_lifetime()
    {
        var (_, _, inq) = MakeBall(Vector3.Zero);
        var seg = Segment();
        FigurePart.BornInq(inq, seg.transform, null, null, Vector3.Zero, false);
        var dot = seg.transform.GetChild(0).gameObject.GetComponent<InqDot>()!;
        var mat = dot.mr!.sharedMaterial!;
        Assert.InRange(dot.m_lifeTime, 15f, 25f);
        Assert.Equal(0.8f, mat.GetColor("_Color").a);

        m_host.Step();
        var first = mat.GetColor("_Color");
        // The alpha is 1 minus the share of the lifetime that has passed, not scaled by the ball's
        // 0.8, so it rises on the first frame. The other channels stay as they were.
        Assert.Equal(1f - m_host.FrameDelta / dot.m_lifeTime, first.a, 4);
        Assert.Equal((Ink.r, Ink.g, Ink.b), (first.r, first.g, first.b));

        // One frame has already run, so it is taken off to stop at exactly half the lifetime.
        m_host.RunSeconds(dot.m_lifeTime / 2f - m_host.FrameDelta);
        Assert.Equal(0.5f, mat.GetColor("_Color").a, 2);

        m_host.StepUntil(() => !dot.IsAlive(), dot.m_lifeTime, "the ink dot fades out within its lifetime");
        Assert.Equal(0f, mat.GetColor("_Color").a);
        // The splat outlives its fade by 0.1 seconds, plus up to one frame because time moves in
        // steps. With a lifetime of 20 the formula would give -0.005 at 20.1, so the alpha has to
        // be held at zero.
        Assert.InRange(dot.m_time, dot.m_lifeTime + 0.1f - 1e-3f, dot.m_lifeTime + 0.1f + m_host.FrameDelta + 1e-3f);
    }

    [Fact]
    public void Splats_fade_independently()
    {
        var (_, _, inq) = MakeBall(Vector3.Zero);
        var seg = Segment();
        FigurePart.BornInq(inq, seg.transform, null, null, Vector3.Zero, false);
        m_host.RunSeconds(5f);
        FigurePart.BornInq(inq, seg.transform, null, null, Vector3.Zero, false);
        m_host.Step();

        var dots = seg.transform.Children.Select(t => t.gameObject.GetComponent<InqDot>()!).ToArray();
        Assert.NotSame(dots[0].mr!.sharedMaterial, dots[1].mr!.sharedMaterial);
        // The first splat is five seconds older. Even with the longest lifetime of 25 it is down
        // to about 0.8 while the new one is still near 1, so the order holds for any draw.
        Assert.True(dots[0].mr!.sharedMaterial!.GetColor("_Color").a < dots[1].mr!.sharedMaterial!.GetColor("_Color").a);
    }
}
