namespace Ringfall.Engine.Platform;

/// <summary>HTTP(S) GET requests. Never throws for network trouble: failures come back in <see cref="WebResponse.Error"/>.</summary>
public interface IWebRequests
{
    /// <summary>Fetches <paramref name="url"/>; completes on a worker thread, so await it from the frame loop.</summary>
    Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default);
}
