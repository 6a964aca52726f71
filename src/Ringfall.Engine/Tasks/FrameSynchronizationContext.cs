using System.Collections.Concurrent;

namespace Ringfall.Engine.Tasks;

/// <summary>
/// Runs posted continuations on the frame loop, so code after an <c>await</c> resumes on the main thread
/// in the delayed-work phase of a frame. Posting is thread-safe; running happens only in <see cref="Pump"/>.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> m_queue = new();
    int m_mainThread = Environment.CurrentManagedThreadId;

    public int Pending => m_queue.Count;

    internal void BindToCurrentThread() => m_mainThread = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => m_queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == m_mainThread) d(state);
        else throw new InvalidOperationException("Send from another thread would block the frame loop; use Post.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued, including continuations those runs queue, up to a bound per frame.</summary>
    internal void Pump(int maxItems = 10_000)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (int i = 0; i < maxItems && m_queue.TryDequeue(out var item); i++)
            {
                try { item.Callback(item.State); }
                catch (Exception ex) { Log.Error("Awaited continuation failed: " + ex); }
            }
        }
        finally { SetSynchronizationContext(previous); }
    }
}
