using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>Axes a rigid body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>A continuous force, applied over the next step (mass matters).</summary>
    Force,
    /// <summary>A continuous acceleration, applied over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Every mode but Discrete turns on the engine's continuous detection for the body.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Surface response of a collider: bounce and friction.</summary>
/// <remarks>
/// The engine keeps one friction and one bounce value per body (taken from its first collider's
/// material): a contact uses the larger bounce of the two bodies, and dynamicFriction is the friction.
/// </remarks>
public sealed class PhysicMaterial
{
    float m_bounciness;
    float m_dynamicFriction = 0.6f;
    float m_staticFriction = 0.6f;

    public PhysicMaterial(string name = "PhysicMaterial") => this.name = name;

    public PhysicMaterial(PhysicMaterial source)
    {
        name = source.name;
        m_bounciness = source.m_bounciness;
        m_dynamicFriction = source.m_dynamicFriction;
        m_staticFriction = source.m_staticFriction;
    }

    public string name { get; set; }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness { get => m_bounciness; set { m_bounciness = Clamp(value, 0f, 1f, nameof(bounciness)); Version++; } }
    public float dynamicFriction { get => m_dynamicFriction; set { m_dynamicFriction = Clamp(value, 0f, float.MaxValue, nameof(dynamicFriction)); Version++; } }
    public float staticFriction { get => m_staticFriction; set { m_staticFriction = Clamp(value, 0f, float.MaxValue, nameof(staticFriction)); Version++; } }

    /// <summary>Bumped on every change, so bodies using the material pick it up on the next step.</summary>
    internal int Version { get; private set; }

    static float Clamp(float v, float min, float max, string what)
    {
        if (float.IsNaN(v)) { Log.Warning($"PhysicMaterial.{what} is NaN; using {min}."); return min; }
        if (v < min || v > max) Log.Warning($"PhysicMaterial.{what} = {v} is out of range; clamped.");
        return Math.Clamp(v, min, max);
    }
}

/// <summary>One point of a contact, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 point { get; }
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; }
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}

/// <summary>A contact between two colliders, as seen by one of them.</summary>
/// <remarks>
/// The engine reuses these objects from step to step: read what you need inside the callback and
/// keep the values, not the object.
/// </remarks>
public sealed class Collision
{
    readonly ContactPoint[] m_contacts = new ContactPoint[PhysicsWorld.MaxContactsPerPair];
    int m_contactCount;

    public Collision(Collider collider) => this.collider = collider;

    internal Collision() => collider = null!;

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? rigidbody { get; private set; }
    /// <summary>Velocity of this side minus the other's, taken before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }
    /// <summary>Total normal impulse of the last step, pushing this side away from the other.</summary>
    public Vector3 impulse { get; private set; }
    public int contactCount => m_contactCount;
    public ReadOnlySpan<ContactPoint> contacts => m_contacts.AsSpan(0, m_contactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)m_contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return m_contacts[index];
    }

    internal void Reset(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse)
    {
        collider = other;
        rigidbody = otherBody;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        m_contactCount = 0;
    }

    internal void AddContact(in ContactPoint c)
    {
        if (m_contactCount < m_contacts.Length) m_contacts[m_contactCount++] = c;
    }
}
