/*
 * Schedules named component methods on game time and runs them from a list. Add resolves the name
 * by reflection, caches the method per type and stores a bound delegate with its due time. Run
 * walks the list in insertion order, calls what is due through the world and drops finished
 * entries at the end. Cancelling marks entries dead, and the same list answers IsPending.
 */
using System.Reflection;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Tasks;

/// <summary>Delayed and repeating calls of a component's own parameterless method, keyed by its name, on game time.</summary>
public sealed class Invoker
{
    /// <summary>
    /// A value type: code that reads an entry from the list gets a copy, so a change counts only
    /// once it is written back to its index.
    /// </summary>
    struct Entry
    {
        public Component Target;
        public string Name;
        public Action Call;
        public double Due;
        public float Repeat;
        public bool Dead;
    }

    readonly List<Entry> m_entries = new();
    readonly Clock m_clock;
    readonly Dictionary<(Type, string), MethodInfo> m_methods = new();
    /// <summary>
    /// While set, Cancel and CancelAll only mark entries, because removing them would shift the
    /// indexes Run is walking.
    /// </summary>
    bool m_running;

    internal Invoker(Clock clock) => m_clock = clock;

    public int Count => m_entries.Count;

    internal void Add(Component target, string methodName, float delay, float repeat)
    {
        var key = (target.GetType(), methodName);
        if (!m_methods.TryGetValue(key, out var method))
        {
            method = FindMethod(target.GetType(), methodName)
                ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless method '{methodName}'.");
            m_methods[key] = method;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        m_entries.Add(new Entry
        {
            Target = target, Name = methodName, Call = call,
            Due = m_clock.Time + Math.Max(0f, delay), Repeat = repeat,
        });
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        // Climbs one class at a time because reflection on a derived type does not return private
        // methods of its bases; the most derived match wins.
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    internal void Cancel(Component target, string? methodName)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (e.Target == target && (methodName == null || e.Name == methodName)) { e.Dead = true; m_entries[i] = e; }
        }
        if (!m_running) m_entries.RemoveAll(static e => e.Dead);
    }

    internal void CancelAll(GameObject owner)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (!e.Dead && e.Target.owner == owner) { e.Dead = true; m_entries[i] = e; }
        }
        if (!m_running) m_entries.RemoveAll(static e => e.Dead);
    }

    internal bool IsPending(Component target, string methodName)
    {
        foreach (var e in m_entries)
            if (!e.Dead && e.Target == target && e.Name == methodName) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they were asked for.</summary>
    internal void Run(World world)
    {
        if (m_entries.Count == 0) return;
        m_running = true;
        bool anyDead = false;
        // Calls added while running wait for the next frame.
        int count = m_entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = m_entries[i];
            if (e.Dead) { anyDead = true; continue; }
            if (!e.Target.IsAlive()) { e.Dead = true; m_entries[i] = e; anyDead = true; continue; }
            if (e.Due > m_clock.Time + Clock.Epsilon) continue;
            // Steps from the old due time, not from now, so the rhythm does not drift: due 1.0,
            // repeat 0.5, run at 1.1 gives 1.5. A late entry still runs once per pass.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else { e.Dead = true; anyDead = true; }
            // Stored before the call, so a cancel made inside the callback is not overwritten.
            m_entries[i] = e;
            world.SafeCall(e.Call);
        }
        m_running = false;
        if (anyDead) m_entries.RemoveAll(static e => e.Dead);
    }
}
