using System.Numerics;
using Jitter2.LinearMath;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

// Poses between the transforms and the solver: pushed before the step, pulled after.
public sealed partial class PhysicsWorld
{
    void PushPoses(float dt)
    {
        int matrix = Physics.MatrixVersion;
        bool matrixChanged = matrix != m_matrixVersion;
        m_matrixVersion = matrix;

        for (int i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            var jb = b.jbody;
            // With no collider a non-dynamic body touches nothing (a ring below the physics window, turning
            // with the tower): it is left where it is, and placed, not driven, once it has one again.
            if (b.colliders.Count == 0 && b.mode != BodyMode.Dynamic)
            {
                if (b.stepped) Park(b);
                continue;
            }
            bool clearContacts = matrixChanged && b.mode == BodyMode.Dynamic;

            var cols = b.colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                int layer = c.gameObject.layer;
                if (layer != c.m_rawLayer)
                {
                    c.m_rawLayer = layer;
                    c.m_layer = ValidLayer(c);
                    clearContacts = true;
                }
                if (c.isTrigger != c.m_trigger)
                {
                    c.m_trigger = c.isTrigger;
                    clearContacts = true;
                }
                if (c.gameObject != b.owner && ChainStamp(c.transform, b.owner.transform) != c.m_frameVersion) CheckChildFrame(c, b);
            }
            // Old contacts would keep holding a body whose layer or trigger flag changed.
            if (clearContacts) jb.ClearContactCache();

            var mat = cols.Count > 0 ? cols[0].sharedMaterial : null;
            if (mat != b.material || (mat?.Version ?? 0) != b.materialVersion) ApplyMaterial(b);

            if (b.owner.transform.Version != b.syncedVersion) OnOwnerMoved(b);

            var rb = b.rigidbody;
            if (rb != null)
            {
                if (rb.m_hasMovePosition || rb.m_hasMoveRotation) ApplyMove(b, rb);
                if (rb.m_hasPending) ApplyPending(b, rb, dt);
            }
            if (b.moving) Drive(b, dt);
            b.preVelocity = b.mode == BodyMode.Static ? Vector3.Zero : jb.Velocity.ToNumerics();
            b.stepped = true;

        }

        if (m_deferred.Count > 0)
        {
            for (int i = 0; i < m_deferred.Count; i++) RefreshCollider(m_deferred[i]);
            m_deferred.Clear();
        }
    }

    /// <summary>
    /// A scale read back from a turned transform carries rounding in its last bits; taken as a change,
    /// it rebuilt a turning ring's eight hulls. Changes a millionth of the scale and smaller are none.
    /// </summary>
    internal static bool SameScale(Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(a.LengthSquared(), b.LengthSquared());

    static void Park(PhysicsBody b)
    {
        b.stepped = false;
        Halt(b);
    }

    /// <summary>Ends any drive towards a pose: a kinematic body stops where it is.</summary>
    static void Halt(PhysicsBody b)
    {
        b.moving = false;
        b.writeBack = false;
        if (b.IsJitterKinematic)
        {
            b.jbody.Velocity = JVector.Zero;
            b.jbody.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Changes whenever the pose of <paramref name="t"/> relative to <paramref name="owner"/> may have: the sum of the
    /// local versions between them. The body moving as a whole (a turning tower) leaves it alone.
    /// </summary>
    static int ChainStamp(Transform t, Transform owner)
    {
        int stamp = 0;
        for (var x = t; x != null && x != owner; x = x.parent) stamp += x.LocalVersion;
        return stamp;
    }

    void CheckChildFrame(Collider c, PhysicsBody b)
    {
        c.m_frameVersion = ChainStamp(c.transform, b.owner.transform);
        if (FindOwnerRigidbody(c.transform) != b.rigidbody) { m_deferred.Add(c); return; }
        var frame = ComputeFrame(c, b);
        if (!frame.Equals(c.m_frame)) UpdateColliderShapes(c, b, frame, rebuild: false);
    }

    void OnOwnerMoved(PhysicsBody b)
    {
        var t = b.owner.transform;
        b.syncedVersion = t.Version;
        var scale = t.lossyScale;
        if (!SameScale(scale, b.bakedScale))
        {
            b.bakedScale = scale;
            var cols = b.colliders;
            for (int k = 0; k < cols.Count; k++) UpdateColliderShapes(cols[k], b, ComputeFrame(cols[k], b), rebuild: false);
        }
        // Parented under a rigid body since: its colliders join that body.
        if (b.rigidbody == null && t.m_parent != null && FindOwnerRigidbody(t.m_parent) != null)
        {
            m_deferred.AddRange(b.colliders);
            return;
        }
        // Placed after it joined but before its first step: it starts where its object is, with no sweep
        // from where it was made that would touch everything on the way.
        var mode = b.stepped ? b.mode : BodyMode.Dynamic;
        switch (mode)
        {
            case BodyMode.Dynamic:
                var p = t.position;
                var q = t.rotation;
                b.jbody.Position = p.ToJitter();
                b.jbody.Orientation = q.ToJitter();
                b.pulledPosition = p;
                b.pulledRotation = q;
                break;
            case BodyMode.Static:
                // A static collider that moves is carried as a kinematic body, so what rests on it rides along.
                SetMotion(b, BodyMode.Follower);
                goto case BodyMode.Follower;
            case BodyMode.Follower:
            case BodyMode.Kinematic:
                b.targetPosition = t.position;
                b.targetRotation = t.rotation;
                b.moving = true;
                b.writeBack = false;
                break;
        }
    }

    void ApplyMove(PhysicsBody b, Rigidbody rb)
    {
        var jb = b.jbody;
        var p = rb.m_hasMovePosition ? rb.m_movePosition : b.moving ? b.targetPosition : jb.Position.ToNumerics();
        var q = rb.m_hasMoveRotation ? rb.m_moveRotation : b.moving ? b.targetRotation : jb.Orientation.ToNumerics();
        rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
        if (b.mode == BodyMode.Dynamic)
        {
            jb.Position = p.ToJitter();
            jb.Orientation = q.ToJitter();
            return;
        }
        if (b.mode == BodyMode.Static) SetMotion(b, BodyMode.Follower);
        b.targetPosition = p;
        b.targetRotation = q;
        b.moving = true;
        b.writeBack = true;
    }

    static void ApplyPending(PhysicsBody b, Rigidbody rb, float dt)
    {
        if (b.mode != BodyMode.Dynamic) { rb.ClearPending(); return; }
        var jb = b.jbody;
        var dv = rb.m_pendingVelocity + rb.m_pendingAcceleration * dt;
        var angular = (rb.m_pendingTorque * dt + rb.m_pendingAngularImpulse).ToJitter();
        var invInertia = jb.Data.InverseInertiaWorld;
        var dw = rb.m_pendingAngularVelocity + rb.m_pendingAngularAcceleration * dt + JVector.Transform(angular, invInertia).ToNumerics();
        rb.ClearPending();
        if (dv != Vector3.Zero) jb.Velocity = (jb.Velocity.ToNumerics() + dv).ToJitter();
        if (dw != Vector3.Zero) jb.AngularVelocity = Rigidbody.Cap(jb.AngularVelocity.ToNumerics() + dw, rb.maxAngularVelocity).ToJitter();
    }

    /// <summary>Gives a kinematic body the velocities that reach its target pose in one step.</summary>
    void Drive(PhysicsBody b, float dt)
    {
        var jb = b.jbody;
        var dp = b.targetPosition - jb.Position.ToNumerics();
        var dq = b.targetRotation * Quaternion.Conjugate(jb.Orientation.ToNumerics());
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        float tolerance = 1e-5f * (1f + b.targetPosition.Length());
        if (dp.LengthSquared() <= tolerance * tolerance && sinHalf <= 1e-6f)
        {
            if (jb.Velocity != JVector.Zero) jb.Velocity = JVector.Zero;
            if (jb.AngularVelocity != JVector.Zero) jb.AngularVelocity = JVector.Zero;
            b.moving = false;
            return;
        }
        jb.Velocity = (dp / dt).ToJitter();
        var w = sinHalf > 1e-9f ? axis * (2f * MathF.Atan2(sinHalf, dq.W) / (sinHalf * dt)) : Vector3.Zero;
        jb.AngularVelocity = w.ToJitter();
    }

    void PullPoses()
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var b = m_bodies[i];
            if (b.mode == BodyMode.Dynamic)
            {
                var jb = b.jbody;
                float max = b.rigidbody!.maxAngularVelocity;
                var w = jb.AngularVelocity.ToNumerics();
                if (w.LengthSquared() > max * max) jb.AngularVelocity = Rigidbody.Cap(w, max).ToJitter();
                if (jb.IsActive) WriteBack(b);
            }
            else if (b.writeBack)
            {
                WriteBack(b);
                if (!b.moving) b.writeBack = false;
            }
        }
    }

    static void WriteBack(PhysicsBody b)
    {
        var p = b.jbody.Position.ToNumerics();
        var q = b.jbody.Orientation.ToNumerics();
        if (p == b.pulledPosition && q == b.pulledRotation) return;
        var t = b.owner.transform;
        if (q != b.pulledRotation) t.rotation = q;
        if (p != b.pulledPosition) t.position = p;
        b.pulledPosition = p;
        b.pulledRotation = q;
        SyncVersions(b);
    }

    /// <summary>The body itself moved the owner: nothing for the next push to react to.</summary>
    static void SyncVersions(PhysicsBody b)
    {
        b.syncedVersion = b.owner.transform.Version;
        var cols = b.colliders;
        for (int k = 0; k < cols.Count; k++)
            if (cols[k].gameObject != b.owner) cols[k].m_frameVersion = ChainStamp(cols[k].transform, b.owner.transform);
    }
}
