using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>
/// A collision volume. On an object (or under an object) with a <see cref="Rigidbody"/> it is part of
/// that body; otherwise it is static and follows its transform when the transform moves.
/// </summary>
/// <remarks>
/// Size and scale: the transform's scale applies to the shape (a sphere takes the largest axis).
/// Changes to <see cref="isTrigger"/> and to the object's layer are picked up at the next physics step.
/// </remarks>
public abstract class Collider : Component
{
    internal const float MinSize = 1e-4f;

    /// <summary>A trigger reports overlaps (OnTrigger*) and never pushes anything.</summary>
    public bool isTrigger;

    PhysicMaterial? m_material;
    [NonCloned] bool m_ownsMaterial;

    // Simulation state, owned by PhysicsWorld.
    [NonCloned] internal PhysicsBody? m_body;
    [NonCloned] internal int m_id;
    [NonCloned] internal int m_epoch;
    [NonCloned] internal List<RigidBodyShape>? m_shapes;
    [NonCloned] internal ShapeFrame m_frame;
    [NonCloned] internal int m_frameVersion;
    [NonCloned] internal int m_rawLayer;
    [NonCloned] internal int m_layer;
    [NonCloned] internal bool m_trigger;
    [NonCloned] internal bool m_warnedLayer;

    /// <summary>The material shared with other colliders; null means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => m_material;
        set { m_material = value; m_ownsMaterial = false; }
    }

    /// <summary>This collider's own material, copied from the shared one on first use.</summary>
    public PhysicMaterial material
    {
        get
        {
            if (!m_ownsMaterial || m_material == null)
            {
                m_material = m_material != null ? new PhysicMaterial(m_material) : new PhysicMaterial();
                m_ownsMaterial = true;
            }
            return m_material;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => m_body != null ? m_body.rigidbody : PhysicsWorld.FindOwnerRigidbody(transform);

    /// <summary>Whether the collider currently takes part in the simulation.</summary>
    public bool isSimulated => m_body != null;

    protected override void OnEnable() => gameObject.world?.Physics.RefreshCollider(this);
    protected override void OnDisable() => gameObject.world?.Physics.RefreshCollider(this);

    /// <summary>Shape parameters changed: resize in place where the shape allows, else rebuild, at once.</summary>
    protected void OnShapeChanged(bool rebuild = false) => m_body?.world.RebuildColliderShapes(this, rebuild);

    /// <summary>Makes the Jitter shapes for this collider in its body's frame.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>Resizes the existing shapes for a new frame; false when they must be made anew.</summary>
    internal virtual bool UpdateShapesInPlace(in ShapeFrame frame) => false;

    internal static float Positive(float value, string what, Component owner)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Warning($"{owner}: {what} = {value} is not a positive size; using {MinSize}.");
        return MinSize;
    }

    internal static Vector3 Positive(Vector3 value, string what, Component owner)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && value.X >= 0f && value.Y >= 0f && value.Z >= 0f)
            return value;
        Log.Warning($"{owner}: {what} = {value} is not a valid size; using its absolute value.");
        var a = Vector3.Abs(value);
        return new Vector3(float.IsFinite(a.X) ? a.X : 1f, float.IsFinite(a.Y) ? a.Y : 1f, float.IsFinite(a.Z) ? a.Z : 1f);
    }

    internal static Vector3 Finite(Vector3 value, string what, Component owner)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) return value;
        Log.Warning($"{owner}: {what} = {value} is not finite; using (0, 0, 0).");
        return Vector3.Zero;
    }
}

/// <summary>Where a collider sits in its body: collider space to body space.</summary>
internal readonly struct ShapeFrame : IEquatable<ShapeFrame>
{
    public ShapeFrame(Vector3 scale, Quaternion rotation, Vector3 translation, Matrix4x4 matrix, bool isOwner, bool dynamicBody)
    {
        Scale = scale;
        Rotation = rotation;
        Translation = translation;
        Matrix = matrix;
        IsOwner = isOwner;
        DynamicBody = dynamicBody;
    }

    public Vector3 Scale { get; }
    public Quaternion Rotation { get; }
    public Vector3 Translation { get; }
    /// <summary>The full affine map (row vectors), exact even for skewed parents; meshes use it.</summary>
    public Matrix4x4 Matrix { get; }
    /// <summary>The collider is on the body's own object: no rotation or offset, only scale.</summary>
    public bool IsOwner { get; }
    public bool DynamicBody { get; }

    public bool HasPose => !IsOwner && (Rotation != Quaternion.Identity || Translation != Vector3.Zero);

    /// <summary>Maps a point given in collider space (already scaled) into body space.</summary>
    public Vector3 Place(Vector3 scaledLocal) => IsOwner ? scaledLocal : Translation + Vector3.Transform(scaledLocal, Rotation);

    public bool Equals(ShapeFrame o) =>
        Scale == o.Scale && Rotation == o.Rotation && Translation == o.Translation && Matrix == o.Matrix &&
        IsOwner == o.IsOwner && DynamicBody == o.DynamicBody;

    public override bool Equals(object? obj) => obj is ShapeFrame f && Equals(f);
    public override int GetHashCode() => HashCode.Combine(Scale, Rotation, Translation);
}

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
        if ((c != Vector3.Zero) != (m_offset != null)) return false;
        m_sphere.Radius = r;
        if (m_offset != null) m_offset.Translation = c.ToJitter();
        return true;
    }
}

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
        float radial = m_direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(m_radius * radial, MinSize);
        float h = MathF.Max(m_height * axis, MinSize);
        // The engine's shapes run along Y.
        var toAxis = m_direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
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
        if (posed != (m_pose != null) || !ResizeCore(m_core, r, h)) return false;
        if (m_pose != null)
        {
            m_pose.Transformation = JConvert.RotationMatrix(rot);
            m_pose.Translation = c.ToJitter();
        }
        return true;
    }
}

/// <summary>A capsule: a cylinder with round caps; <see cref="AxialCollider.height"/> includes the caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape MakeCore(float radius, float height) =>
        new CapsuleShape(radius, MathF.Max(height - 2f * radius, 0f));

    private protected override bool ResizeCore(RigidBodyShape core, float radius, float height)
    {
        if (core is not CapsuleShape c) return false;
        c.Radius = radius;
        c.Length = MathF.Max(height - 2f * radius, 0f);
        return true;
    }
}

public sealed class CylinderCollider : AxialCollider
{
    private protected override RigidBodyShape MakeCore(float radius, float height) => new CylinderShape(height, radius);

    private protected override bool ResizeCore(RigidBodyShape core, float radius, float height)
    {
        if (core is not CylinderShape c) return false;
        c.Radius = radius;
        c.Height = height;
        return true;
    }
}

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

        var shape = ShapeCache.Hull(mesh, m_animatedScale ? Vector3.One : frame.Scale, this);
        if (shape == null) return;
        m_builtHull = true;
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
