namespace Ringfall.Engine.Platform;

public sealed record WebRequestOptions
{
    /// <summary>Covers connecting, the headers and reading the whole body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public int MaxBodyBytes { get; init; } = 1 << 20;
    public int MaxRedirects { get; init; } = 5;
}
