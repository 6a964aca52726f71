/*
 * Turns a radius, a height and an axis into one Jitter shape, whose core the subclass makes and
 * resizes through MakeCore and ResizeCore. CreateShapes wraps that core in a TransformedShape only
 * when it is offset or turned within the body; UpdateShapesInPlace later edits the same objects.
 * Both take their numbers from Geometry. The property setters validate, store and call
 * OnShapeChanged, which does nothing while the collider has no body.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>Shared geometry of capsules and cylinders: a radius and a height along one axis.</summary>
public abstract class AxialCollider : Collider
{
    float m_radius = 0.5f;
    float m_height = 2f;
    int m_direction = 1;
    Vector3 m_center;
    [NonCloned] RigidBodyShape? m_core;
    [NonCloned] TransformedShape? m_pose;

    public float radius
    {
        get => m_radius;
        set { m_radius = Positive(value, nameof(radius), this); OnShapeChanged(); }
    }

    /// <summary>Full height along <see cref="direction"/>.</summary>
    public float height
    {
        get => m_height;
        set { m_height = Positive(value, nameof(height), this); OnShapeChanged(); }
    }

    /// <summary>The axis the height runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => m_direction;
        set
        {
            if (value is < 0 or > 2) { Log.Warning($"{this}: direction {value} is not 0, 1 or 2; using 1 (Y)."); value = 1; }
            m_direction = value;
            OnShapeChanged();
        }
    }

    public Vector3 center
    {
        get => m_center;
        set { m_center = Finite(value, nameof(center), this); OnShapeChanged(); }
    }

    private protected abstract RigidBodyShape MakeCore(float radius, float height);
    private protected abstract bool ResizeCore(RigidBodyShape core, float radius, float height);

    (float Radius, float Height, Quaternion Rotation, Vector3 Center) Geometry(in ShapeFrame f)
    {
        var s = Vector3.Abs(f.Scale);
        float axis = m_direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The section must stay round, so the larger cross-axis scale wins: direction 1 at scale
        // (2, 3, 4) multiplies the height by 3 and the radius by 4.
        float radial = m_direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        // The floor comes after scaling, since a zero scale would flatten even a valid radius.
        float r = MathF.Max(m_radius * radial, MinSize);
        float h = MathF.Max(m_height * axis, MinSize);
        // The engine's shapes run along Y.
        var toAxis = m_direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The right-hand factor acts first: Y is turned onto the chosen axis, then into the body's
        // frame.
        var rot = f.IsOwner ? toAxis : f.Rotation * toAxis;
        return (r, h, rot, f.Place(m_center * f.Scale));
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var (r, h, rot, c) = Geometry(frame);
        m_core = MakeCore(r, h);
        bool posed = c != Vector3.Zero || rot != Quaternion.Identity;
        m_pose = posed ? new TransformedShape(m_core, c.ToJitter(), JConvert.RotationMatrix(rot)) : null;
        into.Add(m_pose ?? m_core);
    }

    internal override bool UpdateShapesInPlace(in ShapeFrame frame)
    {
        if (m_core == null) return false;
        var (r, h, rot, c) = Geometry(frame);
        bool posed = c != Vector3.Zero || rot != Quaternion.Identity;
        // A wrapper cannot be gained or lost in place, so that change asks for new shapes; it is
        // tested first, leaving the core untouched when it fails.
        if (posed != (m_pose != null) || !ResizeCore(m_core, r, h)) return false;
        if (m_pose != null)
        {
            m_pose.Transformation = JConvert.RotationMatrix(rot);
            m_pose.Translation = c.ToJitter();
        }
        return true;
    }
}
