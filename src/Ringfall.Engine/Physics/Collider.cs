using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

public abstract class Collider : Component
{
    public bool isTrigger;
}

/// <summary>A contact between two colliders, as seen by one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => this.collider = collider;
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
