/*
 * Builds a Jitter box from a size and a centre, inside a TransformedShape only when it is offset
 * or turned within its body. CreateShapes and UpdateShapesInPlace both work from Geometry, so a
 * resize in place gives the same numbers as a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

public sealed class BoxCollider : Collider
{
    Vector3 m_size = Vector3.One;
    Vector3 m_center;
    [NonCloned] BoxShape? m_box;
    [NonCloned] TransformedShape? m_pose;

    /// <summary>Full extents along the collider's own axes.</summary>
    public Vector3 size
    {
        get => m_size;
        set { m_size = Positive(value, nameof(size), this); OnShapeChanged(); }
    }

    public Vector3 center
    {
        get => m_center;
        set { m_center = Finite(value, nameof(center), this); OnShapeChanged(); }
    }

    (JVector Size, Vector3 Center, bool Posed) Geometry(in ShapeFrame f)
    {
        // Positive lets a zero extent through, so flat boxes get their thickness here: size (1, 0,
        // 2) at scale (-2, 1, 1) becomes (2, 0.0001, 2).
        var s = Vector3.Max(Vector3.Abs(m_size * f.Scale), new Vector3(MinSize));
        var c = f.Place(m_center * f.Scale);
        return (s.ToJitter(), c, c != Vector3.Zero || f.HasPose);
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var (size, c, posed) = Geometry(frame);
        m_box = new BoxShape(size);
        m_pose = posed ? new TransformedShape(m_box, c.ToJitter(), JConvert.RotationMatrix(frame.Rotation)) : null;
        into.Add(m_pose ?? (RigidBodyShape)m_box);
    }

    internal override bool UpdateShapesInPlace(in ShapeFrame frame)
    {
        if (m_box == null) return false;
        var (size, c, posed) = Geometry(frame);
        // The body holds either the wrapper or the bare box, so switching between them needs new
        // shapes.
        if (posed != (m_pose != null)) return false;
        m_box.Size = size;
        if (m_pose != null)
        {
            m_pose.Transformation = JConvert.RotationMatrix(frame.Rotation);
            m_pose.Translation = c.ToJitter();
        }
        return true;
    }
}
