/*
 * Answers web requests from a table filled by Respond, and records each requested address in
 * order. Answers come back as finished tasks, with no network involved.
 */
namespace Ringfall.Engine.Platform;

/// <summary>Test double: canned answers by address; anything else fails as if offline.</summary>
public sealed class FakeWebRequests : IWebRequests
{
    readonly Dictionary<string, WebResponse> m_routes = new(StringComparer.Ordinal);
    readonly List<string> m_requested = new();

    public IReadOnlyList<string> Requested => m_requested;

    public void Respond(string url, WebResponse response) => m_routes[url] = response;
    public void Respond(string url, int statusCode, string body) => Respond(url, WebResponse.Ok(statusCode, body));

    public Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default)
    {
        // Recorded before the address check, so refused addresses are listed too.
        m_requested.Add(url);
        if (!WebAddress.TryParse(url, out _))
            return Task.FromResult(WebResponse.Failed(0, "refused: only absolute http and https addresses are fetched"));
        // The match is on the exact string: a different case or a trailing slash is another route.
        return Task.FromResult(m_routes.TryGetValue(url, out var r) ? r : WebResponse.Failed(0, "offline (no answer set up)"));
    }
}
