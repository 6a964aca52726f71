namespace Ringfall.Engine.Platform;

public sealed record DesktopServiceOptions
{
    /// <summary>Address of the remote-settings JSON; none means the local file only.</summary>
    public string? RemoteSettingsUrl { get; init; }
    /// <summary>Language code that replaces the system's (the --lang option).</summary>
    public string? Language { get; init; }
    public WebRequestOptions? Web { get; init; }
}
