using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Ringfall.Engine.Platform;

/// <summary>
/// Online means the configured server takes a TCP connection within <see cref="Timeout"/>. The check runs off the
/// frame loop: <see cref="IsReachable"/> answers at once with the latest result and starts a fresh check when that
/// one is older than <see cref="RefreshSeconds"/>, so a caller polling once a second sees a change within about two.
/// Without an address (or with no network interface up) it answers from the interfaces alone.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);
    public const double RefreshSeconds = 1.0;

    readonly Func<bool> m_interfacesUp;
    readonly Func<double> m_seconds;
    readonly object m_lock = new();
    string? m_address;
    (string Host, int Port)? m_target;
    // The latest answer of a check, and when that check started; null before the first one has answered.
    bool? m_lastAnswer;
    double m_checkedAt;
    Task<bool>? m_running;

    /// <param name="interfacesUp">whether any network interface is up (the system's answer by default)</param>
    /// <param name="seconds">a monotonic clock in seconds, for the age of an answer (the system's by default)</param>
    public DesktopNetworkReachability(string? address = null, TimeSpan? timeout = null, Func<bool>? interfacesUp = null,
        Func<double>? seconds = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        m_interfacesUp = interfacesUp ?? InterfacesUp;
        m_seconds = seconds ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        Address = address;
    }

    public TimeSpan Timeout { get; }

    public string? Address
    {
        get => m_address;
        set
        {
            (string, int)? target = null;
            if (value != null)
            {
                if (WebAddress.TryParse(value, out var uri)) target = (uri.IdnHost, uri.Port);
                else Log.Warning($"Reachability: '{value}' is not an http or https address; the network interfaces decide whether the game is online");
            }
            lock (m_lock)
            {
                m_address = value;
                m_target = target;
                m_lastAnswer = null;
                m_running = null;
            }
            // The first answer should be in before anyone asks.
            if (target != null) _ = CheckAsync();
        }
    }

    public bool IsReachable
    {
        get
        {
            if (!m_interfacesUp()) return false;
            bool? last;
            lock (m_lock)
            {
                if (m_target == null) return true;
                last = m_lastAnswer;
                bool stale = m_seconds() - m_checkedAt >= RefreshSeconds;
                if (m_running == null && (last == null || stale)) m_running = StartCheck(m_target.Value);
            }
            // Until the first check answers, the interfaces' word stands.
            return last ?? true;
        }
    }

    /// <summary>Runs one check now (or joins the one running) and gives its answer; true when no address is set.</summary>
    public Task<bool> CheckAsync()
    {
        lock (m_lock)
        {
            if (m_target == null) return Task.FromResult(true);
            return m_running ??= StartCheck(m_target.Value);
        }
    }

    Task<bool> StartCheck((string Host, int Port) target)
    {
        m_checkedAt = m_seconds();
        return Task.Run(async () =>
        {
            bool ok = await ConnectAsync(target.Host, target.Port, Timeout).ConfigureAwait(false);
            lock (m_lock)
            {
                // An address changed meanwhile makes this answer someone else's.
                if (m_target == target)
                {
                    m_lastAnswer = ok;
                    m_running = null;
                }
            }
            return ok;
        });
    }

    /// <summary>One TCP connection attempt, given up after <paramref name="timeout"/>.</summary>
    public static async Task<bool> ConnectAsync(string host, int port, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        using var client = new TcpClient();
        try
        {
            await client.ConnectAsync(host, port, cts.Token).ConfigureAwait(false);
            return client.Connected;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    static bool InterfacesUp()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
