namespace Ringfall.Engine.Scene;

public sealed partial class World
{
    object?[] m_state = new object?[8];

    /// <summary>
    /// The <typeparamref name="T"/> this world owns, made on first use. Subsystems keep their run-time state
    /// here instead of in static fields, so a new world starts from a clean slate with nothing to reset.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        if (slot >= m_state.Length) Array.Resize(ref m_state, Math.Max(slot + 1, m_state.Length * 2));
        return (T)(m_state[slot] ??= new T());
    }

    /// <summary>The current world's <typeparamref name="T"/>; throws when no world is current.</summary>
    public static T Owned<T>() where T : class, new() => Require.State<T>();

    /// <summary>Whether this world has made its <typeparamref name="T"/> yet.</summary>
    public bool HasState<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        return slot < m_state.Length && m_state[slot] != null;
    }
}

/// <summary>A small index per state type, so a world finds its state in an array instead of a dictionary.</summary>
static class StateSlot
{
    // A type-to-index cache shared by every world; it only ever grows and holds no game state.
    static int s_next = -1;
    internal static int Next() => Interlocked.Increment(ref s_next);
}

static class StateSlot<T>
{
    internal static readonly int Index = StateSlot.Next();
}
