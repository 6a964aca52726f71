namespace Ringfall.Engine.Tasks;

/// <summary>
/// Awaitable waits on the engine's clock. Awaited on the frame loop, the code after them resumes there.
/// Never use Task.Delay for game logic: it reads the wall clock and breaks stepped headless runs.
/// </summary>
public sealed class Waits
{
    sealed class Pending
    {
        public required TaskCompletionSource Source;
        public double Until;
        public bool Realtime;
        public Func<bool>? Predicate;
        public int Frame;
        public CancellationToken Token;
    }

    readonly Clock m_clock;
    readonly List<Pending> m_pending = new();
    internal Waits(Clock clock) => m_clock = clock;

    public int Count => m_pending.Count;

    /// <summary>Completes after <paramref name="seconds"/> of game time.</summary>
    public Task Seconds(float seconds, CancellationToken token = default) =>
        Add(new Pending { Source = NewSource(), Until = m_clock.Time + seconds, Token = token });

    /// <summary>Completes after <paramref name="seconds"/> of real time.</summary>
    public Task RealSeconds(float seconds, CancellationToken token = default) =>
        Add(new Pending { Source = NewSource(), Until = m_clock.RealtimeSinceStartup + seconds, Realtime = true, Token = token });

    /// <summary>Completes in the next frame's delayed-work phase.</summary>
    public Task NextFrame() => Add(new Pending { Source = NewSource(), Frame = m_clock.FrameCount + 1, Until = double.MinValue });

    /// <summary>Completes in the first frame in which <paramref name="predicate"/> holds (checked once a frame).</summary>
    public Task Until(Func<bool> predicate, CancellationToken token = default) =>
        Add(new Pending { Source = NewSource(), Predicate = predicate, Until = double.MinValue, Token = token });

    static TaskCompletionSource NewSource() => new(TaskCreationOptions.None);

    Task Add(Pending p)
    {
        m_pending.Add(p);
        return p.Source.Task;
    }

    internal void Run()
    {
        if (m_pending.Count == 0) return;
        int count = m_pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = m_pending[i];
            if (p.Source.Task.IsCompleted) continue;
            if (p.Token.IsCancellationRequested) { p.Source.TrySetCanceled(p.Token); continue; }
            double now = p.Realtime ? m_clock.RealtimeSinceStartup : m_clock.Time;
            if (m_clock.FrameCount < p.Frame || now + Clock.Epsilon < p.Until) continue;
            if (p.Predicate != null)
            {
                bool ok;
                try { ok = p.Predicate(); }
                catch (Exception ex) { p.Source.TrySetException(ex); continue; }
                if (!ok) continue;
            }
            // Continuations captured the frame context, so they are posted, not run inline here.
            p.Source.TrySetResult();
        }
        m_pending.RemoveAll(static p => p.Source.Task.IsCompleted);
    }
}
