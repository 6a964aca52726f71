using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>The world's rigid-body simulation (Jitter2), stepped once per fixed step.</summary>
public sealed partial class PhysicsWorld
{
    readonly World m_owner;
    internal PhysicsWorld(World owner) => m_owner = owner;

    /// <summary>Pushes kinematic and static poses, steps, pulls dynamic poses and delivers contacts.</summary>
    internal void Simulate(float dt) { }

    internal void OnObjectActivated(GameObject go) { }
    internal void OnObjectDeactivated(GameObject go) { }
    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }
}
