/*
 * Serves HTTP on a free loopback port for as long as one test needs it. The constructor finds a
 * port, starts the listener and launches AcceptLoop, which hands each request to the handler in a
 * task of its own. Dispose cancels the token given to handlers and closes the listener, which ends
 * the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Ringfall.Tests.Engine.Platform;

/// <summary>An HTTP server on 127.0.0.1 for one test; each request is answered by the handler.</summary>
sealed class LoopbackServer : IDisposable
{
    readonly HttpListener m_listener = new();
    readonly Func<HttpListenerContext, CancellationToken, Task> m_handler;
    readonly CancellationTokenSource m_stop = new();
    readonly Task m_loop;

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        m_handler = handler;
        for (int attempt = 0; ; attempt++)
        {
            // The port is released again before the listener binds it, so another process can take
            // it in between. A listener error on attempts 0 to 4 is swallowed; on attempt 5 it
            // reaches the test.
            int port = FreePort();
            m_listener.Prefixes.Clear();
            m_listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                m_listener.Start();
                Url = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        m_loop = Task.Run(AcceptLoop);
    }

    public string Url { get; } = "";

    async Task AcceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending call throw, which is the normal way out of
            // the loop.
            try { ctx = await m_listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a handler that stalls does not keep other requests from being
            // accepted.
            _ = Task.Run(async () =>
            {
                // A handler only fills in the response; closing it here completes the answer. If
                // the handler throws or is cancelled, the connection is aborted instead.
                try { await m_handler(ctx, m_stop.Token); ctx.Response.Close(); }
                catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    static int FreePort()
    {
        // Port 0 asks the system to choose an unused port.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first so that handlers waiting on the token stop. The wait below covers
        // only the accept loop, not handlers still running.
        m_stop.Cancel();
        m_listener.Close();
        m_loop.Wait(TimeSpan.FromSeconds(5));
    }
}
