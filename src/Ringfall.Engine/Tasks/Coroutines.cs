/*
 * Lets game code be written as iterators that pause across frames. CoroutineRunner.Start takes a
 * routine's first step immediately and keeps it only if unfinished; each Run then steps the kept
 * ones. Coroutine.Step resumes the innermost enumerator and, when it yields a YieldInstruction,
 * calls Begin once and then polls KeepWaiting on later steps. A Coroutine is itself a
 * YieldInstruction, so one routine can wait for another. Done is the shared end signal: the
 * routine, Stop and the runner set it, and Run drops the entries that carry it.
 */
using System.Collections;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Tasks;

/// <summary>A wait a routine can yield: true from <see cref="KeepWaiting"/> holds it for another frame.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting { get; }
    /// <summary>
    /// Called each time the instruction is yielded, before KeepWaiting is first read; waits that
    /// depend on time take their start from it.
    /// </summary>
    internal virtual void Begin(Clock clock) { }
}

/// <summary>Waits seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly float m_seconds;
    /// <summary>
    /// Deadline on the game clock: 0.5 seconds begun at time 10 gives 10.5.
    /// </summary>
    double m_until;
    Clock? m_clock;
    public WaitForSeconds(float seconds) => m_seconds = seconds;
    /// <summary>
    /// Yielding the same instance again restarts the wait, but two routines sharing one at the same
    /// time would move each other's deadline.
    /// </summary>
    internal override void Begin(Clock clock) { m_clock = clock; m_until = clock.Time + m_seconds; }
    /// <summary>
    /// Not waiting until Begin has supplied a clock. Epsilon ends the wait on a frame that falls a
    /// rounding error short of the deadline.
    /// </summary>
    public override bool KeepWaiting => m_clock != null && m_clock.Time + Clock.Epsilon < m_until;
}

/// <summary>Waits seconds of real time, unaffected by pauses and the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float m_seconds;
    double m_until;
    Clock? m_clock;
    public WaitForSecondsRealtime(float seconds) => m_seconds = seconds;
    internal override void Begin(Clock clock) { m_clock = clock; m_until = clock.RealtimeSinceStartup + m_seconds; }
    public override bool KeepWaiting => m_clock != null && m_clock.RealtimeSinceStartup + Clock.Epsilon < m_until;
}

public sealed class WaitUntil : YieldInstruction
{
    /// <summary>
    /// Evaluated once when yielded and once per later step while waiting, so it should be cheap and
    /// free of side effects.
    /// </summary>
    readonly Func<bool> m_predicate;
    public WaitUntil(Func<bool> predicate) => m_predicate = predicate;
    public override bool KeepWaiting => !m_predicate();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> m_predicate;
    public WaitWhile(Func<bool> predicate) => m_predicate = predicate;
    public override bool KeepWaiting => m_predicate();
}

/// <summary>A running routine. Yielding one from another routine waits for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Component Owner;
    /// <summary>
    /// The routine is at the bottom, the innermost nested enumerator on top.
    /// </summary>
    readonly Stack<IEnumerator> m_stack = new();
    YieldInstruction? m_wait;
    internal bool Done;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        m_stack.Push(routine);
    }

    public bool IsDone => Done;
    public override bool KeepWaiting => !Done;

    public void Stop() => Done = true;

    /// <summary>Advances until the routine yields a wait that is not over, or ends.</summary>
    internal void Step(World world)
    {
        if (Done) return;
        // While parked here, no code of the routine runs.
        if (m_wait != null)
        {
            if (m_wait.KeepWaiting) return;
            m_wait = null;
        }
        // Done is checked again on each pass because the routine's own code may call Stop during
        // MoveNext.
        while (!Done && m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            bool moved;
            // An exception ends this routine, nested levels included, but does not reach the
            // runner, so the others still get their step.
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"Routine of {Owner} failed: {ex}");
                Done = true;
                return;
            }
            if (!moved) { m_stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                // The nested enumerator begins in this same step, not on the next frame.
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin(world.Clock);
                    if (!wait.KeepWaiting) continue;
                    m_wait = wait;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        // An emptied stack means the outermost routine has returned; this releases any routine
        // waiting on this one.
        if (m_stack.Count == 0) Done = true;
    }
}

public sealed class CoroutineRunner
{
    readonly World m_world;
    readonly List<Coroutine> m_running = new();
    internal CoroutineRunner(World world) => m_world = world;

    public int Count => m_running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {owner} is inactive.");
            // Marked done so that a caller yielding the returned routine does not wait forever.
            co.Done = true;
            return co;
        }
        // The first step runs at once, as callers expect code before the first yield to happen now.
        co.Step(m_world);
        // A routine that ends in its first step is never listed.
        if (!co.Done) m_running.Add(co);
        return co;
    }

    internal void StopAll(Component owner)
    {
        // Only marks, since this may be called from a routine while Run is indexing the list.
        foreach (var co in m_running) if (co.Owner == owner) co.Done = true;
    }

    internal void StopAll(GameObject owner)
    {
        foreach (var co in m_running) if (co.Owner.gameObject == owner) co.Done = true;
    }

    internal void Run()
    {
        // Fixed before the loop, so a routine started by another one is not stepped twice in the
        // same pass.
        int count = m_running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = m_running[i];
            // Looks at the game object's active state only, while Start requires
            // isActiveAndEnabled. The liveness test comes first so that gameObject is read only on
            // a living owner.
            if (!co.Owner.IsAlive() || !co.Owner.gameObject.activeInHierarchy) co.Done = true;
            co.Step(m_world);
        }
        // Removal waits until the loop is over, as removing earlier would shift the indexes and
        // skip entries.
        m_running.RemoveAll(static c => c.Done);
    }
}
