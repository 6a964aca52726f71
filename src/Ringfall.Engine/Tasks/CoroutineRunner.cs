/*
 * Steps routines for their owners: Start takes the first step and lists what is unfinished, Run
 * steps the list, and stopping only sets Done, so the list keeps its indices until Run sweeps it.
 */
using System.Collections;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Tasks;

public sealed class CoroutineRunner
{
    readonly World m_world;
    readonly List<Coroutine> m_running = new();
    internal CoroutineRunner(World world) => m_world = world;

    /// <summary>
    /// Counts stopped routines too, until the next Run removes them.
    /// </summary>
    public int Count => m_running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {owner} is inactive.");
            co.Done = true;
            return co;
        }
        // The first step runs at once, as callers expect code before the first yield to happen now.
        co.Step(m_world);
        if (!co.Done) m_running.Add(co);
        return co;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in m_running) if (co.Owner == owner) co.Done = true;
    }

    internal void StopAll(GameObject owner)
    {
        foreach (var co in m_running) if (!co.Done && co.Owner.owner == owner) co.Done = true;
    }

    internal void Run()
    {
        // Taken before the loop because a step may start routines, which append here after their
        // own first step; with 3 listed and 1 added, only indices 0 to 2 step now.
        int count = m_running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = m_running[i];
            // The sweep below then drops the routine, so reactivating the owner does not resume
            // it.
            if (!co.Owner.IsAlive() || !co.Owner.gameObject.activeInHierarchy) co.Done = true;
            co.Step(m_world);
        }
        m_running.RemoveAll(static c => c.Done);
    }
}
