namespace Ringfall.Engine.Storage;

/// <summary>
/// The in-memory half of a store: the current view and the changes not yet committed.
/// Subclasses only decide how a batch of changes is made durable.
/// </summary>
public abstract class KeyValueStoreBase : IKeyValueStore
{
    readonly Dictionary<string, StoredValue> m_values = new(StringComparer.Ordinal);
    // A null value marks a delete. Insertion order is kept so a batch replays as written.
    readonly Dictionary<string, StoredValue?> m_pending = new(StringComparer.Ordinal);
    readonly List<string> m_pendingOrder = new();

    /// <summary>Number of keys changed since the last successful save.</summary>
    public int PendingCount => m_pending.Count;

    protected void LoadCommitted(string key, StoredValue value) => m_values[key] = value;

    protected void ClearView()
    {
        m_values.Clear();
        m_pending.Clear();
        m_pendingOrder.Clear();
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
        MarkPending(key, null);
    }

    public void Save()
    {
        if (m_pending.Count == 0) return;
        var batch = new List<KeyValuePair<string, StoredValue?>>(m_pendingOrder.Count);
        foreach (var key in m_pendingOrder) batch.Add(new(key, m_pending[key]));
        if (!Commit(batch)) return;
        m_pending.Clear();
        m_pendingOrder.Clear();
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
        MarkPending(key, value);
    }

    void MarkPending(string key, StoredValue? value)
    {
        if (!m_pending.ContainsKey(key)) m_pendingOrder.Add(key);
        m_pending[key] = value;
    }
}
