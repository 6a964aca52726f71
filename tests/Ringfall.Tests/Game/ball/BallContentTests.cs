using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Content.Meshes;
using Ringfall.Game.Content.Skins;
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
        // Nothing of the whole ball stays lit (a glow, an ear): only the pieces show.
        Assert.All(skin.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.transform.IsChildOf(skin.m_objParts!.transform), r.gameObject.name));
        var shards = skin.m_objParts!.transform.Children;
        Assert.InRange(shards.Count, 8, 12);
        foreach (var s in shards)
        {
            Assert.True(s.gameObject.GetComponent<Rigidbody>()!.useGravity);
            Assert.NotNull(s.gameObject.GetComponent<MeshRenderer>()?.mesh);
            var col = s.gameObject.GetComponent<Collider>();
            Assert.True(col == null || s.gameObject.layer == EnginePhysics.KilledLayer);
        }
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
    public void The_catalogue_holds_three_pages_of_skins_and_a_page_of_glasses_starting_with_none()
    {
        Assert.Equal(BallContent.SkinCount, s_skins.Count);
        Assert.Equal(36, s_skins.Count);
        Assert.Equal(s_skins.Count, s_skins.Select(s => s.name).Distinct().Count());
        Assert.All(s_skins, s => Assert.True(s.IsTemplate && s.GetComponent<BallSkin>() != null, s.name));
        Assert.Equal(12, s_glasses.Count);
        Assert.Null(s_glasses[0]);
        Assert.All(s_glasses.Skip(1), g => Assert.True(g != null && g.IsTemplate));
        Assert.Equal(11, s_glasses.Skip(1).Select(g => g!.name).Distinct().Count());
    }

    public static TheoryData<int> GlassesIndices() => new(Enumerable.Range(1, s_glasses.Count - 1));

    [Theory]
    [MemberData(nameof(GlassesIndices))]
    public void Every_pair_of_glasses_sits_on_the_face_of_every_skin_with_a_mount_and_outside_the_ball(int index)
    {
        var mountable = s_skins.Where(s => s.GetComponent<BallSkin>()!.m_glassesPoint != null).ToList();
        Assert.InRange(mountable.Count, 12, s_skins.Count - 6);
        foreach (var template in mountable)
        {
            var ball = new GameObject("ball");
            var skin = GameObject.Instantiate(template, ball.transform).GetComponent<BallSkin>()!;
            var glasses = GameObject.Instantiate(s_glasses[index]!, ball.transform);
            skin.SetGlasses(glasses);
            Assert.Same(glasses, skin.m_glasses);
            var renderers = glasses.GetComponentsInChildren<MeshRenderer>();
            // The camera stands on the −Z side: every lens and rim is in front of the ball's centre there.
            var fronts = renderers
                .Where(r => r.gameObject.name is "lens" or "rim" or "visor" or "frame" or "left" or "right")
                .Select(r => r.transform.TransformPoint((r.mesh!.bounds.Min + r.mesh.bounds.Max) / 2f).Z).ToList();
            Assert.NotEmpty(fronts);
            Assert.All(fronts, z => Assert.True(z < -0.1f, $"{glasses.name} on {template.name} faces away ({z})"));
            // No part sinks into the ball, so none is hidden inside it and the ball never shows through one;
            // rims may just touch its curve. Points across each triangle, as a flat card can cross the ball between its corners.
            foreach (var r in renderers)
            {
                var v = r.mesh!.vertices;
                var t = r.mesh.triangles;
                for (int k = 0; k + 2 < t.Length; k += 3)
                    for (int a = 0; a <= 4; a++)
                        for (int b = 0; a + b <= 4; b++)
                        {
                            var local = v[t[k]] + (v[t[k + 1]] - v[t[k]]) * (a / 4f) + (v[t[k + 2]] - v[t[k]]) * (b / 4f);
                            float d = r.transform.TransformPoint(local).Length();
                            Assert.True(d > BallContent.Radius * 0.9f, $"{glasses.name}/{r.gameObject.name} on {template.name}: a point {d:0.000} from the centre");
                        }
            }
            // The lenses sit on the upper half of the face, where eyes are.
            var lensHeights = renderers.Where(r => r.gameObject.name is "lens" or "visor")
                .Select(r => r.transform.TransformPoint((r.mesh!.bounds.Min + r.mesh.bounds.Max) / 2f).Y);
            Assert.All(lensHeights, y => Assert.InRange(y, -0.02f, 0.09f));
        }
    }

    /// <summary>The shop shows the coin page's locked skins black; they must go black all over and come back exactly.</summary>
    public static TheoryData<int> CoinPage() => new(Enumerable.Range(24, 12));

    [Theory]
    [MemberData(nameof(CoinPage))]
    public void A_coin_page_skin_turns_black_all_over_and_back_to_its_own_look(int index)
    {
        var skin = GameObject.Instantiate(s_skins[index]).GetComponent<BallSkin>()!;
        skin.SetColor(new Color(0.3f, 0.7f, 0.4f));
        var renderers = skin.m_objCore!.GetComponentsInChildren<MeshRenderer>();
        var own = renderers.Select(r => r.sharedMaterial).ToArray();
        var black = new Material("black") { color = Color.black };

        var before = skin.SetMaterial(black);

        // Nothing outside the core either (a glow, an ear) stays lit in its own colours.
        Assert.All(skin.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(black, r.sharedMaterial));
        skin.SetMaterial(before!);
        Assert.Equal(own, renderers.Select(r => r.sharedMaterial));
    }

    [Fact]
    public void Painted_balls_and_their_shards_map_the_picture_to_the_same_points_of_the_sphere()
    {
        // A texel's direction must be the direction of the mesh point that shows it, on the ball and on every piece.
        static void Check(Mesh mesh, Func<int, Vector3> dirOf)
        {
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                var uv = mesh.uv[i];
                float theta = MathF.Tau * uv.X, phi = MathF.PI * uv.Y;
                var fromUv = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                var d = dirOf(i);
                if (d.LengthSquared() < 1e-6f) continue;
                Assert.True(Vector3.Dot(fromUv, Vector3.Normalize(d)) > 0.999f, $"{mesh.name} vertex {i}");
            }
        }
        Check(SkinMeshes.Ball, i => SkinMeshes.Ball.vertices[i]);
        for (int w = 0; w < SkinMeshes.Wedges.Length; w++)
        {
            var wedge = SkinMeshes.Wedges[w];
            var centre = SkinMeshes.WedgeCentre(w);
            // Only the outer face, whose normals point away from the ball's centre: the cut faces take one colour.
            Check(wedge, i =>
            {
                var p = wedge.vertices[i] + centre;
                return Vector3.Dot(Vector3.Normalize(p), wedge.normals[i]) > 0.99f ? p : Vector3.Zero;
            });
        }
        // And the painter's texel-to-direction agrees with the same formula.
        var dir = SkinPaint.DirAt(SkinPaint.Width * 3 / 4, SkinPaint.Height / 2);
        Assert.True(Vector3.Dot(dir, Vector3.UnitZ) > 0.99f, $"the picture's middle right of centre should be the front, is {dir}");
    }

    [Fact]
    public void Every_picture_has_a_pattern_and_the_level_coloured_ones_keep_a_white_base()
    {
        foreach (var name in SkinArt.Names)
        {
            var tex = SkinArt.Texture(name);
            float min = 1f, max = 0f;
            for (int y = 0; y < tex.height; y += 3)
                for (int x = 0; x < tex.width; x += 3)
                {
                    var c = tex.GetPixel(x, y);
                    float v = (c.r + c.g + c.b) / 3f;
                    min = MathF.Min(min, v);
                    max = MathF.Max(max, v);
                }
            Assert.True(max - min > 0.15f, $"{name} is nearly flat ({min:0.00}–{max:0.00})");
        }
        // A skin in the level's colour multiplies its picture by that colour: white parts must really be white.
        foreach (var template in s_skins.Where(s => !s.GetComponent<BallSkin>()!.m_hasCustomColor))
        {
            var tex = template.GetComponent<BallSkin>()!.m_objCore!.GetComponent<MeshRenderer>()?.sharedMaterial?.mainTexture;
            if (tex == null) continue;
            float brightest = 0f;
            for (int y = 0; y < tex.height; y += 2)
                for (int x = 0; x < tex.width; x += 2) brightest = MathF.Max(brightest, tex.GetPixel(x, y).g);
            Assert.True(brightest > 0.97f, $"{template.name}'s picture peaks at {brightest}");
        }
    }

    [Theory]
    [InlineData(3, 3, true)]     // a mount, and sunglasses
    [InlineData(2, 3, false)]    // the cube has no mount: no glasses
    [InlineData(0, 0, false)]    // entry 0: none
    [InlineData(99, 4, true)]    // a skin past the catalogue falls back to skin 0, which has a mount
    [InlineData(1, 99, false)]   // glasses past the list fall back to none
    public void A_preview_is_the_skin_with_its_trail_off_wearing_the_glasses_it_can(int skinIndex, int glassesIndex, bool wearing)
    {
        var host = new GameObject("registries");
        var (skins, _) = BallContent.AddRegistries(host);
        if (skinIndex == 3) skinIndex = s_skins.FindIndex(s => s.GetComponent<BallSkin>()!.m_glassesPoint != null && s.name != "skin_classic");
        var parent = new GameObject("cell");
        var c = new Color(0.9f, 0.2f, 0.3f);

        var preview = skins.BuildPreview(skinIndex, glassesIndex, parent.transform, c)!;

        Assert.Same(parent.transform, preview.transform.parent);
        Assert.Equal(skins.GetSkinInd(skinIndex)!.name, preview.gameObject.name.Replace("(Clone)", ""));
        Assert.False(preview.m_trail!.activeSelf);
        Assert.Equal(wearing, preview.m_glasses != null);
        if (wearing) Assert.Same(preview.m_glassesPoint!.transform, preview.m_glasses!.transform.parent);
        if (!preview.m_hasCustomColor) Assert.Equal(c.WithAlpha(0.8f), preview.GetColor());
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
