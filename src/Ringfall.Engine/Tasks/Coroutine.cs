/*
 * Runs an iterator in slices, one Step at a time. A stack holds the routine and the enumerators it
 * has yielded, and only the top one is resumed, so a nested enumerator finishes before its parent
 * goes on. A yielded YieldInstruction is parked in m_wait and polled by later steps. Done ends the
 * routine, whether it ran out, threw or was stopped from outside.
 */
using System.Collections;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Tasks;

/// <summary>A running routine. Yielding one from another routine waits for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Component Owner;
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
        if (m_wait != null)
        {
            // Polled once per step; when the wait is over, the routine resumes within this same
            // step.
            if (m_wait.KeepWaiting) return;
            m_wait = null;
        }
        while (!Done && m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"Routine of {Owner} failed: {ex}");
                Done = true;
                return;
            }
            // The parent enumerator resumes at once, without losing a frame.
            if (!moved) { m_stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin(world.Clock);
                    // A wait that is already over costs no frame.
                    if (!wait.KeepWaiting) continue;
                    m_wait = wait;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        if (m_stack.Count == 0) Done = true;
    }
}
