using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringfall.Engine.Physics;

/// <summary>
/// A convex hull over a point set at a per-axis scale. It shares the unit-scale hull's points and carries
/// that hull's mass properties over to its scale exactly. The library's point cloud measures mass and
/// inertia by tessellating the surface each time one is made, which cost more than the rest of a frame
/// whenever a ring of a tower scaled ring by ring joined the physics; here the measure is taken once per
/// mesh and every scale derives from it.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    /// <summary>What every scale of one mesh's hull derives from: its points and unit-scale mass properties.</summary>
    internal sealed class UnitHull
    {
        public readonly JVector[] Points;
        public readonly VertexSupportMap Support;
        public readonly JBoundingBox Box;
        public readonly JSymmetricMatrix Inertia; // about the local origin, unit density
        public readonly JVector Center;
        public readonly float Mass;

        /// <exception cref="InvalidOperationException">The points enclose no volume.</exception>
        public UnitHull(JVector[] points)
        {
            if (points.Length == 0) throw new ArgumentException("a hull needs at least one point");
            Points = points;
            Support = new VertexSupportMap(points);
            Box = BoxOf(points);
            ShapeHelper.CalculateMassInertia(in Support, out Inertia, out Center, out Mass);
            if (!float.IsFinite(Mass) || Mass <= 1e-12f) throw new InvalidOperationException("the points enclose no volume");
        }
    }

    /// <summary>The hull this one scales (what a released hull is pooled by), and the scale.</summary>
    public readonly UnitHull Unit;
    public Vector3 Scale { get; private set; }

    readonly VertexSupportMap m_support; // the unit hull's points, shared by every scale
    JVector m_scale;
    JBoundingBox m_box;
    JSymmetricMatrix m_inertia;
    JVector m_center;
    float m_mass;

    HullShape(UnitHull unit, Vector3 scale)
    {
        Unit = unit;
        m_support = unit.Support;
        SetScale(scale);
    }

    /// <summary>The unit hull scaled per axis (a negative scale mirrors it). It shares the unit hull's points.</summary>
    public static HullShape Scaled(UnitHull unit, Vector3 scale) => new(unit, scale);

    /// <summary>Takes another scale: only for a hull outside any body (a pooled one), since a body's mass depends on it.</summary>
    public void SetScale(Vector3 scale)
    {
        if (RigidBody != null) throw new InvalidOperationException("a hull in a body cannot change its scale");
        var unit = Unit;
        var s = scale.ToJitter();

        // Second moments about the origin, M = ∫ x xᵀ dm, map as |det S|·S M S under x → S x; the
        // inertia is trace(M)·I − M either way.
        float det = MathF.Abs(scale.X * scale.Y * scale.Z);
        var m = unit.Inertia.Trace() * 0.5f * JSymmetricMatrix.Identity - unit.Inertia;
        var scaled = new JSymmetricMatrix(
            det * s.X * s.X * m.M11, det * s.X * s.Y * m.M12, det * s.X * s.Z * m.M13,
            det * s.Y * s.Y * m.M22, det * s.Y * s.Z * m.M23,
            det * s.Z * s.Z * m.M33);
        m_inertia = scaled.Trace() * JSymmetricMatrix.Identity - scaled;

        // Scaling maps a box to a box: its corners, reordered where an axis is mirrored.
        var a = JVector.Multiply(unit.Box.Min, s);
        var b = JVector.Multiply(unit.Box.Max, s);
        m_box = new JBoundingBox(JVector.Min(a, b), JVector.Max(a, b));

        m_scale = s;
        m_center = JVector.Multiply(unit.Center, s);
        m_mass = det * unit.Mass;
        Scale = scale;
        UpdateWorldBoundingBox();
    }

    static JBoundingBox BoxOf(JVector[] points)
    {
        var box = new JBoundingBox(points[0], points[0]);
        foreach (var p in points)
        {
            box.Min = JVector.Min(box.Min, p);
            box.Max = JVector.Max(box.Max, p);
        }
        return box;
    }

    /// <summary>The farthest point along a direction: for x → S x, the unit hull's farthest along S d, scaled.</summary>
    public override void SupportMap(in JVector direction, out JVector result)
    {
        m_support.SupportMap(JVector.Multiply(direction, m_scale), out var unit);
        result = JVector.Multiply(unit, m_scale);
    }

    public override void GetCenter(out JVector point) => point = m_center;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = m_inertia;
        com = m_center;
        mass = m_mass;
    }

    /// <summary>The local box turned and moved: a box corner sum, no support-map calls.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JVector half = 0.5f * (m_box.Max - m_box.Min);
        JVector mid = 0.5f * (m_box.Max + m_box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var abs);
        JVector.Transform(half, abs, out var extent);
        JVector.Transform(mid, orientation, out var centre);
        centre += position;
        box.Min = centre - extent;
        box.Max = centre + extent;
    }
}
