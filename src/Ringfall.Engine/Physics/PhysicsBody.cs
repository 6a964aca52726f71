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
/// <remarks>A body that leaves is parked with its Jitter body for the next one (<see cref="PhysicsWorld"/>'s body pool), so every field is set in <see cref="Reset"/>.</remarks>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody jbody)
    {
        this.world = world;
        this.jbody = jbody;
        jbody.Tag = this;
    }

    public readonly PhysicsWorld world;
    public readonly RigidBody jbody;
    public GameObject owner = null!;
    public Rigidbody? rigidbody;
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
    public Quaternion targetRotation;

    // Last pose written to the transform.
    public Vector3 pulledPosition;
    public Quaternion pulledRotation;

    /// <summary>Linear velocity going into the step, for <see cref="Collision.relativeVelocity"/>.</summary>
    public Vector3 preVelocity;

    public PhysicMaterial? material;
    public int materialVersion;
    public bool materialApplied;

    /// <summary>Starts a life for <paramref name="owner"/>: every field as a new body's.</summary>
    public void Reset(GameObject owner, Rigidbody? rigidbody)
    {
        this.owner = owner;
        this.rigidbody = rigidbody;
        colliders.Clear();
        mode = BodyMode.Dynamic;
        index = 0;
        syncedVersion = 0;
        stepped = false;
        bakedScale = Vector3.Zero;
        moving = writeBack = false;
        targetPosition = Vector3.Zero;
        targetRotation = Quaternion.Identity;
        pulledPosition = Vector3.Zero;
        pulledRotation = Quaternion.Identity;
        preVelocity = Vector3.Zero;
        material = null;
        materialVersion = -1;
        materialApplied = false;
    }

    public bool IsJitterKinematic => mode is BodyMode.Follower or BodyMode.Kinematic;

    public override string ToString() => $"{owner.name} ({mode})";
}
