using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>
/// A collider made from a mesh. Convex: the hull of its vertices, built once per mesh and scale and
/// shared. Not convex: the triangles themselves (front faces collide; counter-clockwise as seen from
/// outside), for static or kinematic geometry such as a funnel; on a dynamic body the hull is used.
/// </summary>
/// <remarks>After editing a mesh's vertices in place, assign <see cref="sharedMesh"/> again.</remarks>
public sealed class MeshCollider : Collider
{
    Mesh? m_mesh;
    bool m_convex;
    [NonCloned] Vector3 m_builtScale;
    [NonCloned] int m_scaleRebuilds;
    [NonCloned] bool m_animatedScale;
    [NonCloned] TransformedShape? m_scaler;
    [NonCloned] TransformedShape? m_pose;
    [NonCloned] bool m_builtHull;
    [NonCloned] bool m_warnedConcave;

    public Mesh? sharedMesh
    {
        get => m_mesh;
        set { m_mesh = value; OnShapeChanged(rebuild: true); }
    }

    public bool convex
    {
        get => m_convex;
        set { m_convex = value; OnShapeChanged(rebuild: true); }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        m_scaler = null;
        m_pose = null;
        m_builtHull = false;
        var mesh = m_mesh;
        if (mesh == null || mesh.vertices.Length == 0) return;

        bool hull = m_convex || frame.DynamicBody;
        if (!m_convex && frame.DynamicBody && !m_warnedConcave)
        {
            m_warnedConcave = true;
            Log.Warning($"{this}: a non-convex mesh collider cannot move dynamically; using its convex hull.");
        }

        if (!hull)
        {
            var tri = ShapeCache.Triangles(mesh, frame.Matrix, this);
            if (tri != null) into.AddRange(TriangleShape.CreateAllShapes(tri));
            return;
        }

        // A scale that keeps changing (an object shrinking away) would build a hull per step:
        // from the second rescale on, scale a unit hull through a transform that is updated in place.
        if (m_builtScale != default && frame.Scale != m_builtScale && ++m_scaleRebuilds >= 2) m_animatedScale = true;
        m_builtScale = frame.Scale;

        var scale = m_animatedScale ? Vector3.One : frame.Scale;
        var unit = ShapeCache.Unit(mesh, scale, this);
        if (unit == null) return;
        m_builtHull = true;
        if (!m_animatedScale && frame.HasPose && m_body?.world.TakePosedHull(unit, scale) is { } reused)
        {
            reused.Transformation = JConvert.RotationMatrix(frame.Rotation);
            reused.Translation = frame.Translation.ToJitter();
            m_pose = reused;
            into.Add(reused);
            return;
        }
        var shape = HullShape.Scaled(unit, scale);
        if (m_animatedScale)
        {
            m_scaler = new TransformedShape(shape, frame.Translation.ToJitter(), ScaledRotation(frame));
            into.Add(m_scaler);
        }
        else if (frame.HasPose)
        {
            m_pose = new TransformedShape(shape, frame.Translation.ToJitter(), JConvert.RotationMatrix(frame.Rotation));
            into.Add(m_pose);
        }
        else
            into.Add(shape);
    }

    internal override void ReleaseShapes(PhysicsWorld world)
    {
        if (m_pose != null) world.ReleasePosedHull(m_pose);
        m_pose = null;
        m_scaler = null;
        m_builtHull = false;
    }

    internal override bool UpdateShapesInPlace(in ShapeFrame frame)
    {
        if (!(m_convex || frame.DynamicBody) || !m_builtHull) return false;
        // A hull at its built scale only moves: its pose changes in place, no new hull.
        if (m_scaler == null && PhysicsWorld.SameScale(frame.Scale, m_builtScale))
        {
            if (m_pose == null) return !frame.HasPose;
            m_pose.Transformation = JConvert.RotationMatrix(frame.Rotation);
            m_pose.Translation = frame.Translation.ToJitter();
            return true;
        }
        if (m_scaler == null) return false;
        m_scaler.Transformation = ScaledRotation(frame);
        m_scaler.Translation = frame.Translation.ToJitter();
        m_builtScale = frame.Scale;
        return true;
    }

    static JMatrix ScaledRotation(in ShapeFrame f)
    {
        var s = Vector3.Max(Vector3.Abs(f.Scale), new Vector3(MinSize)) * new Vector3(MathF.Sign(f.Scale.X) | 1, MathF.Sign(f.Scale.Y) | 1, MathF.Sign(f.Scale.Z) | 1);
        var r = JConvert.RotationMatrix(f.IsOwner ? Quaternion.Identity : f.Rotation);
        return JMatrix.Multiply(r, JMatrix.CreateScale(s.X, s.Y, s.Z));
    }
}
