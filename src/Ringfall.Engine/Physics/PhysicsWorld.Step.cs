/*
 * Advances the simulation by one step and turns its contacts into callbacks. Poses go in before
 * the world steps and come out before callbacks run. Sorted pairs from this step are merged with
 * the previous step's, and the merged lists become the next step's history.
 */
namespace Ringfall.Engine.Physics;

// One fixed step, phase by phase.
public sealed partial class PhysicsWorld
{
    /// <summary>Pushes kinematic and static poses, steps, pulls dynamic poses and delivers contacts.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (m_free.Count > 0) StepFree(dt);
        if (m_jworld == null) return;
        m_simulating = true;
        try
        {
            m_step = dt;
            // The field starts at -1, so the first step always sets damping.
            if (dt != m_dampingStep)
            {
                m_dampingStep = dt;
                foreach (var b in m_bodies)
                    if (b.mode == BodyMode.Dynamic) ApplyDamping(b);
            }
            PushPoses(dt);

            // Cleared before stepping, since the contact filter records triggers during it.
            m_curTriggers.Clear();
            m_triggerKeys.Clear();
            m_jworld.Step(dt, multiThread: false);

            FindKinematicTriggers();
            PullPoses();
            CollectCollisions();

            m_events.Clear();
            m_curTriggers.Sort(s_byKey);
            m_curCollisions.Sort(s_byKey);
            Merge(m_prevTriggers, m_curTriggers, m_nextTriggers, trigger: true);
            Merge(m_prevCollisions, m_curCollisions, m_nextCollisions, trigger: false);
            (m_prevTriggers, m_nextTriggers) = (m_nextTriggers, m_prevTriggers);
            (m_prevCollisions, m_nextCollisions) = (m_nextCollisions, m_prevCollisions);
            m_nextTriggers.Clear();
            m_nextCollisions.Clear();

            Deliver();
        }
        finally
        {
            // Runs even if a callback throws, so no stale events or simulating flag remain.
            m_events.Clear();
            m_simulating = false;
            DisposeIfEmpty();
        }
    }
}
