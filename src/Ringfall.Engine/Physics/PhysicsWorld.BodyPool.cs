using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

// Bodies that left the simulation, kept in the Jitter world for the next object that needs one.
public sealed partial class PhysicsWorld
{
    // Jitter gives no way to add a removed body back, and a new one costs about 400 bytes (its lists and sets);
    // ours adds 200. A ring coming into view takes the body of the ring that broke above it. A few are enough:
    // rings come and go one at a time.
    const int MaxParkedBodies = 8;
    readonly Stack<PhysicsBody> m_parked = new();
    JitterBodyDefaults m_defaults;

    /// <summary>What a body fresh from Jitter holds, read from the first one each Jitter world makes.</summary>
    struct JitterBodyDefaults
    {
        public bool Known;
        public (float linear, float angular) Damping;
        public TimeSpan DeactivationTime;
        public float Friction, Restitution;
        public bool AffectedByGravity, EnableCcd, EnableGyroscopicForces;
        public MotionAxes AllowedMotion;
        public JSymmetricMatrix InverseInertia;
        public float InverseMass;
    }

    /// <summary>A parked body started for <paramref name="go"/>, or a new one.</summary>
    PhysicsBody TakeBody(GameObject go, Rigidbody? rb)
    {
        var jw = EnsureJitterWorld();
        PhysicsBody b;
        if (m_parked.Count > 0)
        {
            b = m_parked.Pop();
            Unpark(b.jbody);
        }
        else
        {
            var jb = jw.CreateRigidBody();
            if (!m_defaults.Known) m_defaults = ReadDefaults(jb);
            b = new PhysicsBody(this, jb);
        }
        b.Reset(go, rb);
        return b;
    }

    /// <summary>Keeps a body that left, or removes it from Jitter when it cannot be handed out as new.</summary>
    void ReleaseBody(PhysicsBody b)
    {
        var jb = b.jbody;
        b.owner = null!;
        b.rigidbody = null;
        b.colliders.Clear();
        b.material = null;
        // Contacts and constraints go with the shapes; a body still holding any would carry them into its next life.
        if (m_parked.Count >= MaxParkedBodies || !m_defaults.Known || jb.Shapes.Count > 0 || jb.Contacts.Count > 0
            || jb.Constraints.Count > 0 || jb.Connections.Count > 0)
        {
            m_jworld!.Remove(jb);
            return;
        }
        // Parked awake, dynamic and weightless, at rest: Jitter moves it nowhere, it touches nothing (no shapes), and
        // it needs no waking when it is handed out, so it is simulated from its first step as a new body is. Parked
        // static or asleep it could come back asleep: Jitter skips waking a body still flagged awake while its
        // island goes to sleep at the next step.
        if (jb.MotionType != MotionType.Dynamic) jb.MotionType = MotionType.Dynamic;
        jb.AffectedByGravity = false;
        jb.DeactivationTime = TimeSpan.MaxValue;
        Still(jb);
        m_parked.Push(b);
    }

    /// <summary>Gives a parked body back what a new one holds; CreateBody then sets its pose and motion.</summary>
    void Unpark(RigidBody jb)
    {
        var d = m_defaults;
        jb.AllowedMotion = d.AllowedMotion;
        Still(jb);
        jb.AffectedByGravity = d.AffectedByGravity;
        jb.DeactivationTime = d.DeactivationTime;
        jb.Damping = d.Damping;
        jb.SetMassInertia(in d.InverseInertia, d.InverseMass, setAsInverse: true);
        jb.Friction = d.Friction;
        jb.Restitution = d.Restitution;
        jb.EnableCcd = d.EnableCcd;
        jb.EnableGyroscopicForces = d.EnableGyroscopicForces;
        jb.Position = JVector.Zero;
        jb.Orientation = JQuaternion.Identity;
        // Its sleep clock starts again, as a new body's does.
        jb.SetActivationState(true);
    }

    static void Still(RigidBody jb)
    {
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.Force = JVector.Zero;
        jb.Torque = JVector.Zero;
    }

    static JitterBodyDefaults ReadDefaults(RigidBody jb) => new()
    {
        Known = true,
        Damping = jb.Damping,
        DeactivationTime = jb.DeactivationTime,
        Friction = jb.Friction,
        Restitution = jb.Restitution,
        AffectedByGravity = jb.AffectedByGravity,
        EnableCcd = jb.EnableCcd,
        EnableGyroscopicForces = jb.EnableGyroscopicForces,
        AllowedMotion = jb.AllowedMotion,
        InverseInertia = jb.InverseInertia,
        InverseMass = 1f / jb.Mass,
    };

    /// <summary>Bodies parked for reuse (tests).</summary>
    internal int ParkedBodyCount => m_parked.Count;
}
