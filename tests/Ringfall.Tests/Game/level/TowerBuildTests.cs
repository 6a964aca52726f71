/*
 * Builds towers from the game's scene content and inspects the resulting objects: which rings are
 * shown and can collide, how segments get their walls and materials, how a ring breaks, and where
 * the finish and the clouds are. The constructor makes one scene per test, and Build then replaces
 * its tower with the level the test asks for. The tower can be read straight after Build; only
 * tests of effects over time step the host's clock. Calls such as KillMe and UpdateVisible are
 * made inside m_host.World.Enter().
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Camera;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Level;
using Xunit;

namespace Ringfall.Tests.Game.Level;

/// <summary>The tower built by the real scene content, on a stepped clock.</summary>
public class TowerBuildTests : IDisposable
{
    readonly TestHost m_host = new();
    /// <summary>
    /// Field initialisers run in order before the constructor body, so the service doubles are in
    /// place when the scene is built.
    /// </summary>
    readonly TestDoubles m_services = Services.UseTestDoubles();
    readonly SceneRefs m_scene;

    public TowerBuildTests()
    {
        m_scene = m_host.Build(new GameOptions { Level = 1, Seed = 7, TowerOnly = true });
    }

    public void Dispose() => m_host.Dispose();

    Transform Core => m_scene.Road.m_objCore!.transform;

    /// <summary>
    /// Returns the ring count. The world is entered for this call only, so a test enters it again
    /// before it acts on the scene itself.
    /// </summary>
    int Build(int level)
    {
        using var _ = m_host.World.Enter();
        return GameBootstrap.ShowLevel(m_scene, level);
    }

    [Fact]
    public void Rings_from_thirty_start_hidden_and_are_revealed_one_per_call()
    {
        int rings = Build(60);
        Assert.Equal(Core.childCount, rings);
        Assert.True(rings > 40);
        for (int i = 0; i < rings; i++) Assert.Equal(i < 30, Core.GetChild(i).gameObject.activeSelf);

        using var _ = m_host.World.Enter();
        m_scene.Road.UpdateVisible();
        Assert.True(Core.GetChild(30).gameObject.activeSelf);
        Assert.False(Core.GetChild(31).gameObject.activeSelf);
        m_scene.Road.UpdateVisible();
        Assert.True(Core.GetChild(31).gameObject.activeSelf);

        // The finish under the last ring waits with it, and shows with it.
        var finish = m_scene.Road.m_currFinish!;
        // Each call reveals one ring, which is what ends this loop. The finish is checked before
        // the call, so it must stay hidden right up to the step that shows the last ring.
        while (!Core.GetChild(rings - 1).gameObject.activeSelf)
        {
            Assert.False(finish.activeSelf);
            m_scene.Road.UpdateVisible();
        }
        Assert.True(finish.activeSelf);
    }

    /// <summary>
    /// Broken rings stay the core's children for a second; a fast run leaves dozens of them above the
    /// standing rings, and the window must still reach the standing ones, or the ball falls through.
    /// </summary>
    [Fact]
    public void The_physics_window_reaches_the_standing_rings_under_many_broken_ones()
    {
        int rings = Build(70);
        // Tells ring by ring whether at least one segment has its collider on.
        bool[] On(int from, int count)
        {
            var on = new bool[count];
            for (int i = 0; i < count; i++)
                on[i] = Core.GetChild(from + i).GetComponent<Figure>()!.m_parts.Any(p => p.GetComponent<Collider>()!.enabled);
            return on;
        }
        Assert.Equal(new[] { true, true, true, false, false }, On(0, 5));
        Assert.DoesNotContain(true, On(5, rings - 5)); // hidden rings wait with theirs off

        using var _ = m_host.World.Enter();
        // 45 breaks go past the 30 rings shown at the start, so the window has to move onto rings
        // revealed along the way. The clock isn't stepped, so no broken ring's removal falls due.
        for (int i = 0; i < 45; i++)
        {
            Core.GetChild(i).GetComponent<Figure>()!.KillMe();
            m_scene.Road.UpdateVisible();
        }
        Assert.Equal(rings, Core.childCount); // the broken ones are still there
        // Rings 45 to 47 are the first three standing; a window that counted broken rings would
        // still be at 0..2.
        Assert.Equal(new[] { true, true, true, false }, On(45, 4));
    }

    /// <summary>
    /// A ring that joins the physics window builds its segments' hulls once: the rings are scaled after they
    /// are copied and turn with the tower, and neither may be taken for a change of scale that rebuilds them.
    /// </summary>
    [Fact]
    public void A_ring_joining_the_physics_window_builds_its_hulls_once()
    {
        Build(70);
        m_host.Step(2);
        using (m_host.World.Enter())
        {
            // Breaking ring 0 moves the window from 0..2 to 1..3. Ring 0 is still a child, so the
            // joining ring keeps index 3.
            Core.GetChild(0).GetComponent<Figure>()!.KillMe();
            m_scene.Road.UpdateVisible();
        }
        var joined = Core.GetChild(3).GetComponent<Figure>()!.m_parts.Select(p => p.GetComponent<Collider>()!).ToArray();
        Assert.All(joined, c => Assert.True(c.enabled));
        // Taken before any step, so the hulls must exist as soon as UpdateVisible has turned the
        // colliders on; the steps below must not replace them.
        var built = joined.Select(c => c.m_shapes![0]).ToArray();
        m_host.Step(20);
        Assert.Equal(built, joined.Select(c => c.m_shapes![0]));
    }

    [Fact]
    public void A_short_tower_shows_its_finish_at_once()
    {
        int rings = Build(1);
        // No ring lies past the visible range, so the build itself shows the last one and the
        // finish needn't wait for UpdateVisible.
        Assert.True(rings <= RoadBuilder.VisibleRings);
        Assert.True(m_scene.Road.m_currFinish!.activeSelf);
    }

    [Fact]
    public void Two_builds_of_a_level_give_the_same_scales_rotations_and_colours_and_the_layout_steps_down()
    {
        Build(9);
        var first = Snapshot();
        Build(9);
        Assert.Equal(first, Snapshot());
        for (int i = 1; i < Core.childCount; i++)
            Assert.Equal(-0.28f * i, Core.GetChild(i).localPosition.Y, 4);
    }

    /// <summary>
    /// Tuples compare by value, so two snapshots are equal only if each ring matches exactly and in
    /// order. Walls aren't recorded, so a match says nothing about them.
    /// </summary>
    List<(Vector3 Scale, Quaternion Rotation, Color Colour)> Snapshot()
    {
        var list = new List<(Vector3, Quaternion, Color)>();
        for (int i = 0; i < Core.childCount; i++)
        {
            var ring = Core.GetChild(i);
            list.Add((ring.localScale, ring.localRotation, ring.GetComponent<Figure>()!.m_c1));
        }
        return list;
    }

    [Fact]
    public void A_ring_is_built_from_its_one_segment_with_walls_where_the_mask_says()
    {
        using var _ = m_host.World.Enter();
        var shape = m_scene.Shapes.m_list.First(s => s.GetComponent<Figure>()!.m_numParts == 6);
        var ring = GameObject.Instantiate(shape, Core);
        var figure = ring.GetComponent<Figure>()!;
        // The mask has ten places but this ring six segments, so the last four go unused; the ones
        // at 0 and 3 become walls.
        figure.SetMask(new List<int> { 1, 0, 0, 1, 0, 0, 0, 0, 0, 0 }, Color.red, Color.black);

        Assert.Equal(6, figure.m_parts.Count);
        Assert.Equal(6, ring.transform.childCount);
        var walls = figure.m_parts.Select((p, q) => (p, q)).Where(x => x.p.IsWall()).Select(x => x.q).ToArray();
        Assert.Equal(new[] { 0, 3 }, walls);
        // Segment q is turned by 60° × q about the ring's axis.
        for (int q = 0; q < 6; q++)
        {
            // This relies on yaw being given in 0..360: segment 5 must read as 300, not -60.
            var yaw = MathUtil.ToEuler(figure.m_parts[q].transform.localRotation).Y;
            Assert.Equal(60f * q, yaw, 2);
        }
        Assert.False(figure.m_parts[0].GetComponent<Collider>()!.isTrigger);
        Assert.True(figure.m_parts[1].GetComponent<Collider>()!.isTrigger);
        Assert.Same(FigurePart.WallMaterial, figure.m_parts[3].GetComponent<MeshRenderer>()!.sharedMaterial);
        // Coloured segments share the ring's one material.
        Assert.Same(figure.m_parts[1].GetComponent<MeshRenderer>()!.sharedMaterial, figure.m_parts[2].GetComponent<MeshRenderer>()!.sharedMaterial);

        var plain = GameObject.Instantiate(shape, Core).GetComponent<Figure>()!;
        plain.SetColors(Color.green);
        Assert.DoesNotContain(plain.m_parts, p => p.IsWall());
    }

    [Fact]
    public void Each_level_colours_its_walls_with_its_own_theme()
    {
        var seen = new HashSet<Color>();
        // Back to the first theme at the end: a colour met before is given again.
        foreach (int level in new[] { 1, 2, 3, 4, 1 })
        {
            Build(level);
            // Relax levels, such as 4, take their own skin, so GetSkin alone would give the wrong
            // expected colour for them.
            var theme = RoadBuilder.IsRelaxLevel(level) ? m_scene.Skins.GetRelaxSkin() : m_scene.Skins.GetSkin(level);
            var walls = Enumerable.Range(0, Core.childCount)
                .SelectMany(i => Core.GetChild(i).GetComponent<Figure>()!.m_parts).Where(p => p.IsWall()).ToList();
            Assert.NotEmpty(walls);
            Assert.All(walls, w => Assert.Equal(theme.colWall, w.GetComponent<MeshRenderer>()!.sharedMaterial!.color));
            // Walls of one tower still share one material, so they draw together.
            Assert.Single(walls.Select(w => w.GetComponent<MeshRenderer>()!.sharedMaterial).Distinct());
            seen.Add(theme.colWall);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Breaking_throws_segments_apart_and_removes_the_ring_a_second_later()
    {
        Build(1);
        var ring = Core.GetChild(0);
        var figure = ring.GetComponent<Figure>()!;
        // Copied first, because the segments leave the ring when it breaks and are still checked
        // after the ring is gone.
        var parts = figure.m_parts.ToList();
        using (m_host.World.Enter()) figure.KillMe();

        Assert.True(figure.IsKilled);
        Assert.Equal(0, ring.childCount);
        int killed = Physics.NameToLayer("KILLED");
        foreach (var p in parts)
        {
            // Under the core's parent the segments outlive the ring, which is removed on its own
            // below.
            Assert.Same(Core.parent, p.transform.parent);
            Assert.Equal(killed, p.gameObject.layer);
            Assert.False(p.GetComponent<Collider>()!.enabled);
            var v = p.GetComponent<Rigidbody>()!.velocity;
            // Sideways speed follows the sign of the segment's world X: below 0 gives -8, 0 or
            // above gives 8.
            Assert.Equal(p.transform.position.X < 0 ? -8f : 8f, v.X, 3);
            Assert.Equal(8f, v.Y, 3);
            Assert.Equal(8f, v.Z, 3);
        }
        // Both sides must occur, or the sign rule above would be tested one way only.
        Assert.Contains(parts, p => p.transform.position.X < 0);
        Assert.Contains(parts, p => p.transform.position.X > 0);

        // At 1.05 s the ring is gone but its segments live on; by 3.05 s in all they are gone too.
        m_host.RunSeconds(1.05f);
        Assert.False(ring.gameObject.IsAlive());
        Assert.All(parts, p => Assert.True(p.IsAlive()));
        m_host.RunSeconds(2.0f);
        Assert.All(parts, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void Glass_from_level_two_only_while_a_gift_skin_is_left()
    {
        bool HasGlass() => m_scene.Road.m_currFinish!.GetComponent<FinishLine>()!.HasGlass;
        Build(1);
        Assert.False(HasGlass());
        Build(2);
        Assert.True(HasGlass());
        // Ids 16 to 23 are the gift skins. With all eight unlocked there is none left to give, and
        // the flags must be stored before Build, as the finish is made there.
        for (int id = 16; id <= 23; id++) m_services.Store.SetInt("shop_item_unlocked_" + id, 1);
        Build(3);
        Assert.False(HasGlass());
    }

    [Theory]
    [InlineData(1, false, 1f)]
    [InlineData(2, true, 0.65f)]
    public void The_plate_is_opaque_without_glass_and_see_through_under_it(int level, bool seeThrough, float alpha)
    {
        // The level only serves to get a finish with or without glass: level 1 has none, and level
        // 2 has it while a gift skin is still locked.
        Build(level);
        var plate = m_scene.Road.m_currFinish!.GetComponent<FinishLine>()!.m_finishPlate!;
        var m = plate.m_renderer!.material;
        Assert.Equal(seeThrough, plate.m_transparent);
        Assert.Equal(seeThrough ? Shader.Transparent : Shader.Lit, m.shader);
        Assert.Equal(alpha, m.color.a, 4);
    }

    [Fact]
    public void An_all_empty_record_builds_plain_rings_with_the_finish_one_step_below()
    {
        // Level 2 reads entry 1 (2 / 2). Its 12 empty starting rings cover the whole length of 12,
        // so the fills of 100 never come into play.
        m_scene.Road.m_settings[1] = new RoadSettings { length = 12, startEmpty = 12, fillMain = 100, sectorFill = 100 };
        int rings = Build(2);
        Assert.Equal(12, rings);
        for (int i = 0; i < rings; i++)
            Assert.DoesNotContain(Core.GetChild(i).GetComponent<Figure>()!.m_parts, p => p.IsWall());
        var finish = m_scene.Road.m_currFinish!.transform;
        // Ring 11 is the last, at -3.08, which puts the finish at -3.36 and the funnel at -13.36.
        Assert.Equal(Core.GetChild(11).localPosition.Y - 0.28f, finish.localPosition.Y, 4);
        Assert.Equal(finish.localPosition.Y - 10f, m_scene.Road.m_objFunnel!.transform.localPosition.Y, 4);
    }

    [Fact]
    public void A_sector_length_below_one_is_read_as_one()
    {
        // Level 3 uses entry 1 (3 / 2). The overrides are completed before Build so that it sees
        // them; with all three lengths at 0 the tower must still reach its authored ring count.
        m_services.RemoteSettings.Stage("z_3_lvl_sector_len_min", 0);
        m_services.RemoteSettings.Stage("z_3_lvl_sector_len_max", 0);
        m_services.RemoteSettings.Stage("z_3_lvl_sector_len_rand", 0);
        m_services.RemoteSettings.Complete();
        Assert.Equal(m_scene.Road.m_settings[1].length, Build(3));
    }

    /// <summary>Where a point is in the camera's picture: (−1..1, −1..1) across and up inside it, or null behind it.</summary>
    Vector2? InPicture(Vector3 world)
    {
        var cam = m_scene.Camera;
        var p = cam.transform.InverseTransformPoint(world);
        // The camera looks along its own negative Z, so a point at zero or above isn't in front of
        // it.
        if (p.Z >= 0f) return null;
        // Half the picture's height at the point's depth: a 60° field of view at depth 10 gives
        // 5.77. The line below widens this by the screen's aspect, and starting that product with
        // a float keeps the division fractional.
        float half = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2f) * -p.Z;
        return new Vector2(p.X / (half * Screen.width / Screen.height), p.Y / half);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(120f)]
    [InlineData(6000f)]
    public void Clouds_keep_crossing_the_sky_and_wrap_out_of_sight_however_long_the_launch(float minutes)
    {
        var clouds = m_scene.Clouds;
        using (m_host.World.Enter())
        {
            // Ten units a second: the 6000-minute row starts at 3,600,000, where neighbouring
            // floats are 0.25 apart, so lost precision could show as jumps.
            clouds.m_fly = 10f * 60f * minutes; // the drift after that long
            clouds.Reset();
        }
        m_host.Step();
        var seen = new HashSet<Transform>();
        var last = new Dictionary<Transform, Vector2?>();
        for (int frame = 0; frame < 2 * 60 * 60; frame++)
        {
            m_host.Step();
            foreach (var group in clouds.transform.Children)
            foreach (var cloud in group.Children)
            {
                var now = InPicture(cloud.position);
                bool inside = now is { } v && MathF.Abs(v.X) <= 1f && MathF.Abs(v.Y) <= 1f;
                if (inside) seen.Add(cloud);
                // Near the picture (a cloud is wide), a cloud only ever glides.
                if (last.TryGetValue(cloud, out var before) && (Near(before) || Near(now)))
                    Assert.True(before != null && now != null && Vector2.Distance(before.Value, now.Value) < 0.05f,
                        $"cloud jumped from {before} to {now} in sight");
                // Recorded for clouds out of sight too, so one that appears in the picture from
                // far off is caught.
                last[cloud] = now;
            }
        }
        Assert.True(seen.Count >= 3, $"{seen.Count} clouds crossed the picture in two minutes");

        // The margin reaches past the picture's edge at 1, and a point behind the camera (null)
        // isn't near. A wrap therefore passes only when the cloud is out of this range both before
        // and after it.
        static bool Near(Vector2? p) => p is { } v && MathF.Abs(v.X) <= 1.5f && MathF.Abs(v.Y) <= 1.5f;
    }

    [Fact]
    public void Cloud_groups_hold_ten_to_twenty_four_clouds()
    {
        for (int run = 0; run < 5; run++)
        {
            // Runs levels 1 to 5, so both ordinary levels and a relax level are covered; 10 and 24
            // themselves are allowed.
            Build(1 + run);
            m_host.Step();
            var layer = m_scene.Clouds.transform;
            Assert.Equal(2, layer.childCount);
            for (int g = 0; g < 2; g++) Assert.InRange(layer.GetChild(g).childCount, 10, 24);
        }
    }
}
