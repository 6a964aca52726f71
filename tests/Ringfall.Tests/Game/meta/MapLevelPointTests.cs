/*
 * Builds map points in a headless host and checks the ring pile each makes for a level. Shapes
 * registers the ring templates a point copies from, Point makes the object with its holder for
 * rings, and the host's steps run the point's own level pick and turning. Shapes has to come
 * before the step in which a point builds, because a ShapeMan with an empty list leaves the pile
 * empty.
 */
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Ringfall.Game.Level;
using Ringfall.Game.Meta;
using Xunit;

namespace Ringfall.Tests.Game.Meta;

/// <summary>The map point: a small grey pile of one level's rings, which never takes part in play.</summary>
public sealed class MapLevelPointTests : IDisposable
{
    readonly TestHost m_host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the doubles are installed with a
    /// host already in place.
    /// </summary>
    public MapLevelPointTests() => Services.UseTestDoubles();

    public void Dispose() => m_host.Dispose();

    static MapLevelPoint Point()
    {
        var go = GameObject.Create("point", null);
        var point = go.AddComponent<MapLevelPoint>();
        // Set before any step, so the pick on the first frame already has a holder to fill.
        point.m_rings = GameObject.Create("rings", go.transform);
        return point;
    }

    static ShapeMan Shapes()
    {
        var shapes = GameObject.Create("shapes", null).AddComponent<ShapeMan>();
        var mat = new Material("ring", Shader.Lit);
        foreach (int parts in TowerContent.SegmentCounts) shapes.m_list.Add(TowerContent.RingTemplate(parts, mat));
        return shapes;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void It_piles_eight_grey_rings_of_the_level_shape_with_every_segment_and_nothing_physical(int level)
    {
        var shapes = Shapes();
        var point = Point();
        m_host.Step(); // its own pick on its first frame, replaced here
        point.Build(level);
        m_host.Step();
        Assert.Equal(level, point.m_level);
        // The expected segment count comes from the level's own shape, so the test follows
        // whatever shape the level maps to.
        int parts = shapes.GetShape(level).GetComponent<Figure>()!.m_numParts;
        var rings = point.m_rings!.transform.Children;
        // An exact count: rings left over from the first-frame pick would show up here as extras.
        Assert.Equal(MapLevelPoint.RingCount, rings.Count);
        for (int i = 0; i < rings.Count; i++)
        {
            // The pile grows downwards from the holder: ring 0 at 0, ring 3 at -0.66.
            Assert.Equal(-0.22f * i, rings[i].localPosition.Y, 4);
            var meshes = rings[i].gameObject.GetComponentsInChildren<MeshRenderer>(true);
            Assert.Equal(parts, meshes.Length);
            Assert.All(meshes, m => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), m.sharedMaterial!.color));
        }
        Assert.Empty(point.gameObject.GetComponentsInChildren<Ringfall.Engine.Physics.Collider>(true));
        Assert.Empty(point.gameObject.GetComponentsInChildren<Figure>(true));
    }

    [Fact]
    public void Without_ring_shapes_the_point_stays_empty()
    {
        GameObject.Create("shapes", null).AddComponent<ShapeMan>();
        var point = Point();
        m_host.Step();
        Assert.Equal(0, point.m_rings!.transform.childCount);
    }

    [Fact]
    public void Points_pick_their_level_each_and_turn_with_the_clock()
    {
        Shapes();
        // Twelve points make it very unlikely that independent picks would all agree by chance.
        var levels = Enumerable.Range(0, 12).Select(_ => Point()).ToList();
        m_host.Step();
        Assert.True(levels.Select(p => p.m_level).Distinct().Count() > 1, "every point picked the same level");
        Assert.All(levels, p => Assert.InRange(p.m_level, 0, 9));
        var before = levels[0].m_rings!.transform.localRotation;
        m_host.RunSeconds(1f);
        Assert.NotEqual(before, levels[0].m_rings!.transform.localRotation);
    }
}
