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

    int m_promised;
    readonly object m_promiseGate = new();

    /// <summary>Posts other threads have promised and not yet made.</summary>
    public int Promised => Volatile.Read(ref m_promised);

    /// <summary>
    /// Promises a post from another thread: take it before handing work to that thread, and post the
    /// work's answer through it. A host on a fixed clock can then wait for the answer instead of letting
    /// thread timing decide the frame it lands in.
    /// </summary>
    public PromisedPost Promise()
    {
        Interlocked.Increment(ref m_promised);
        return new PromisedPost(this);
    }

    /// <summary>Blocks until every promised post is made or <paramref name="timeout"/> passes; true if none is left.</summary>
    public bool WaitForPromised(TimeSpan timeout)
    {
        if (Promised == 0) return true;
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (m_promiseGate)
        {
            while (Promised > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(m_promiseGate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    void Keep()
    {
        Interlocked.Decrement(ref m_promised);
        lock (m_promiseGate) Monitor.PulseAll(m_promiseGate);
    }

    /// <summary>One promised post: made once, by <see cref="Post"/> or given up by <see cref="Abandon"/>.</summary>
    public sealed class PromisedPost
    {
        FrameSynchronizationContext? m_context;
        internal PromisedPost(FrameSynchronizationContext context) => m_context = context;

        public void Post(SendOrPostCallback d, object? state)
        {
            var context = Interlocked.Exchange(ref m_context, null);
            if (context == null) return;
            context.Post(d, state);
            context.Keep();
        }

        public void Abandon() => Interlocked.Exchange(ref m_context, null)?.Keep();
    }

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
