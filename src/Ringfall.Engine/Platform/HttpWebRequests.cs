/*
 * Fetches an http or https address and returns the outcome as a WebResponse. GetAsync checks the
 * address, waits for the headers, turns away redirects and oversized bodies, then copies the
 * stream into memory in chunks. Timeouts, cancellation and network errors become failed responses
 * instead of exceptions. One HttpClient serves all requests until Dispose.
 */
using System.Net;

namespace Ringfall.Engine.Platform;

/// <summary>
/// Desktop web requests over HttpClient. Server certificates are validated against the system
/// store (the default). The timeout and the body-size cap are enforced by this class on the
/// streamed body, since HttpClient's own limits do not cover a streamed read.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    readonly HttpClient m_client;
    readonly WebRequestOptions m_options;

    public HttpWebRequests(WebRequestOptions? options = null)
    {
        m_options = options ?? new WebRequestOptions();
        // This also rejects Timeout.InfiniteTimeSpan, which is minus one millisecond.
        if (m_options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "timeout must be positive");
        if (m_options.MaxBodyBytes < 0 || m_options.MaxRedirects < 0) throw new ArgumentOutOfRangeException(nameof(options));

        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = m_options.MaxRedirects > 0,
            ConnectTimeout = m_options.Timeout,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The handler's setter throws on zero, so with no redirects allowed only AllowAutoRedirect
        // is turned off.
        if (m_options.MaxRedirects > 0) handler.MaxAutomaticRedirections = m_options.MaxRedirects;
        m_client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public async Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default)
    {
        if (!WebAddress.TryParse(url, out var uri))
            return WebResponse.Failed(0, "refused: only absolute http and https addresses are fetched");

        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        // One deadline covers connecting, headers and the whole body, as the same token goes to
        // each call below.
        cts.CancelAfter(m_options.Timeout);
        // Declared outside the try so that a failure keeps what was learned: a timeout midway
        // through a 200 body reports 200, one before the headers reports 0.
        int status = 0;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returns once the headers are in; by default SendAsync would buffer the whole body
            // before the cap could be checked.
            using var response = await m_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            // The handler hands back the last 3xx when it runs out of hops or refuses one (https to http).
            if (status is >= 300 and < 400)
                return WebResponse.Failed(status, $"redirect not followed (over {m_options.MaxRedirects} hops, or to a refused address)");

            int cap = m_options.MaxBodyBytes;
            // Turns away a body declared too large before reading it. The length can be absent, as
            // with chunked or decompressed bodies, so the loop below counts as well.
            if (response.Content.Headers.ContentLength is long declared && declared > cap)
                return WebResponse.Failed(status, $"body of {declared} bytes is over the {cap}-byte cap");

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the buffer never exceeds the cap: with a cap of 10
                // and 8 bytes held, 2 more pass and 3 fail.
                if (body.Length + read > cap)
                    return WebResponse.Failed(status, $"body is over the {cap}-byte cap");
                body.Write(chunk, 0, read);
            }
            // Statuses such as 404 or 500 also arrive here with a null error, so callers must
            // check the status too.
            return new WebResponse(status, body.ToArray(), null);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // The filter tells the two causes apart: the caller's token is not cancelled, so the
            // deadline is taken as the cause.
            return WebResponse.Failed(status, $"timed out after {m_options.Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed(status, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return WebResponse.Failed(status, e.Message);
        }
    }

    public void Dispose() => m_client.Dispose();
}
