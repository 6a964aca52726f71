using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>
/// Puts an object (and the colliders on it and under it, as one compound body) under the simulation.
/// </summary>
/// <remarks>
/// Defaults: mass 1, no linear drag (a body set moving keeps its exact speed), angular drag 0.05 per
/// second, gravity on, angular speed capped at <see cref="Physics.defaultMaxAngularSpeed"/>, and the
/// body never falls asleep (<see cref="canSleep"/>), so contacts and trigger overlaps never go stale.
/// A body with every axis frozen (<see cref="RigidbodyConstraints.FreezeAll"/>) is simulated like a
/// static collider until its constraints are released. Forces are collected and applied at the next
/// physics step; moving the transform directly teleports a dynamic body.
/// </remarks>
public sealed class Rigidbody : Component
{
    // The defaults are set in one place, SetDefaults, which a recycled body goes through too.
    float m_mass;
    float m_drag;
    float m_angularDrag;
    bool m_useGravity;
    bool m_isKinematic;
    bool m_canSleep;
    RigidbodyConstraints m_constraints;
    CollisionDetectionMode m_collisionDetectionMode;
    float m_maxAngularVelocity;

    [NonCloned] internal PhysicsBody? m_body;
    /// <summary>Dynamic with no collider: moved by the physics world's own integrator, not the solver.</summary>
    [NonCloned] internal bool m_free;
    [NonCloned] internal bool m_freeFirstStep;
    [NonCloned] internal Vector3 m_velocity;
    [NonCloned] internal Vector3 m_angularVelocity;
    [NonCloned] internal bool m_hasMovePosition;
    [NonCloned] internal bool m_hasMoveRotation;
    [NonCloned] internal Vector3 m_movePosition;
    [NonCloned] internal Quaternion m_moveRotation;
    [NonCloned] internal bool m_hasPending;
    [NonCloned] internal Vector3 m_pendingVelocity;        // instant, units/s
    [NonCloned] internal Vector3 m_pendingAcceleration;    // per second of the next step
    [NonCloned] internal Vector3 m_pendingAngularVelocity; // instant, rad/s
    [NonCloned] internal Vector3 m_pendingAngularAcceleration;
    [NonCloned] internal Vector3 m_pendingTorque;          // needs the inertia, applied at the step
    [NonCloned] internal Vector3 m_pendingAngularImpulse;

    public Rigidbody() => SetDefaults();

    void SetDefaults()
    {
        m_mass = 1f;
        m_drag = 0f;
        m_angularDrag = 0.05f;
        m_useGravity = true;
        m_isKinematic = false;
        m_canSleep = false;
        m_constraints = RigidbodyConstraints.None;
        m_collisionDetectionMode = CollisionDetectionMode.Discrete;
        m_maxAngularVelocity = Physics.defaultMaxAngularSpeed;
        m_body = null;
        m_free = m_freeFirstStep = false;
        m_velocity = m_angularVelocity = Vector3.Zero;
        m_hasMovePosition = m_hasMoveRotation = false;
        m_movePosition = Vector3.Zero;
        m_moveRotation = default;
        ClearPending();
    }

    // Nothing outside its own object keeps a rigid body, and it leaves the physics before it is destroyed.
    internal override bool Recyclable => m_body == null && !m_free;
    internal override void ResetForReuse() => SetDefaults();

    public float mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Warning($"{this}: mass {value} must be positive; kept {m_mass}."); return; }
            m_mass = value;
            Changed();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by drag × dt each step. 0 by default.</summary>
    public float drag
    {
        get => m_drag;
        set { m_drag = NonNegative(value, nameof(drag)); Changed(); }
    }

    public float angularDrag
    {
        get => m_angularDrag;
        set { m_angularDrag = NonNegative(value, nameof(angularDrag)); Changed(); }
    }

    public bool useGravity
    {
        get => m_useGravity;
        set { m_useGravity = value; Changed(); }
    }

    /// <summary>Moved only by code (transform or MovePosition), never by contacts or forces; carries what rests on it.</summary>
    public bool isKinematic
    {
        get => m_isKinematic;
        set { m_isKinematic = value; Changed(); }
    }

    /// <summary>Off by default: a body that never sleeps is always tested for contacts and triggers.</summary>
    public bool canSleep
    {
        get => m_canSleep;
        set { m_canSleep = value; Changed(); }
    }

    public RigidbodyConstraints constraints
    {
        get => m_constraints;
        set { m_constraints = value; Changed(); }
    }

    public bool freezeRotation
    {
        get => (m_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? m_constraints | RigidbodyConstraints.FreezeRotation : m_constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => m_collisionDetectionMode;
        set { m_collisionDetectionMode = value; Changed(); }
    }

    public float maxAngularVelocity
    {
        get => m_maxAngularVelocity;
        set { m_maxAngularVelocity = NonNegative(value, nameof(maxAngularVelocity)); }
    }

    public Vector3 velocity
    {
        get => m_body is { mode: BodyMode.Dynamic } b ? b.jbody.Velocity.ToNumerics() : m_velocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"{this}: velocity {value} is not finite; ignored."); return; }
            m_velocity = value;
            if (m_body is { mode: BodyMode.Dynamic } b) b.jbody.Velocity = value.ToJitter();
        }
    }

    /// <summary>Radians per second, world axes; capped at <see cref="maxAngularVelocity"/>.</summary>
    public Vector3 angularVelocity
    {
        get => m_body is { mode: BodyMode.Dynamic } b ? b.jbody.AngularVelocity.ToNumerics() : m_angularVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"{this}: angularVelocity {value} is not finite; ignored."); return; }
            value = Cap(value, m_maxAngularVelocity);
            m_angularVelocity = value;
            if (m_body is { mode: BodyMode.Dynamic } b) b.jbody.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => m_body is { mode: BodyMode.Dynamic } b ? b.jbody.Position.ToNumerics() : transform.position;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"{this}: position {value} is not finite; ignored."); return; }
            transform.position = value;
            m_hasMovePosition = false;
            m_body?.world.Teleport(m_body);
        }
    }

    public Quaternion rotation
    {
        get => m_body is { mode: BodyMode.Dynamic } b ? b.jbody.Orientation.ToNumerics() : transform.rotation;
        set
        {
            transform.rotation = value;
            m_hasMoveRotation = false;
            m_body?.world.Teleport(m_body);
        }
    }

    /// <summary>Moves the body to a position over the next step: a kinematic body sweeps there and carries what rests on it, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) { Log.Warning($"{this}: MovePosition({position}) is not finite; ignored."); return; }
        if (m_body == null) { transform.position = position; return; }
        m_movePosition = position;
        m_hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (m_body == null) { transform.rotation = rotation; return; }
        m_moveRotation = rotation;
        m_hasMoveRotation = true;
    }

    /// <summary>Adds a force at the centre of mass; applied at the next step. Ignored unless the body is dynamic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { Log.Warning($"{this}: AddForce({force}) is not finite; ignored."); return; }
        if (m_body is not { mode: BodyMode.Dynamic } && !m_free) return;
        switch (mode)
        {
            case ForceMode.Force: m_pendingAcceleration += force / m_mass; break;
            case ForceMode.Acceleration: m_pendingAcceleration += force; break;
            case ForceMode.Impulse: m_pendingVelocity += force / m_mass; break;
            default: m_pendingVelocity += force; break;
        }
        m_hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) { Log.Warning($"{this}: AddTorque({torque}) is not finite; ignored."); return; }
        if (m_body is not { mode: BodyMode.Dynamic } && !m_free) return;
        switch (mode)
        {
            case ForceMode.Force: m_pendingTorque += torque; break;
            case ForceMode.Acceleration: m_pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: m_pendingAngularImpulse += torque; break;
            default: m_pendingAngularVelocity += torque; break;
        }
        m_hasPending = true;
    }

    /// <summary>A force applied at a world point: the force plus the torque it makes about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - this.position, force), mode);
    }

    public bool IsSleeping() => m_body == null ? !m_free : !m_body.jbody.IsActive;

    public void WakeUp() => m_body?.jbody.SetActivationState(true);

    /// <summary>Puts a dynamic body to sleep at the next step; it wakes when something touches it or its velocity is set.</summary>
    public void Sleep()
    {
        if (m_body is { mode: BodyMode.Dynamic } b) b.jbody.SetActivationState(false);
    }

    protected override void OnEnable() => gameObject.world?.Physics.RefreshRigidbody(this);
    protected override void OnDisable() => gameObject.world?.Physics.RefreshRigidbody(this);

    void Changed()
    {
        if (m_body != null) m_body.world.ApplyRigidbodySettings(m_body);
        // A frozen body with no collider has no body yet; released or made kinematic, it may need one now.
        else if (!m_free && owner?.world is { } world) world.Physics.RefreshRigidbody(this);
    }

    internal void ClearPending()
    {
        m_hasPending = false;
        m_pendingVelocity = m_pendingAcceleration = Vector3.Zero;
        m_pendingAngularVelocity = m_pendingAngularAcceleration = m_pendingTorque = m_pendingAngularImpulse = Vector3.Zero;
    }

    internal bool IsFrozen =>
        !m_isKinematic && (m_constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    internal static Vector3 Cap(Vector3 w, float max)
    {
        float len2 = w.LengthSquared();
        return len2 > max * max && len2 > 0f ? w * (max / MathF.Sqrt(len2)) : w;
    }

    float NonNegative(float value, string what)
    {
        if (value >= 0f && !float.IsNaN(value)) return value;
        Log.Warning($"{this}: {what} = {value} must not be negative; using 0.");
        return 0f;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
