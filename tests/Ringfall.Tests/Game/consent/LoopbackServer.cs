/*
 * Accepts connections on a loopback port and answers each from a table of routes keyed by path.
 * The constructor starts AcceptLoop, which hands every client to its own Serve task; Serve reads
 * the request head, records the path and then replies, resets or goes silent. Tests change routes
 * and read the record while those tasks run, hence the concurrent collections. Dispose ends the
 * loop and closes the stalled connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ringfall.Tests.Game.Consent;

/// <summary>
/// A small HTTP server on the loopback address for the consent service's clients: each path answers, drops the
/// connection, or holds it open without a word. It counts the requests it was sent.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Kind { Answer, Drop, Stall }

    public sealed record Route(Kind Kind, int Status = 200, string Body = "");

    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl reads the chosen one back, which works only
    /// after Start.
    /// </summary>
    readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentDictionary<string, Route> m_routes = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> m_requested = new();
    readonly ConcurrentBag<TcpClient> m_held = new();
    readonly CancellationTokenSource m_stop = new();

    public LoopbackServer()
    {
        m_listener.Start();
        _ = AcceptLoop();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}";

    public IReadOnlyList<string> Requested => m_requested.ToArray();

    public void Answer(string path, int status, string body) => m_routes[path] = new Route(Kind.Answer, status, body);
    public void Set(string path, Route route) => m_routes[path] = route;

    async Task AcceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_listener.AcceptTcpClientAsync(m_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow client does not keep the next one from being accepted.
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[4096];
            // The head may arrive in several reads, so reading goes on until the blank line that
            // ends it.
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, m_stop.Token);
                if (n == 0) break;
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // A connection that asks nothing is a reachability check, not a request.
            if (head.Length == 0)
            {
                client.Close();
                return;
            }
            // "GET /a HTTP/1.1" splits at the spaces into three parts, and the second, "/a", is
            // the path.
            string path = head.ToString().Split(' ') is { Length: > 1 } parts ? parts[1] : "/";
            // Recorded before the route is looked up, so dropped, stalled and unknown paths count
            // as well.
            m_requested.Enqueue(path);
            var route = m_routes.TryGetValue(path, out var r) ? r : new Route(Kind.Answer, 404, "not here");
            switch (route.Kind)
            {
                case Kind.Stall:
                    m_held.Add(client);
                    return;
                case Kind.Drop:
                    // Lingering for zero seconds makes Close reset the connection, so the client
                    // sees a failure rather than an orderly end.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Close();
                    return;
            }
            byte[] body = Encoding.UTF8.GetBytes(route.Body);
            // The length is taken from the encoded bytes, since a character outside ASCII takes
            // more than one in UTF-8.
            string header = $"HTTP/1.1 {route.Status} Status\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), m_stop.Token);
            await stream.WriteAsync(body, m_stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            client.Close();
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
        foreach (var c in m_held) c.Close();
    }
}
