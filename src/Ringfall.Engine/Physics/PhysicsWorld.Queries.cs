/*
 * Answers ray and sphere queries from the physics library's dynamic tree. Both paths store the
 * layer mask and trigger choice in fields that QueryAccepts reads, so these must be set before
 * filtering begins. A ray is filtered by callbacks during the tree walk, while a sphere first
 * gathers shapes by bounding box and then tests each exactly. ColliderOf turns shapes back into
 * colliders. The fields and scratch lists are shared, so queries must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringfall.Engine.Physics;

// Ray and overlap queries.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider along a ray; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // The negated comparison also turns away NaN, which a plain "<= 0" would let through.
        if (m_jworld == null || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / length;
        m_queryMask = layerMask;
        m_queryTriggers = Physics.HitsTriggers(queryTriggerInteraction);
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!m_jworld.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), max, m_rayPre, m_rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        // Because dir has unit length, lambda is a distance: from the origin along (0, 0, 5),
        // lambda 3 gives the point (0, 0, 3).
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToNumerics(), distance = lambda, collider = collider };
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        m_overlapScratch.Clear();
        CollectOverlaps(position, radius, layerMask, Physics.HitsTriggers(queryTriggerInteraction), m_overlapScratch);
        var result = m_overlapScratch.ToArray();
        // Emptied after copying too, so the scratch list keeps no colliders alive between queries.
        m_overlapScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many (at most its length).</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        m_overlapScratch.Clear();
        CollectOverlaps(position, radius, layerMask, Physics.HitsTriggers(queryTriggerInteraction), m_overlapScratch);
        int n = Math.Min(results.Length, m_overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = m_overlapScratch[i];
        m_overlapScratch.Clear();
        return n;
    }

    /// <summary>
    /// Adds each accepted collider once; a radius of zero is allowed, a negative or non-finite one
    /// adds nothing.
    /// </summary>
    void CollectOverlaps(Vector3 center, float radius, int mask, bool triggers, List<Collider> into)
    {
        if (m_jworld == null || !(radius >= 0f) || !float.IsFinite(radius)) return;
        // Radius 2 around (1, 0, 0) gives a box from (-1, -2, -2) to (3, 2, 2); its corners lie
        // outside the sphere, hence the exact test below.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        m_query.Clear();
        m_jworld.DynamicTree.Query(m_query, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var qa = JQuaternion.Identity;
        var pa = center.ToJitter();
        m_queryMask = mask;
        m_queryTriggers = triggers;
        for (int i = 0; i < m_query.Count; i++)
        {
            if (m_query[i] is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var c = ColliderOf(shape);
            // Several shapes can belong to one collider, so one already found is skipped before
            // the costlier overlap test.
            if (c == null || !QueryAccepts(c) || into.Contains(c)) continue;
            var qb = body.Orientation;
            var pb = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in qa, in qb, in pa, in pb)) into.Add(c);
        }
        m_query.Clear();
    }

    bool RayAccepts(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && ColliderOf(s) is { } c && QueryAccepts(c);

    bool QueryAccepts(Collider c)
    {
        int layer = c.gameObject.layer;
        // The cast makes negative layers large, so whatever falls outside 0 to 31 counts as layer
        // 0; unchecked, the shift would wrap and 33 would test bit 1.
        if ((uint)layer >= 32u) layer = 0;
        return (m_queryMask & (1 << layer)) != 0 && (m_queryTriggers || !c.isTrigger);
    }

    /// <summary>
    /// A body with a single collider answers directly from its tag; others need the lookup by shape
    /// id, which gives null for an unregistered shape.
    /// </summary>
    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is PhysicsBody { colliders.Count: 1 } b) return b.colliders[0];
        return m_shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;
    }
}
