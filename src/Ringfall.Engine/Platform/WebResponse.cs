using System.Text;

namespace Ringfall.Engine.Platform;

/// <summary>
/// The outcome of a GET. <see cref="Error"/> is set when no complete answer arrived (refused
/// address, network failure, timeout, body over the cap, redirect not followed); otherwise
/// <see cref="StatusCode"/> and <see cref="Body"/> are the server's answer, whatever its status.
/// </summary>
public sealed record WebResponse(int StatusCode, byte[] Body, string? Error)
{
    public bool IsSuccess => Error == null && StatusCode is >= 200 and < 300;

    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string Text => Encoding.UTF8.GetString(Body.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Body.AsSpan(3) : Body);

    public static WebResponse Ok(int statusCode, string body) => new(statusCode, Encoding.UTF8.GetBytes(body), null);
    public static WebResponse Failed(int statusCode, string error) => new(statusCode, [], error);
}
