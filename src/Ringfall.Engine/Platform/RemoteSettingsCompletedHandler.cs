namespace Ringfall.Engine.Platform;

/// <param name="wasUpdatedFromServer">The values came from a server answer on this fetch.</param>
/// <param name="settingsChanged">The values readable now differ from those before the fetch.</param>
/// <param name="serverResponse">The server's HTTP status, or 0 when no answer arrived or no server is set.</param>
public delegate void RemoteSettingsCompletedHandler(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse);
