/*
 * Gathers the step's touching collider pairs, at most one entry per pair whatever the number of
 * shapes involved, and reports their changes to both sides. RecordTrigger (called by
 * FindKinematicTriggers, among others) and CollectCollisions fill the current lists, with the
 * lower collider id as side A. Merge compares such a list with the previous step's by key and
 * queues events, and Deliver afterwards runs the handlers from that queue. Each pair stores both
 * colliders' epochs, so that Alive can tell when a collider has left the simulation or rejoined it
 * since the pair was recorded.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

// Overlap and contact pairs, merged step to step into enter, stay and exit callbacks.
public sealed partial class PhysicsWorld
{
    internal void RecordTrigger(Collider a, Collider b)
    {
        // Ordering by id gives (a, b) and (b, a) the same key, so a pair found from both sides, or
        // through several shapes, is added only once.
        if (a.m_id > b.m_id) (a, b) = (b, a);
        ulong key = Key(a, b);
        if (!m_triggerKeys.Add(key)) return;
        m_curTriggers.Add(new Pair { Key = key, A = a, B = b, EpochA = a.m_epoch, EpochB = b.m_epoch });
    }

    /// <summary>
    /// The engine tests no pair of two non-dynamic bodies; a kinematic rigid body still reports the
    /// triggers it overlaps among static and kinematic colliders.
    /// </summary>
    void FindKinematicTriggers()
    {
        var tree = m_jworld!.DynamicTree;
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            if (b.mode != BodyMode.Kinematic) continue;
            var cols = b.colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                var shapes = c.m_shapes;
                if (shapes == null) continue;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    var box = shape.WorldBoundingBox;
                    m_query.Clear();
                    tree.Query(m_query, in box);
                    for (int h = 0; h < m_query.Count; h++)
                    {
                        if (m_query[h] is not RigidBodyShape other || other.RigidBody is not { Tag: PhysicsBody ob } ojb) continue;
                        // Pairs with a dynamic body are left out because the engine tests those
                        // itself.
                        if (ob == b || ob.mode == BodyMode.Dynamic) continue;
                        var oc = ColliderOf(other);
                        if (oc == null || (!c.m_trigger && !oc.m_trigger) || !Physics.LayersInteract(c.m_layer, oc.m_layer)) continue;
                        var qa = b.jbody.Orientation;
                        var pa = b.jbody.Position;
                        var qb = ojb.Orientation;
                        var pb = ojb.Position;
                        // The tree query compares bounding boxes only, so the exact shape test
                        // decides. Two kinematic bodies find each other twice; RecordTrigger drops
                        // the repeat.
                        if (NarrowPhase.Overlap(in shape, in other, in qa, in qb, in pa, in pb)) RecordTrigger(c, oc);
                    }
                }
            }
        }
    }

    void CollectCollisions()
    {
        m_curCollisions.Clear();
        m_collisionIndex.Clear();
        var raw = m_jworld!.RawData;
        foreach (ref var cd in raw.Contacts)
        {
            // The low four bits flag which of the four contact slots are in use: 5 (binary 0101)
            // means slots 0 and 2.
            uint valid = cd.UsageMask & 0xFu;
            if (valid == 0) continue;
            if (!m_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !m_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.m_body == null || c2.m_body == null) continue;
            bool c1OnBody1 = c1.m_body.jbody.Handle.Equals(cd.Body1);
            var a = c1.m_id < c2.m_id ? c1 : c2;
            var bCol = a == c1 ? c2 : c1;
            // True when A lies on body 1, whichever shape came first. If A is c2 and c1 is on body
            // 2, both comparisons are false and therefore equal, so A is on body 1.
            bool aOnBody1 = (a == c1) == c1OnBody1;
            ulong key = Key(a, bCol);
            if (!m_collisionIndex.TryGetValue(key, out int idx))
            {
                idx = m_curCollisions.Count;
                m_collisionIndex[key] = idx;
                m_curCollisions.Add(new Pair { Key = key, A = a, B = bCol, EpochA = a.m_epoch, EpochB = bCol.m_epoch });
            }
            // Taken only after the Add above, which may reallocate the list's storage and leave an
            // earlier ref pointing at the old array.
            ref var pair = ref CollectionsMarshal.AsSpan(m_curCollisions)[idx];
            var p1 = cd.Body1.Data.Position;
            var p2 = cd.Body2.Data.Position;
            for (int i = 0; i < 4; i++)
            {
                if ((valid & (1u << i)) == 0) continue;
                ref var ct = ref ContactAt(ref cd, i);
                var w1 = (p1 + ct.RelativePosition1).ToNumerics();
                var w2 = (p2 + ct.RelativePosition2).ToNumerics();
                var n = ct.Normal.ToNumerics(); // points from body 1 towards body 2
                // Negative while overlapping: with n = (0, 1, 0), body 1's surface at y = 0.02 and
                // body 2's at y = 0, the result is -0.02.
                float separation = Vector3.Dot(w2 - w1, n);
                var towardA = aOnBody1 ? -n : n;
                // Summed over every valid contact, including those beyond the MaxContactsPerPair
                // points kept below, so the total does not depend on that cap.
                pair.Impulse += towardA * ct.Impulse;
                if (pair.Count < MaxContactsPerPair)
                    pair.Contacts[pair.Count++] = new RawContact { Point = (w1 + w2) * 0.5f, Normal = towardA, Separation = separation };
            }
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        if (i == 0) return ref cd.Contact0;
        if (i == 1) return ref cd.Contact1;
        if (i == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    /// <summary>
    /// A's id fills the high 32 bits and B's the low 32: ids 3 and 7 give 12884901895. Callers pass
    /// the lower id first, or one pair would get two keys.
    /// </summary>
    static ulong Key(Collider a, Collider b) => ((ulong)(uint)a.m_id << 32) | (uint)b.m_id;

    static bool Alive(in Pair p) =>
        p.A.m_body != null && p.A.m_epoch == p.EpochA && p.B.m_body != null && p.B.m_epoch == p.EpochB;

    /// <summary>
    /// Walks two lists that must both be in ascending key order, without repeats. With keys 2, 5
    /// before and 5, 9 now, it queues Exit for 2, Stay for 5 and Enter for 9, and leaves 5, 9 in
    /// next. Since next is appended to and not cleared, it must start empty and be neither of the
    /// inputs; it comes out sorted, ready to serve as a later prev.
    /// </summary>
    void Merge(List<Pair> prev, List<Pair> cur, List<Pair> next, bool trigger)
    {
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Count)
        {
            if (j >= cur.Count || (i < prev.Count && prev[i].Key < cur[j].Key))
            {
                var p = prev[i++];
                if (!Alive(p)) continue; // left the simulation: no exit
                // The engine stops testing pairs whose bodies both sleep: they still overlap.
                if (trigger && !p.A.m_body!.jbody.IsActive && !p.B.m_body!.jbody.IsActive)
                {
                    next.Add(p);
                    AddEvent(EventKind.Stay, trigger, p);
                }
                else AddEvent(EventKind.Exit, trigger, p);
            }
            else if (i >= prev.Count || cur[j].Key < prev[i].Key)
            {
                var c = cur[j++];
                next.Add(c);
                AddEvent(EventKind.Enter, trigger, c);
            }
            else
            {
                var p = prev[i++];
                var c = cur[j++];
                next.Add(c);
                // A changed epoch means a collider left and came back between the two recordings,
                // so the overlap counts as new and no Exit is sent for the old one.
                AddEvent(p.EpochA == c.EpochA && p.EpochB == c.EpochB ? EventKind.Stay : EventKind.Enter, trigger, c);
            }
        }
    }

    /// <summary>
    /// Reads both bodies, so the pair must still be in the simulation. The velocity is stored now,
    /// before any handler runs.
    /// </summary>
    void AddEvent(EventKind kind, bool trigger, in Pair pair)
    {
        var rel = pair.A.m_body!.preVelocity - pair.B.m_body!.preVelocity;
        m_events.Add(new PhysicsEvent { Kind = kind, Trigger = trigger, Pair = pair, RelativeVelocity = rel });
    }

    void Deliver()
    {
        m_poolUsed = 0;
        for (int i = 0; i < m_events.Count; i++)
        {
            var e = m_events[i];
            if (!Alive(e.Pair)) continue;
            DeliverSide(e, e.Pair.A, e.Pair.B, 1f);
            // Checked again because A's handlers may have taken either collider out of the
            // simulation, and DeliverSide dereferences both bodies.
            if (!Alive(e.Pair)) continue;
            DeliverSide(e, e.Pair.B, e.Pair.A, -1f);
        }
        m_argCollider = null;
        m_argCollision = null;
    }

    /// <summary>
    /// Pair data is stored from A's view, so sign is 1 for A and -1 for B. If A moves at (3, 0, 0)
    /// into a resting B, A reads that relative velocity and B reads (-3, 0, 0). An Exit carries
    /// zero impulse and no contacts.
    /// </summary>
    void DeliverSide(in PhysicsEvent e, Collider self, Collider other, float sign)
    {
        var selfObject = self.gameObject;
        // Read before any handler runs, since a handler could detach the collider and clear
        // m_body.
        var bodyObject = self.m_body!.rigidbody?.gameObject;
        Action<Component> call;
        if (e.Trigger)
        {
            // The delegates take only the receiving component, so the other argument travels in a
            // field that must be set before the call.
            m_argCollider = other;
            call = e.Kind switch { EventKind.Enter => m_triggerEnter, EventKind.Stay => m_triggerStay, _ => m_triggerExit };
        }
        else
        {
            var col = RentCollision();
            bool exit = e.Kind == EventKind.Exit;
            col.Reset(other, other.m_body!.rigidbody, e.RelativeVelocity * sign, exit ? Vector3.Zero : e.Pair.Impulse * sign);
            if (!exit)
            {
                for (int k = 0; k < e.Pair.Count; k++)
                {
                    var rc = e.Pair.Contacts[k];
                    col.AddContact(new ContactPoint(rc.Point, rc.Normal * sign, rc.Separation, self, other));
                }
            }
            m_argCollision = col;
            call = e.Kind switch { EventKind.Enter => m_collisionEnter, EventKind.Stay => m_collisionStay, _ => m_collisionExit };
        }
        DeliverTo(selfObject, call);
        // A collider on a child object also reports to the object holding the rigid body; the
        // comparison prevents a second call when they are the same object.
        if (bodyObject != null && bodyObject != selfObject) DeliverTo(bodyObject, call);
    }

    /// <summary>
    /// Hands out a different object for each side of each event within one Deliver. The pool grows
    /// to the largest number needed, and Deliver's reset of m_poolUsed makes the objects available
    /// again.
    /// </summary>
    Collision RentCollision()
    {
        if (m_poolUsed == m_collisionPool.Count) m_collisionPool.Add(new Collision());
        return m_collisionPool[m_poolUsed++];
    }

    /// <summary>Calls every live component of the object, from a snapshot: handlers may add, remove or deactivate.</summary>
    void DeliverTo(GameObject go, Action<Component> call)
    {
        if (!go.activeInHierarchy) return;
        // The shared list works as a stack: a nested call appends past this point and removes its
        // own range, leaving the outer loop's entries and count intact.
        int start = m_receivers.Count;
        m_receivers.AddRange(go.m_components);
        for (int i = start; i < m_receivers.Count; i++)
        {
            var c = m_receivers[i];
            // Tested just before each call, because an earlier handler may have destroyed a
            // component that is already in the snapshot.
            if (c is Transform or Collider or Rigidbody || c.m_destroyed || !c.m_awoken) continue;
            m_owner.SafeCall(c, call);
        }
        m_receivers.RemoveRange(start, m_receivers.Count - start);
    }
}
