namespace Ringfall.Engine.Storage;

/// <summary>
/// The in-memory half of a store: the current view, the changes not yet saved, and the order saves reach the
/// file in. Subclasses only decide how a batch of changes is made durable.
/// </summary>
/// <remarks>
/// Sets, reads and the calls to save belong to one thread (the game's). A <see cref="SaveSoon"/> of a store that
/// saves in the background hands the changes over and returns; one commit runs at a time, and each takes every
/// change handed over by then, so saves reach the file in order, several at once while a slow disk keeps one busy.
/// The commits run on a thread of the store's own, not the pool's: they wait for the disk, which would starve
/// the pool's other work, and the thread stays a moment after its last commit for the next save of a burst.
/// </remarks>
public abstract class KeyValueStoreBase : IKeyValueStore
{
    readonly Dictionary<string, StoredValue> m_values = new(StringComparer.Ordinal);
    // Not yet handed to a save; the game's thread only. A null value marks a delete. Insertion order is kept so a
    // batch replays as written.
    readonly ChangeSet m_pending = new();
    // Handed to a save that has not committed them: one under way in the background, or one that failed.
    readonly ChangeSet m_handed = new();
    readonly object m_handedLock = new();
    // One commit at a time, so a batch never overtakes an earlier one.
    readonly object m_commitLock = new();
    // The saving thread is running: it takes what is handed over meanwhile, and lingers, before it stops.
    bool m_writing;
    static readonly TimeSpan Linger = TimeSpan.FromMilliseconds(50);

    /// <summary>Number of keys changed since the last successful save.</summary>
    public int PendingCount
    {
        get
        {
            lock (m_handedLock) return m_pending.Count + m_handed.Keys.Count(k => !m_pending.Contains(k));
        }
    }

    /// <summary>Whether <see cref="SaveSoon"/> commits on another thread; else it is <see cref="Save"/>.</summary>
    protected virtual bool SavesInBackground => false;

    protected void LoadCommitted(string key, StoredValue value) => m_values[key] = value;

    protected void ClearView()
    {
        m_values.Clear();
        m_pending.Clear();
        lock (m_handedLock) m_handed.Clear();
    }

    /// <summary>Makes the batch durable as one unit; false leaves it pending for the next save.</summary>
    protected abstract bool Commit(IReadOnlyList<KeyValuePair<string, StoredValue?>> changes);

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { } v ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is { } v ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is { } v ? v.AsString(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_values.Remove(key);
        m_pending.Put(key, null);
    }

    public void Save()
    {
        HandOver();
        lock (m_commitLock) CommitHanded();
    }

    public void SaveSoon()
    {
        if (!SavesInBackground)
        {
            Save();
            return;
        }
        HandOver();
        lock (m_handedLock)
        {
            if (m_handed.Count == 0) return;
            if (m_writing)
            {
                // Wakes the saving thread if it is lingering; a busy one looks again after its commit.
                Monitor.Pulse(m_handedLock);
                return;
            }
            m_writing = true;
        }
        new Thread(static store => ((KeyValueStoreBase)store!).WriteHanded()) { IsBackground = true, Name = "Store saves" }.Start(this);
    }

    /// <summary>Waits for the save under way, commits what is still handed over, then runs <paramref name="close"/> with no save running.</summary>
    protected void FinishSaves(Action close)
    {
        lock (m_commitLock)
        {
            CommitHanded();
            close();
        }
    }

    /// <summary>The saving thread: commits until nothing more is handed over within <see cref="Linger"/>.</summary>
    void WriteHanded()
    {
        while (true)
        {
            bool saved;
            lock (m_commitLock) saved = CommitHanded(onSavingThread: true);
            lock (m_handedLock)
            {
                if (saved && m_handed.Count == 0) Monitor.Wait(m_handedLock, Linger);
                // After a failure the changes wait for the next save to try again, rather than retrying at once.
                if (saved && m_handed.Count > 0) continue;
                m_writing = false;
                return;
            }
        }
    }

    void HandOver()
    {
        if (m_pending.Count == 0) return;
        lock (m_handedLock) m_handed.PutAll(m_pending);
        m_pending.Clear();
    }

    /// <summary>Commits every change handed over; on failure they stay handed, under any newer change to their keys.</summary>
    bool CommitHanded(bool onSavingThread = false)
    {
        List<KeyValuePair<string, StoredValue?>> batch;
        lock (m_handedLock)
        {
            if (m_handed.Count == 0) return true;
            batch = m_handed.ToList();
            m_handed.Clear();
        }
        bool saved = false;
        try
        {
            saved = Commit(batch);
        }
        // Thrown on the saving thread, it would end the process; said and kept for the next save instead.
        catch (Exception ex) when (onSavingThread)
        {
            Log.Error($"Store: a background save failed: {ex}");
        }
        finally
        {
            if (!saved) Restore(batch);
        }
        return saved;
    }

    void Restore(List<KeyValuePair<string, StoredValue?>> batch)
    {
        lock (m_handedLock)
        {
            var newer = m_handed.ToList();
            m_handed.Clear();
            foreach (var (key, value) in batch) m_handed.Put(key, value);
            foreach (var (key, value) in newer) m_handed.Put(key, value);
        }
    }

    StoredValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var v) ? v : null;
    }

    void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_values[key] = value;
        m_pending.Put(key, value);
    }

    /// <summary>The last change of each key, in the order the keys were first changed.</summary>
    sealed class ChangeSet
    {
        readonly Dictionary<string, StoredValue?> m_changes = new(StringComparer.Ordinal);
        readonly List<string> m_order = new();

        public int Count => m_changes.Count;
        public IEnumerable<string> Keys => m_order;
        public bool Contains(string key) => m_changes.ContainsKey(key);

        public void Put(string key, StoredValue? value)
        {
            if (!m_changes.ContainsKey(key)) m_order.Add(key);
            m_changes[key] = value;
        }

        public void PutAll(ChangeSet other)
        {
            foreach (var key in other.m_order) Put(key, other.m_changes[key]);
        }

        public List<KeyValuePair<string, StoredValue?>> ToList()
        {
            var list = new List<KeyValuePair<string, StoredValue?>>(m_order.Count);
            foreach (var key in m_order) list.Add(new(key, m_changes[key]));
            return list;
        }

        public void Clear()
        {
            m_changes.Clear();
            m_order.Clear();
        }
    }
}
