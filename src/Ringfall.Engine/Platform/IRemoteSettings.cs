namespace Ringfall.Engine.Platform;

/// <summary>
/// Values tuned from outside the build, read by name with a caller-given default. Until the first
/// fetch completes every read returns its default; the completion is raised on the thread that
/// called <see cref="Fetch"/> (the frame loop).
/// </summary>
public interface IRemoteSettings
{
    event RemoteSettingsCompletedHandler? Completed;

    /// <summary>Starts a fetch (or returns the one in flight). The task ends after the completion has been raised.</summary>
    Task Fetch();

    bool HasKey(string name);
    int GetInt(string name, int defaultValue);
    float GetFloat(string name, float defaultValue);
    bool GetBool(string name, bool defaultValue);
    string GetString(string name, string defaultValue);
}
