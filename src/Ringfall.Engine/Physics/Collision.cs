using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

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
