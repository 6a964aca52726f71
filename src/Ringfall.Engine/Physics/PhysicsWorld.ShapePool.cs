using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ringfall.Engine.Physics;

// Shapes that left the simulation, kept for the next collider that needs the same.
public sealed partial class PhysicsWorld
{
    // A tower's rings join the physics one after another as the rings above break: the broken ring's segment
    // hulls (one mesh, one scale, each posed in its ring) serve the next ring's segments, so play in steady
    // state makes no shapes. Keyed by unit hull (by reference); a tower's rings differ in scale, so a reused
    // hull takes the new one's scale.
    readonly Dictionary<HullShape.UnitHull, Stack<TransformedShape>> m_posedHulls = new(ReferenceEqualityComparer.Instance);
    readonly Stack<List<RigidBodyShape>> m_shapeLists = new();
    const int MaxPooledPerHull = 64;

    /// <summary>A released posed hull of that unit hull and scale, or null.</summary>
    internal TransformedShape? TakePosedHull(HullShape.UnitHull unit, Vector3 scale)
    {
        if (!m_posedHulls.TryGetValue(unit, out var stack) || stack.Count == 0) return null;
        var shape = stack.Pop();
        var hull = (HullShape)shape.OriginalShape;
        if (hull.Scale != scale) hull.SetScale(scale);
        return shape;
    }

    /// <summary>A shape taken out of its body, for reuse; only posed hulls are pooled.</summary>
    internal void ReleasePosedHull(TransformedShape shape)
    {
        if (shape.OriginalShape is not HullShape hull || shape.RigidBody != null) return;
        if (!m_posedHulls.TryGetValue(hull.Unit, out var stack))
            m_posedHulls.Add(hull.Unit, stack = new Stack<TransformedShape>());
        // A whole tower let go at once needs no more kept than the few rings that join at a time.
        if (stack.Count < MaxPooledPerHull) stack.Push(shape);
    }

    List<RigidBodyShape> TakeShapeList() => m_shapeLists.Count > 0 ? m_shapeLists.Pop() : new List<RigidBodyShape>();
    void ReleaseShapeList(List<RigidBodyShape> list)
    {
        if (m_shapeLists.Count < MaxPooledPerHull * 4) m_shapeLists.Push(list);
    }
}
