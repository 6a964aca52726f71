using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

// Dynamic bodies with no collider, moved by the engine's own integrator.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A dynamic body with no collider touches nothing (a broken ring's flying segments, a hundred at a
    /// time): it falls, turns and slows here, as the solver would move it, without a place in the solver.
    /// It joins the solver when it gets a collider, and leaves it when it loses its last.
    /// </summary>
    void MakeFree(PhysicsBody b)
    {
        var rb = b.rigidbody!;
        rb.m_freeFirstStep = !b.stepped;
        DestroyBody(b); // keeps the velocities on the component
        rb.m_free = true;
        m_free.Add(rb);
    }

    /// <summary>Whether a collider at or under <paramref name="t"/> would join <paramref name="rb"/>'s body.</summary>
    bool HasOwnColliders(Transform t, Rigidbody rb)
    {
        var comps = t.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && IsSimulatable(c)) return true;
            if (comps[i] is Rigidbody other && other != rb) return false; // its own body holds what is below
        }
        var children = t.m_children;
        for (int i = 0; i < children.Count; i++)
            if (HasOwnColliders(children[i], rb)) return true;
        return false;
    }

    void Unfree(Rigidbody rb)
    {
        if (!rb.m_free) return;
        rb.m_free = false;
        m_free.Remove(rb);
    }

    void StepFree(float dt)
    {
        // Free bodies mostly share a parent (a broken ring's segments go to the tower's parent): its frame
        // is taken once for all of them, not walked up for each.
        Transform? frameOf = null;
        Matrix4x4 toWorld = Matrix4x4.Identity, toLocal = Matrix4x4.Identity;
        Quaternion frameRotation = Quaternion.Identity, frameRotationInverse = Quaternion.Identity;
        for (int i = m_free.Count - 1; i >= 0; i--)
        {
            var rb = m_free[i];
            if (!rb.m_free || rb.m_body != null || !IsSimulatable(rb))
            {
                rb.m_free = false;
                m_free.RemoveAt(i);
                continue;
            }
            if (rb.isKinematic || rb.IsFrozen) { rb.ClearPending(); continue; }

            var v = rb.m_velocity;
            var w = rb.m_angularVelocity;
            if (rb.m_hasPending)
            {
                // No shape, no inertia tensor: a unit one per unit of mass, as for a point.
                v += rb.m_pendingVelocity + rb.m_pendingAcceleration * dt;
                w += rb.m_pendingAngularVelocity + rb.m_pendingAngularAcceleration * dt
                    + (rb.m_pendingTorque * dt + rb.m_pendingAngularImpulse) / rb.mass;
                rb.ClearPending();
            }
            // Gravity as the solver adds it: from a new body's second step on.
            if (rb.useGravity && !rb.m_freeFirstStep) v += m_gravity * dt;
            rb.m_freeFirstStep = false;
            var c = rb.constraints;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
            w = Rigidbody.Cap(w, rb.maxAngularVelocity);

            var t = rb.transform;
            var parent = t.m_parent;
            if (parent != frameOf)
            {
                frameOf = parent;
                toWorld = parent?.localToWorldMatrix ?? Matrix4x4.Identity;
                Matrix4x4.Invert(toWorld, out toLocal);
                frameRotation = parent?.rotation ?? Quaternion.Identity;
                frameRotationInverse = Quaternion.Inverse(frameRotation);
            }
            var q = frameRotation * t.localRotation;
            float speed = w.Length();
            if (speed > 0f) q = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * q;
            var p = Vector3.Transform(t.localPosition, toWorld) + v * dt;
            t.SetLocalPositionAndRotation(Vector3.Transform(p, toLocal), frameRotationInverse * q);
            if (t.m_children.Count > 0) frameOf = null; // it may be the next one's parent

            // As the solver does: damping once a step, after the move.
            rb.m_velocity = v * (1f - Math.Clamp(rb.drag * dt, 0f, 1f));
            rb.m_angularVelocity = w * (1f - Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        }
    }
}
