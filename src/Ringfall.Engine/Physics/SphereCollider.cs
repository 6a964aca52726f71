/*
 * Gives a body one Jitter2 sphere, wrapped in a translated shape when its placed center is not
 * zero. CreateShapes builds the shapes and keeps references to them; UpdateShapesInPlace edits
 * those same objects, or returns false when it cannot.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

public sealed class SphereCollider : Collider
{
    float m_radius = 0.5f;
    Vector3 m_center;
    [NonCloned] SphereShape? m_sphere;
    [NonCloned] TransformedShape? m_offset;

    public float radius
    {
        get => m_radius;
        set { m_radius = Positive(value, nameof(radius), this); OnShapeChanged(); }
    }

    public Vector3 center
    {
        get => m_center;
        set { m_center = Finite(value, nameof(center), this); OnShapeChanged(); }
    }

    (float Radius, Vector3 Center) Geometry(in ShapeFrame f)
    {
        var s = Vector3.Abs(f.Scale);
        // A sphere cannot stretch, so the largest absolute axis scales it: radius 0.5 at scale (1,
        // -3, 2) gives 1.5, before the MinSize floor.
        float r = MathF.Max(m_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
        return (r, f.Place(m_center * f.Scale));
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var (r, c) = Geometry(frame);
        m_sphere = new SphereShape(r);
        m_offset = c != Vector3.Zero ? new TransformedShape(m_sphere, c.ToJitter()) : null;
        into.Add(m_offset ?? (RigidBodyShape)m_sphere);
    }

    internal override bool UpdateShapesInPlace(in ShapeFrame frame)
    {
        if (m_sphere == null) return false;
        var (r, c) = Geometry(frame);
        // Moving to or from a zero center adds or drops the wrapper, which changes the shape
        // object itself.
        if ((c != Vector3.Zero) != (m_offset != null)) return false;
        m_sphere.Radius = r;
        if (m_offset != null) m_offset.Translation = c.ToJitter();
        return true;
    }
}
