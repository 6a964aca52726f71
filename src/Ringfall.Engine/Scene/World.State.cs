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

    /// <summary>The current world's one <typeparamref name="T"/> (a game's singleton), null outside a world.</summary>
    public static T? Single<T>() where T : class => t_current?.State<SingleSlot<T>>().Value;

    /// <summary>Makes <paramref name="value"/> the current world's one <typeparamref name="T"/>; nothing outside a world.</summary>
    public static void SetSingle<T>(T? value) where T : class
    {
        if (t_current is { } world) world.State<SingleSlot<T>>().Value = value;
    }

    /// <summary>The current world's one <typeparamref name="T"/>, made on first use; throws when no world is current.</summary>
    public static T SingleOrNew<T>(Func<T> make) where T : class
    {
        var slot = Require.State<SingleSlot<T>>();
        return slot.Value ??= make();
    }

    /// <summary>Disposes the state that holds resources (the services' store and sockets) and forgets it all.</summary>
    void DropState()
    {
        var state = m_state;
        m_state = new object?[state.Length];
        foreach (var s in state)
        {
            try { (s as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Warning($"Disposing {s!.GetType().Name} failed: {ex.Message}"); }
        }
    }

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

/// <summary>A world's slot for one instance of a type.</summary>
sealed class SingleSlot<T> where T : class
{
    public T? Value;
}
