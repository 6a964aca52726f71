namespace Ringfall.Engine.Scene;

// Destroyed components of the types that allow it, handed out again by AddComponent.
public sealed partial class World
{
    // A broken ring's eight segments each take a Rigidbody and are destroyed three seconds later: kept here,
    // they serve the next rings, so breaking rings in steady play makes none. A fast run keeps a few rings'
    // worth in flight; more than this is let go.
    const int MaxRecycledPerType = 256;
    readonly Dictionary<Type, Stack<Component>> m_recycled = new();

    /// <summary>Takes a destroyed component in: detached, reset to a new one's state, ready for AddComponent.</summary>
    internal void Recycle(Component c)
    {
        var type = c.GetType();
        if (!m_recycled.TryGetValue(type, out var stack)) m_recycled.Add(type, stack = new Stack<Component>());
        if (stack.Count >= MaxRecycledPerType) return;
        c.ResetForReuse();
        c.ResetBaseForReuse();
        stack.Push(c);
    }

    internal T? TakeRecycled<T>() where T : Component =>
        m_recycled.Count > 0 && m_recycled.TryGetValue(typeof(T), out var stack) && stack.Count > 0 ? (T)stack.Pop() : null;

    internal Component? TakeRecycled(Type type) =>
        m_recycled.Count > 0 && m_recycled.TryGetValue(type, out var stack) && stack.Count > 0 ? stack.Pop() : null;

    /// <summary>Destroyed components waiting to be handed out again, of that type.</summary>
    internal int RecycledCount(Type type) => m_recycled.TryGetValue(type, out var stack) ? stack.Count : 0;
}
