namespace Ringfall.Engine.Platform;

/// <param name="wasUpdatedFromServer">The values came from a server answer on this fetch.</param>
/// <param name="settingsChanged">The values readable now differ from those before the fetch.</param>
/// <param name="serverResponse">The server's HTTP status, or 0 when no answer arrived or no server is set.</param>
public delegate void RemoteSettingsCompletedHandler(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse);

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
