using System.Numerics;
using Jitter2.Collision.Shapes;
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

    /// <summary>Its shapes have been taken out of the simulation: forget them, handing reusable ones to the world's pool.</summary>
    internal virtual void ReleaseShapes(PhysicsWorld world) { }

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
