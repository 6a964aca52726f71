/*
 * Stands in for remote settings in tests, with two dictionaries: one for staged values and one
 * that the getters read. Fetch moves nothing between them; Complete does, then raises the event. A
 * test can therefore check what its code does between asking and being answered.
 */
namespace Ringfall.Engine.Platform;

/// <summary>
/// Test double: values are staged with <see cref="Stage(string, int)"/> and become readable, with
/// the completion event, only when the test calls <see cref="Complete"/>.
/// </summary>
public sealed class FakeRemoteSettings : IRemoteSettings
{
    readonly Dictionary<string, RemoteValue> m_values = new(StringComparer.Ordinal);
    readonly Dictionary<string, RemoteValue> m_staged = new(StringComparer.Ordinal);

    public event RemoteSettingsCompletedHandler? Completed;

    public int FetchCount { get; private set; }

    /// <summary>
    /// The task is already finished when returned, so awaiting it does not mean that values have
    /// arrived.
    /// </summary>
    public Task Fetch()
    {
        FetchCount++;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Staging a name again before Complete replaces the earlier value, even one of another type.
    /// </summary>
    public void Stage(string name, int value) => m_staged[name] = RemoteValue.Of(value);
    public void Stage(string name, float value) => m_staged[name] = RemoteValue.Of(value);
    public void Stage(string name, bool value) => m_staged[name] = RemoteValue.Of(value);
    public void Stage(string name, string value) => m_staged[name] = RemoteValue.Of(value);

    /// <summary>Makes the staged values readable and raises the completion inline.</summary>
    public void Complete(bool wasUpdatedFromServer = true, bool settingsChanged = true, int serverResponse = 200)
    {
        // Merges instead of replacing: names from an earlier Complete stay readable unless staged
        // again.
        foreach (var (name, value) in m_staged) m_values[name] = value;
        m_staged.Clear();
        // Raised last so that handlers read the new values. The arguments are passed on as given,
        // so settingsChanged is not worked out from the values.
        Completed?.Invoke(wasUpdatedFromServer, settingsChanged, serverResponse);
    }

    public bool HasKey(string name) => m_values.ContainsKey(name);
    public int GetInt(string name, int defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsInt(defaultValue) : defaultValue;
    public float GetFloat(string name, float defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsFloat(defaultValue) : defaultValue;
    public bool GetBool(string name, bool defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsBool(defaultValue) : defaultValue;
    public string GetString(string name, string defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsString() : defaultValue;
}
