/*
 * Checks the objects, textures and particle systems that BallContent builds, by copying them into
 * a test world and using them as the game would. Skins are coloured and shattered, glasses are
 * mounted, and the ink child, the splat picture and the particle effects are inspected. The
 * constructor enters the world and seeds GameRandom, so random choices made during a test repeat
 * from run to run. Dispose leaves the world before it disposes of the host that owns it.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Xunit;
using EnginePhysics = Ringfall.Engine.Physics.Physics;

namespace Ringfall.Tests.Game.Balls;

/// <summary>The authored ball content holds together the way the skin, ink and ball code rely on.</summary>
public class BallContentTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly World.Scope m_scope;

    public BallContentTests()
    {
        m_scope = m_host.World.Enter();
        GameRandom.InitState(11);
    }

    public void Dispose()
    {
        m_scope.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// Built once and shared by the tests of this class, so a test must work on a copy from
    /// Instantiate; a change to a template would leak into the tests that run later.
    /// </summary>
    static readonly List<GameObject> s_skins = BallContent.Skins();
    static readonly List<GameObject?> s_glasses = BallContent.Glasses();

    public static TheoryData<int> SkinIndices() => new(Enumerable.Range(0, s_skins.Count));

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void Every_skin_shatters_into_falling_shards_that_never_touch_the_tower(int index)
    {
        var ball = new GameObject("ball");
        var skin = GameObject.Instantiate(s_skins[index], ball.transform).GetComponent<BallSkin>()!;
        Assert.NotNull(skin.m_objCore);
        Assert.NotNull(skin.m_objCore!.GetComponent<EffectProc>());
        Assert.NotNull(skin.m_trail?.GetComponent<TrailRenderer>());
        Assert.NotEmpty(skin.m_objCore.GetComponentsInChildren<MeshRenderer>());

        skin.SetColor(new Color(0.2f, 0.5f, 0.9f));
        m_host.Step();
        skin.Kill();
        var shards = skin.m_objParts!.transform.Children;
        Assert.InRange(shards.Count, 8, 12);
        foreach (var s in shards)
        {
            Assert.True(s.gameObject.GetComponent<Rigidbody>()!.useGravity);
            Assert.NotNull(s.gameObject.GetComponent<MeshRenderer>()?.mesh);
            var col = s.gameObject.GetComponent<Collider>();
            // A shard may do without a collider, but one that has it must be on the killed layer,
            // which is what keeps shards from hitting the tower.
            Assert.True(col == null || s.gameObject.layer == EnginePhysics.KilledLayer);
        }
        // Shards start with an upward push, so gravity needs some frames to bring them below the
        // ball's starting height of zero.
        m_host.Step(30);
        Assert.All(shards, s => Assert.True(s.position.Y < 0f, "shards should fall"));
    }

    [Fact]
    public void The_default_skin_is_a_ball_of_radius_015_in_the_level_colour()
    {
        var skin = GameObject.Instantiate(s_skins[0]).GetComponent<BallSkin>()!;
        Assert.False(skin.m_hasCustomColor);
        // Checking both ends of the bounds proves the size and also that the mesh is centred on
        // its own origin.
        var (min, max) = skin.m_objCore!.GetComponent<MeshRenderer>()!.mesh!.bounds;
        Assert.Equal(BallContent.Radius, max.Y, 3);
        Assert.Equal(-BallContent.Radius, min.Y, 3);
        var c = new Color(0.9f, 0.3f, 0.1f);
        skin.SetColor(c);
        Assert.Equal(c, skin.m_objCore.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void Glasses_list_starts_with_none_and_every_pair_sits_on_the_face_turned_to_the_camera()
    {
        Assert.Null(s_glasses[0]);
        Assert.True(s_glasses.Count >= 4);
        // Skins without a mount are left out because they destroy the glasses they are given,
        // which would leave nothing to measure.
        var mountable = s_skins.Where(s => s.GetComponent<BallSkin>()!.m_glassesPoint != null).ToList();
        Assert.NotEmpty(mountable);
        foreach (var template in s_glasses.Skip(1))
        {
            var ball = new GameObject("ball");
            var skin = GameObject.Instantiate(mountable[0], ball.transform).GetComponent<BallSkin>()!;
            var glasses = GameObject.Instantiate(template!, ball.transform);
            skin.SetGlasses(glasses);
            // The camera stands on the −Z side: every lens and rim is in front of the ball's centre there.
            var fronts = glasses.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.gameObject.name is "lens" or "rim" or "visor" or "frame" or "left" or "right")
                .Select(r => r.transform.TransformPoint((r.mesh!.bounds.Min + r.mesh.bounds.Max) / 2f).Z).ToList();
            // Assert.All passes on an empty list, so a pair whose parts have none of the names
            // above must fail here. Since the ball stands at the origin, the world Z of a part's
            // centre is also its depth in front of the ball.
            Assert.NotEmpty(fronts);
            Assert.All(fronts, z => Assert.True(z < -0.1f, $"{template!.name} faces away ({z})"));
        }
    }

    [Fact]
    public void The_ink_child_reaches_below_the_ball_and_prints_a_tintable_splat()
    {
        var ball = new GameObject("ball");
        // The layer is set before the ink child is made, so the comparison below shows that the
        // child takes over its parent's layer.
        ball.layer = GameLayers.Ball;
        var ink = BallContent.InkChild(ball.transform);
        Assert.Equal("inq", ink.name);
        Assert.Equal(ball.layer, ink.layer);
        var col = ink.GetComponent<SphereCollider>()!;
        Assert.True(col.isTrigger);
        float bottom = ink.transform.localPosition.Y - col.radius;
        // It reaches past the ball's own surface, so it touches a ring the ball only just bounces on.
        Assert.True(bottom < -BallContent.Radius - 0.03f, $"ink reaches {bottom}");
        // The top of the trigger stays below the ball's centre. Together with the check above this
        // bounds the radius from both sides: for an ink child 0.14 below the centre it must lie
        // between 0.04 and 0.14.
        Assert.True(ink.transform.localPosition.Y + col.radius < 0f);

        var splat = ink.GetComponent<Inq>()!.m_prefInq!;
        Assert.True(splat.IsTemplate);
        var dot = splat.GetComponent<InqDot>()!;
        Assert.NotNull(dot.mr);
        Assert.NotNull(dot.m_decal);
        Assert.NotEqual(Shader.Lit, dot.mr!.sharedMaterial!.shader);
    }

    [Fact]
    public void Splat_picture_is_a_white_blot_with_a_clear_border_and_loose_droplets()
    {
        var tex = BallContent.SplatTexture(128, 7);
        Assert.Equal(1f, tex.GetPixel(64, 64).a, 1);
        Assert.Equal(Color.white.r, tex.GetPixel(64, 64).r);
        for (int i = 0; i < 128; i++)
        {
            Assert.Equal(0f, tex.GetPixel(i, 0).a);
            Assert.Equal(0f, tex.GetPixel(0, i).a);
        }
        // Ink beyond the main blot: droplets and spikes reach well past half its radius from the centre.
        int outer = 0;
        // Counts the mostly opaque pixels more than 128 * 0.25 * 1.3 = 41.6 pixels from the
        // centre, where the picture reaches 64 to each side. A plain round blot would leave this
        // count near zero.
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                if (tex.GetPixel(x, y).a > 0.5f && new Vector2(x - 64, y - 64).Length() > 128 * 0.25f * 1.3f) outer++;
        Assert.True(outer > 20, $"only {outer} ink pixels outside the blot");
    }

    [Fact]
    public void Particles_wait_to_be_started_and_each_played_puff_removes_itself()
    {
        var ball = new GameObject("ball");
        var parts = BallContent.Particles(ball.transform);
        Assert.True(parts.Puff.gameObject.IsTemplate);
        foreach (var ps in new[] { parts.Fire, parts.FireStart, parts.Fly, parts.Sparks, parts.Sparks2 })
        {
            Assert.Same(ball.transform, ps.transform.parent);
            Assert.False(ps.isPlaying);
        }

        var puff = GameObject.Instantiate(parts.Puff.gameObject);
        var system = puff.GetComponent<ParticleSystem>()!;
        system.Play();
        // Particles must exist as soon as Play returns, without a frame in between. The copy then
        // has one second to emit, fade and remove itself.
        Assert.True(system.particleCount > 0);
        m_host.StepUntil(() => !puff.IsAlive(), 1f, "the puff is gone");

        // One never played still goes, late.
        var idle = GameObject.Instantiate(parts.Puff.gameObject);
        m_host.StepUntil(() => !idle.IsAlive(), 4f, "the idle effect is gone");
    }
}
