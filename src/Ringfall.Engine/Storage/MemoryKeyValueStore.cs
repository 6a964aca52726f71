namespace Ringfall.Engine.Storage;

/// <summary>
/// A store that lives in memory, for tests and headless hosts. It keeps what was saved apart
/// from what was only set, so a test can see what a restart would keep (<see cref="Reopen"/>).
/// </summary>
public sealed class MemoryKeyValueStore : KeyValueStoreBase
{
    readonly Dictionary<string, StoredValue> m_committed;

    public MemoryKeyValueStore() : this(new Dictionary<string, StoredValue>(StringComparer.Ordinal)) { }

    MemoryKeyValueStore(Dictionary<string, StoredValue> committed)
    {
        m_committed = committed;
        foreach (var (key, value) in committed) LoadCommitted(key, value);
    }

    /// <summary>Successful saves that had something to commit.</summary>
    public int SaveCount { get; private set; }

    /// <summary>The committed value of a key, ignoring unsaved sets; null when absent.</summary>
    public StoredValue? Committed(string key) => m_committed.TryGetValue(key, out var v) ? v : null;

    /// <summary>A new store holding only what this one has saved, as after a restart.</summary>
    public MemoryKeyValueStore Reopen() => new(new Dictionary<string, StoredValue>(m_committed, StringComparer.Ordinal));

    protected override bool Commit(IReadOnlyList<KeyValuePair<string, StoredValue?>> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is { } v) m_committed[key] = v;
            else m_committed.Remove(key);
        }
        SaveCount++;
        return true;
    }
}
