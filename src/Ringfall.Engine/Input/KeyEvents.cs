using System.Runtime.CompilerServices;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Input;

/// <summary>
/// Key presses of one world. The host calls <see cref="Enqueue"/> between frames; the presses are raised
/// in order during the next frame's input phase, with the world current, so handlers may build objects.
/// </summary>
public sealed class KeyEvents
{
    static readonly ConditionalWeakTable<World, KeyEvents> s_byWorld = new();

    readonly Queue<Key> m_pending = new();

    KeyEvents(World world) => world.InputPhase += Dispatch;

    /// <summary>The key events of <paramref name="world"/>, made on first use.</summary>
    public static KeyEvents For(World world) => s_byWorld.GetValue(world, static w => new KeyEvents(w));

    /// <summary>Raised once per press, during the input phase.</summary>
    public event Action<Key>? Pressed;

    public int Pending => m_pending.Count;

    public void Enqueue(Key key) => m_pending.Enqueue(key);

    void Dispatch(World world)
    {
        while (m_pending.TryDequeue(out var key))
        {
            var handlers = Pressed;
            if (handlers == null) continue;
            // One failing handler must not cost the others their key or the frame its update.
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action<Key>)d)(key); }
                catch (Exception ex) { Log.Error($"Key {key} handler failed: {ex}"); }
            }
        }
    }
}
