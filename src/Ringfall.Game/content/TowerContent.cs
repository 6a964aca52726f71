using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Level;

namespace Ringfall.Game.Content;

/// <summary>
/// The tower's authored pieces: ring templates, the cylinder, the finish platform and the funnel.
/// World layout: the ball bounces at the origin; the tower's axis stands behind it at
/// (0, ·, <see cref="AxisZ"/>), so the ring segments pass under the ball at their mid radius.
/// </summary>
public static class TowerContent
{
    public const float InnerRadius = 0.52f;
    public const float OuterRadius = 1.58f;
    public const float RingHeight = 0.12f;
    public const float CylinderRadius = 0.5f;
    /// <summary>Distance from the ball to the tower's axis: the rings' mid radius.</summary>
    public const float AxisZ = (InnerRadius + OuterRadius) / 2f;
    /// <summary>
    /// Height of ring 0's origin. The ball rests at y 0, and after each break settles 0.3 below the broken
    /// ring's origin, which is 0.02 above the next ring's; so ring 0 stands 0.02 above the ball too.
    /// </summary>
    public const float TopY = 0.02f;
    public const float BallRadius = 0.15f;
    /// <summary>Depth of a segment's top face below its ring's origin: the ball's resting body stays clear of it.</summary>
    public const float SegmentTop = 0.02f + BallRadius + 0.012f;
    /// <summary>Angular gap between neighbouring segments, in degrees.</summary>
    public const float GapDegrees = 2.2f;

    /// <summary>Ring templates: the segment count decides the shape of the openings.</summary>
    public static readonly int[] SegmentCounts = { 8, 10, 6, 9, 7 };

    static readonly Dictionary<int, Mesh> s_segmentMeshes = new();

    /// <summary>An annular-sector segment mesh centred on the −Z direction (towards the camera side of the axis).</summary>
    public static Mesh SegmentMesh(int parts)
    {
        lock (s_segmentMeshes)
        {
            if (s_segmentMeshes.TryGetValue(parts, out var m)) return m;
            float sweep = 360f / parts - GapDegrees;
            // Centred on −Z (90°), the side of the axis where the ball bounces.
            m = MeshBuilder.RingSector(InnerRadius, OuterRadius, RingHeight, 90f - sweep / 2f, sweep, Math.Max(6, 48 / parts), 0.025f);
            // Centre the geometry on the segment object, which then stands where the segment is seen.
            var v = m.vertices;
            for (int i = 0; i < v.Length; i++) v[i].Z += AxisZ;
            m.vertices = v;
            m.MarkChanged();
            m.name = $"segment/{parts}";
            s_segmentMeshes[parts] = m;
            return m;
        }
    }

    /// <summary>A ring template holding its one segment, as the tower builder expects.</summary>
    public static GameObject RingTemplate(int parts, Material ringMaterial)
    {
        var ring = GameObject.Template($"ring{parts}");
        var figure = ring.AddComponent<Figure>();
        figure.m_numParts = parts;
        // One body per ring, held in place by its constraints, carries its segments' colliders as it turns
        // with the tower: a turning tower of thirty bodies costs the solver far less than of three hundred.
        // A segment gets a body of its own when its ring breaks.
        ring.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
        var seg = GameObject.Template("segment", ring.transform);
        seg.transform.localPosition = new Vector3(0f, -SegmentTop - RingHeight / 2f, -AxisZ);
        seg.layer = Physics.NameToLayer("Ring");
        var mr = seg.AddComponent<MeshRenderer>();
        mr.mesh = SegmentMesh(parts);
        mr.sharedMaterial = ringMaterial;
        var col = seg.AddComponent<MeshCollider>();
        col.sharedMesh = mr.mesh;
        col.convex = true;
        col.isTrigger = true;
        // Off until the tower builder's physics window reaches the ring.
        col.enabled = false;
        seg.AddComponent<FigurePart>();
        return ring;
    }

    public static GameObject Cylinder(Transform parent, Material material)
    {
        var go = GameObject.Create("cylinder", parent);
        var mr = go.AddComponent<MeshRenderer>();
        // Two units tall at scale 1, as the builder's scale rule expects.
        mr.mesh = MeshBuilder.Cylinder(CylinderRadius, 2f, 48);
        mr.sharedMaterial = material;
        return go;
    }
}
