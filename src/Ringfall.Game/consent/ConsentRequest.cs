using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Consent;

/// <summary>
/// A GET to the publisher's consent service, polled once a frame on the engine's clock, with a limit in real
/// time. The answer is promised to the frame loop, so a host on a fixed clock waits for it and a seeded run lands
/// it in the same frame every time.
/// </summary>
internal static class ConsentRequest
{
    /// <summary>Seconds of real time either client waits for an answer.</summary>
    public const float Timeout = 7f;
    /// <summary>Largest body taken: a country code or a list of countries is far smaller.</summary>
    public const int MaxBodyBytes = 8 * 1024;
    /// <summary>Characters of a body shown in a log line.</summary>
    public const int PreviewLength = 300;

    public readonly record struct Outcome(WebResponse? Response, bool TimedOut, string Url);

    /// <summary>The endpoint <paramref name="path"/> under <paramref name="baseUrl"/>; null when there is no usable base.</summary>
    public static string? Endpoint(string? baseUrl, string path)
    {
        if (!WebAddress.TryParse(baseUrl, out var uri)) return null;
        return uri.AbsoluteUri.TrimEnd('/') + path;
    }

    public static async Task<Outcome> Get(string url, float timeout = Timeout)
    {
        var world = World.Require;
        var clock = world.Clock;
        // The wall-clock limit, for a host whose frames wait for the answer.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
        var promise = world.SyncContext.Promise();
        Task<WebResponse> request;
        try { request = Services.Web.GetAsync(url, cts.Token); }
        catch (Exception e)
        {
            promise.Abandon();
            return new Outcome(WebResponse.Failed(0, e.Message), false, url);
        }
        _ = request.ContinueWith(_ => promise.Post(static _ => { }, null), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        double start = clock.RealtimeSinceStartup;
        await world.Waits.Until(() => request.IsCompleted || clock.RealtimeSinceStartup - start > timeout);
        if (!request.IsCompleted || cts.IsCancellationRequested)
        {
            cts.Cancel();
            return new Outcome(null, true, url);
        }
        var response = request.IsCompletedSuccessfully ? request.Result
            : WebResponse.Failed(0, request.Exception?.GetBaseException().Message ?? "cancelled");
        if (response.Error == null && response.Body.Length > MaxBodyBytes)
            response = WebResponse.Failed(response.StatusCode, $"body of {response.Body.Length} bytes is over the {MaxBodyBytes}-byte cap");
        return new Outcome(response, false, url);
    }

    /// <summary>A body as a log line shows it: one line, at most <see cref="PreviewLength"/> characters.</summary>
    public static string Preview(string? body)
    {
        if (string.IsNullOrEmpty(body)) return "<empty>";
        string line = body.Replace('\r', ' ').Replace('\n', ' ');
        return line.Length > PreviewLength ? line[..PreviewLength] + "..." : line;
    }
}
