using System.Numerics;
using Jitter2.Dynamics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

internal enum BodyMode
{
    /// <summary>Never moved since it joined: a Jitter static body.</summary>
    Static,
    /// <summary>A static collider (or frozen body) whose transform moved: kinematic, driven to its transform's pose.</summary>
    Follower,
    /// <summary>A kinematic <see cref="Rigidbody"/>.</summary>
    Kinematic,
    Dynamic,
}

/// <summary>One Jitter body: a Rigidbody with its colliders, or the static colliders of one object.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, GameObject owner, Rigidbody? rigidbody, RigidBody jbody)
    {
        this.world = world;
        this.owner = owner;
        this.rigidbody = rigidbody;
        this.jbody = jbody;
    }

    public readonly PhysicsWorld world;
    public readonly GameObject owner;
    public readonly Rigidbody? rigidbody;
    public readonly RigidBody jbody;
    public readonly List<Collider> colliders = new();
    public BodyMode mode;
    public int index;

    /// <summary>The owner's transform version the body last agreed with.</summary>
    public int syncedVersion;
    /// <summary>Has been through a step; until then a move places the body instead of driving it there.</summary>
    public bool stepped;
    public Vector3 bakedScale;

    // Kinematic drive towards a pose, one step at a time.
    public bool moving;
    public bool writeBack;
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;

    // Last pose written to the transform.
    public Vector3 pulledPosition;
    public Quaternion pulledRotation = Quaternion.Identity;

    /// <summary>Linear velocity going into the step, for <see cref="Collision.relativeVelocity"/>.</summary>
    public Vector3 preVelocity;

    public PhysicMaterial? material;
    public int materialVersion = -1;
    public bool materialApplied;

    public bool IsJitterKinematic => mode is BodyMode.Follower or BodyMode.Kinematic;

    public override string ToString() => $"{owner.name} ({mode})";
}
