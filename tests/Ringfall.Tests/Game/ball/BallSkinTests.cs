/*
 * Checks how a ball skin takes colours, materials and glasses, wobbles on a bounce, shatters and
 * resets, and how the skin and glasses registries look up entries. Most tests get a live skin from
 * MakeSkin, call it as the ball would, and step the host when an effect or a destruction needs
 * time to happen. The constructor seeds GameRandom; two tests also save and restore its state to
 * predict the draws the skin is about to make. Destroyed objects go at the end of a frame, so
 * checks with IsAlive come after a step.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Fx;
using Xunit;

namespace Ringfall.Tests.Game.Balls;

public class BallSkinTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly World.Scope m_scope;

    public BallSkinTests()
    {
        m_scope = m_host.World.Enter();
        GameRandom.InitState(1234);
    }

    public void Dispose()
    {
        m_scope.Dispose();
        m_host.Dispose();
    }

    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color Teal = new(0.1f, 0.6f, 0.5f, 1f);

    /// <summary>
    /// A live copy of a skin template: core with its own renderer (or cells) and a wobble scheduler, a trail,
    /// optionally a mount and a shard set, copied the way the ball copies skins.
    /// </summary>
    static T MakeSkin<T>(bool coreRenderer = true, bool mount = true, int shards = 0, int cells = 0) where T : BallSkin, new()
    {
        var root = GameObject.Template("skin");
        var skin = root.AddComponent<T>();
        var core = GameObject.Create("core", root.transform);
        // White differs from the colours the tests apply, so an untouched renderer can be told
        // from a painted one. Each cell below gets its own material, or painting one cell would
        // show on the others.
        if (coreRenderer) core.AddComponent<MeshRenderer>().sharedMaterial = new Material("core") { color = Color.white };
        for (int i = 0; i < cells; i++)
            GameObject.Create("cell" + i, core.transform).AddComponent<MeshRenderer>().sharedMaterial = new Material("cell") { color = Color.white };
        core.AddComponent<EffectProc>();
        skin.m_objCore = core;
        var trail = GameObject.Create("trail", root.transform);
        trail.AddComponent<TrailRenderer>();
        skin.m_trail = trail;
        if (mount) skin.m_glassesPoint = GameObject.Create("mount", root.transform, new Vector3(0f, 0.03f, 0f));
        if (shards > 0)
        {
            // The shard set is a template of its own and not a child of the skin, so nothing of it
            // is in the skin until Kill makes a copy.
            var set = GameObject.Template("shards");
            for (int i = 0; i < shards; i++)
            {
                var s = GameObject.Create("shard" + i, set.transform, new Vector3(0.02f * i, 0f, 0f));
                s.AddComponent<MeshRenderer>().sharedMaterial = new Material("shard");
                s.AddComponent<Rigidbody>().useGravity = false;
            }
            skin.m_prefParts = set;
        }
        return GameObject.Instantiate(skin);
    }

    static GameObject MakeGlasses()
    {
        var g = new GameObject("glasses");
        g.AddComponent<MeshRenderer>().sharedMaterial = new Material("frame") { color = Color.black };
        // A pose far from the identity, so that the mounting test can see it being reset.
        g.transform.localPosition = new Vector3(3f, 4f, 5f);
        g.transform.localScale = new Vector3(2f);
        g.transform.localRotation = MathUtil.Euler(10f, 20f, 30f);
        return g;
    }

    /// <summary>
    /// Needs a skin with a renderer on the core itself; one built from cells has none there and
    /// would fail on the null.
    /// </summary>
    static Color CoreColor(BallSkin s) => s.m_objCore!.GetComponent<MeshRenderer>()!.sharedMaterial!.color;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetColor_stores_the_colour_at_alpha_08_and_starts_the_trail_in_it(bool custom)
    {
        var skin = MakeSkin<BallSkin>();
        skin.m_hasCustomColor = custom;
        skin.m_color = Teal;

        skin.SetColor(Red);

        // A custom skin ignores the colour passed in and keeps its own, so Red gives Teal at 0.8;
        // an ordinary skin gives Red at 0.8. The stored colour and the start of the trail must
        // agree.
        var expected = (custom ? Teal : Red).WithAlpha(0.8f);
        Assert.Equal(expected, skin.GetColor());
        Assert.Equal(expected, skin.GetComponentInChildren<TrailRenderer>()!.startColor);
        // A custom skin keeps its look; an opaque core never turns see-through from the stored alpha.
        Assert.Equal(custom ? Color.white : Red, CoreColor(skin));
    }

    [Fact]
    public void Without_a_core_renderer_every_renderer_below_the_core_takes_the_colour()
    {
        // With no renderer on the core, the colour has to reach the three cells, and at its full
        // alpha rather than the stored 0.8.
        var skin = MakeSkin<BallSkin>(coreRenderer: false, cells: 3);
        skin.SetColor(Red);
        Assert.All(skin.m_objCore!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Red, r.sharedMaterial!.color));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Glasses_take_the_skin_colour_only_when_the_skin_says_so_even_if_mounted_after_colouring(bool colorToGlasses, bool tinted)
    {
        var skin = MakeSkin<BallSkin>();
        skin.m_colorToGlasses = colorToGlasses;
        skin.SetColor(Red);
        var glasses = MakeGlasses();
        // The colour was set before the glasses came, so SetGlasses itself has to apply the stored
        // one. The expected Red is opaque, which means the stored alpha of 0.8 must not reach the
        // frame. The second SetColor below covers glasses that are already mounted.
        skin.SetGlasses(glasses);
        Assert.Equal(tinted ? Red : Color.black, glasses.GetComponent<MeshRenderer>()!.sharedMaterial!.color);

        skin.SetColor(Teal);
        Assert.Equal(tinted ? Teal : Color.black, glasses.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void SetGlasses_mounts_at_the_point_with_a_local_identity_pose_and_replaces_the_previous_pair()
    {
        var skin = MakeSkin<BallSkin>();
        var first = MakeGlasses();
        skin.SetGlasses(first);
        var second = MakeGlasses();
        skin.SetGlasses(second);
        // The replaced pair is still alive until the frame ends, so the check needs this step.
        m_host.Step();

        Assert.False(first.IsAlive());
        Assert.Same(second, skin.m_glasses);
        var t = second.transform;
        Assert.Same(skin.m_glassesPoint!.transform, t.parent);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(Quaternion.Identity, t.localRotation);

        skin.SetGlasses(null);
        m_host.Step();
        Assert.False(second.IsAlive());
        Assert.Null(skin.m_glasses);
    }

    [Fact]
    public void A_skin_without_a_mount_destroys_the_glasses_it_is_given()
    {
        var skin = MakeSkin<BallSkin>(mount: false);
        var glasses = MakeGlasses();
        // With nowhere to mount them, the skin still takes over the glasses and destroys them, so
        // a caller must not go on using the object it handed in.
        skin.SetGlasses(glasses);
        m_host.Step();
        Assert.False(glasses.IsAlive());
        Assert.Null(skin.m_glasses);
    }

    [Fact]
    public void SetMaterial_swaps_the_core_material_or_every_one_below_and_hands_back_the_last_replaced()
    {
        var own = MakeSkin<BallSkin>();
        var before = own.m_objCore!.GetComponent<MeshRenderer>()!.sharedMaterial;
        var preview = new Material("preview");
        Assert.Same(before, own.SetMaterial(preview));
        Assert.Same(preview, own.m_objCore.GetComponent<MeshRenderer>()!.sharedMaterial);

        var patch = MakeSkin<BallSkin>(coreRenderer: false, cells: 3);
        var cells = patch.m_objCore!.GetComponentsInChildren<MeshRenderer>();
        // Read before the swap, because afterwards the cells share the preview material. The last
        // cell in the order of GetComponentsInChildren decides which material is handed back; the
        // other replaced ones are not returned, so a caller can't restore a patchwork from the
        // result.
        var last = cells[^1].sharedMaterial;
        Assert.Same(last, patch.SetMaterial(preview));
        Assert.All(cells, r => Assert.Same(preview, r.sharedMaterial));
    }

    [Fact]
    public void Glasses_block_the_bounce_wobble()
    {
        var skin = MakeSkin<BallSkin>();
        skin.SetGlasses(MakeGlasses());
        var proc = skin.m_objCore!.GetComponent<EffectProc>()!;

        // While glasses are mounted a bounce must queue nothing at all; the same call has to queue
        // an effect once they are gone.
        skin.onJump();
        Assert.False(proc.HasEffects());

        skin.SetGlasses(null);
        m_host.Step(); // the old pair goes at the end of the frame
        skin.onJump();
        Assert.True(proc.HasEffects());
    }

    [Fact]
    public void Free_wobble_queues_on_every_bounce_and_tilts_x_and_z_within_99_degrees()
    {
        var skin = MakeSkin<BallSkin>();
        var core = skin.m_objCore!.transform;
        var proc = skin.m_objCore.GetComponent<EffectProc>()!;
        core.localRotation = MathUtil.Euler(0f, 40f, 0f);

        // Draws the two angles the skin is about to draw, then puts the generator back so that
        // onJump gets the same numbers. This ties the test to the order of the draws: X first,
        // then Z, with no other draw before them.
        var state = GameRandom.state;
        float a = GameRandom.Range(-99f, 99f), b = GameRandom.Range(-99f, 99f);
        GameRandom.state = state;
        skin.onJump();
        var first = proc.BackEffect();
        // Long enough for the wobble to finish, so the rotation is compared at its end and not on
        // the way.
        m_host.RunSeconds(0.33f);
        var expected = MathUtil.Euler(a, 40f, b);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, core.localRotation)) > 0.9999f, "wobble did not land on (x + a, y, z + b)");

        skin.onJump();
        var busy = proc.BackEffect();
        skin.onJump(); // queued without checking the scheduler
        // A new last effect shows that the second bounce was queued behind the first, unlike the
        // upright wobble, which skips a bounce while busy.
        Assert.NotSame(busy, proc.BackEffect());
        Assert.NotSame(first, busy);
    }

    [Fact]
    public void Upright_wobble_turns_only_about_the_vertical_from_the_placed_rotation_and_waits_for_an_idle_scheduler()
    {
        var skin = MakeSkin<BallSkin>();
        skin.m_justRotateY = true;
        var core = skin.m_objCore!.transform;
        var proc = skin.m_objCore.GetComponent<EffectProc>()!;
        var placed = skin.m_initRotation;

        // Five bounces in a row show that the turns don't add up: each is measured from the placed
        // rotation, while turns that built on one another could drift up to 100 degrees away.
        for (int bounce = 0; bounce < 5; bounce++)
        {
            skin.onJump();
            var queued = proc.BackEffect();
            Assert.NotNull(queued);
            skin.onJump(); // the scheduler is busy: no second turn
            Assert.Same(queued, proc.BackEffect());
            m_host.StepUntil(() => !proc.HasEffects(), 1f, "the skin's effects end");
            // The core's up stays put and the turn from the placed rotation is at most 20 degrees.
            Assert.Equal(1f, Vector3.Dot(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, core.localRotation)), 4);
            // The angle between two rotations is twice the arc cosine of their dot product.
            // Rounding can push that product just above 1, where Acos gives NaN, hence the clamp;
            // the limit of 20.01 leaves room for the same rounding.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(placed, core.localRotation)), 0f, 1f)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 20.01f);
        }
    }

    /// <summary>
    /// A lone shard may spin at up to 88 about X and Y, one of several at up to 4.6. Twelve trials
    /// give the random draws room to come near their limits, which the check on the fastest spin
    /// after the loop depends on.
    /// </summary>
    [Theory]
    [InlineData(1, 88f)]
    [InlineData(6, 4.6f)]
    public void Shatter_throws_shards_up_sideways_and_at_the_camera_spinning_fast_only_when_alone(int count, float spinLimit)
    {
        float fastest = 0f;
        for (int trial = 0; trial < 12; trial++)
        {
            var skin = MakeSkin<BallSkin>(shards: count);
            skin.SetColor(Red);
            skin.Kill();

            Assert.False(skin.m_objCore!.activeSelf);
            var parts = skin.m_objParts!;
            Assert.Same(skin.transform, parts.transform.parent);
            Assert.Equal(count, parts.transform.childCount);
            foreach (var shard in parts.transform.Children)
            {
                // The velocities are read right after Kill with no step between, so gravity and
                // drag have not changed them yet and Z can be compared with exactly -1, towards
                // the camera.
                var rb = shard.gameObject.GetComponent<Rigidbody>()!;
                Assert.InRange(rb.velocity.Y, 0.2f, 0.6f);
                Assert.InRange(rb.velocity.X, -0.6f, 0.6f);
                Assert.Equal(-1f, rb.velocity.Z, 5);
                var w = rb.angularVelocity;
                Assert.InRange(w.Y, -spinLimit, spinLimit);
                Assert.InRange(w.X, -spinLimit, spinLimit);
                Assert.Equal(-1f, w.Z, 4);
                fastest = MathF.Max(fastest, MathF.Max(MathF.Abs(w.X), MathF.Abs(w.Y)));
                // SetColor ran before these shards existed, so Kill has to paint the fresh copies
                // with the colour of the skin.
                Assert.Equal(Red, shard.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
            }
        }
        // A lone shard really spins beyond a body's default speed cap; a set never does.
        if (count == 1) Assert.True(fastest > 30f, $"fastest lone spin {fastest}");
        else Assert.True(fastest > 2f);
    }

    [Fact]
    public void Shards_shrink_after_four_seconds_and_are_gone_after_five()
    {
        var skin = MakeSkin<BallSkin>(shards: 3);
        skin.Kill();
        // Kept in an array because the shards are destroyed during the test and could no longer be
        // found through the parent.
        var shards = skin.m_objParts!.transform.Children.Select(t => t.gameObject).ToArray();

        m_host.RunSeconds(3.95f);
        Assert.All(shards, s => Assert.Equal(Vector3.One, s.transform.localScale));
        m_host.RunSeconds(0.9f); // 4.85 s: every shrink (4 to 4.5 s, then 0.3 s) is over
        Assert.All(shards, s => Assert.Equal(0.01f, s.transform.localScale.X, 4));
        // Brings the clock to 5.05 seconds, just past the end of the shards' life. Until then they
        // stay at a scale of 0.01 and not at zero.
        m_host.RunSeconds(0.2f);
        Assert.All(shards, s => Assert.False(s.IsAlive()));
    }

    [Fact]
    public void Shatter_sends_a_copy_of_the_glasses_flying_higher_and_reset_restores_the_ball()
    {
        var skin = MakeSkin<BallSkin>(shards: 2);
        var glasses = MakeGlasses();
        skin.SetGlasses(glasses);
        skin.Kill();

        Assert.False(glasses.activeSelf);
        // The copy keeps the name of the original and hangs directly under the skin, while the
        // original stays under the mount. Single also fails if Kill makes more than one copy.
        var copy = skin.transform.Children.Select(t => t.gameObject).Single(g => g.name == "glasses" && g != glasses);
        var v = copy.GetComponent<Rigidbody>()!.velocity;
        // The upward range is that of a shard, 0.2 to 0.6, times nine: 1.8 to 5.4. The speed
        // towards the camera stays the same.
        Assert.InRange(v.Y, 9f * 0.2f, 9f * 0.6f);
        Assert.Equal(-1f, v.Z, 5);
        Assert.True(Vector3.Distance(glasses.transform.position, copy.transform.position) < 1e-4f);

        skin.Reset();
        // Reset clears m_objParts at once, but the shard set leaves the children when the frame
        // ends, so the search by name needs this step.
        m_host.Step();
        Assert.True(glasses.activeSelf);
        Assert.True(skin.m_objCore!.activeSelf);
        Assert.Null(skin.m_objParts);
        Assert.DoesNotContain(skin.transform.Children, t => t.name == "shards");
        // Reset does not have to take the flying copy away; it must be gone by its own lifetime
        // about three seconds later.
        m_host.RunSeconds(3.1f);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Cube_paints_each_cell_with_a_one_in_three_draw_and_always_the_last()
    {
        var cube = MakeSkin<BallSkinCube>(coreRenderer: false, cells: 12);
        var cells = cube.m_objCore!.GetComponentsInChildren<MeshRenderer>();
        var state = GameRandom.state;
        // Repeats the cube's draws in the order of its cells, one Range(0, 3) for each, where 0
        // means painted. The last cell is painted whatever its draw, so even a run of bad luck
        // leaves the colour visible somewhere.
        var painted = cells.Select(_ => GameRandom.Range(0, 3) == 0).ToArray();
        painted[^1] = true;
        GameRandom.state = state;

        cube.SetColor(Red);

        for (int i = 0; i < cells.Length; i++) Assert.Equal(painted[i] ? Red : Color.white, cells[i].sharedMaterial!.color);
        // Guards the test itself: if the seed happened to paint every cell, the loop above could
        // not tell the draw from plain colouring.
        Assert.Contains(false, painted);
        Assert.Equal(Red.WithAlpha(0.8f), cube.GetColor());
    }

    [Fact]
    public void Cube_lays_its_patchwork_on_its_first_frame_ending_with_its_last_colour()
    {
        var cube = MakeSkin<BallSkinCube>(coreRenderer: false, cells: 9);
        // The colours must be in place before the first step, because the patchwork is laid on the
        // first frame. Each colour in turn paints over some cells and always the last one, so that
        // cell and the stored colour end up with the final entry, whatever the draws were.
        cube._colors = [Red, Teal, Color.black];
        m_host.Step();
        var cells = cube.m_objCore!.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(Color.black, cells[^1].sharedMaterial!.color);
        Assert.Equal(Color.black.WithAlpha(0.8f), cube.GetColor());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Registries_answer_entry_0_outside_their_lists(int index)
    {
        var host = new GameObject("registries");
        var skins = host.AddComponent<BallSkinMan>();
        var glasses = host.AddComponent<GlassesMan>();
        try
        {
            var a = GameObject.Template("a");
            var b = GameObject.Template("b");
            var c = GameObject.Template("c");
            skins.m_listBalls = [a, b, c];
            glasses.m_list = [null, a, b, c];
            // Instance has to return the component just added, with no step in between, since the
            // lookups follow at once.
            Assert.Same(BallSkinMan.Instance, skins);
            Assert.Same(GlassesMan.Instance, glasses);

            GameObject?[] skinList = [a, b, c];
            GameObject?[] glassesList = [null, a, b, c];
            Assert.Same(index >= 0 && index < 3 ? skinList[index] : a, skins.GetSkinInd(index));
            // The lists differ in length, so the same index can be inside one and outside the
            // other: 3 falls back to a for skins but gives c for glasses. Entry 0 of the glasses
            // is null, so a bad index there means no glasses.
            Assert.Same(index >= 0 && index < 4 ? glassesList[index] : null, glasses.GetObj(index));
        }
        finally
        {
        }
    }
}
