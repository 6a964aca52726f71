using System.Net;
using System.Net.Sockets;
using Ringfall.Engine.Platform;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

/// <summary>Being online is a connection the configured server takes: a listener on loopback, a closed port, no address.</summary>
public sealed class ReachabilityTests
{
    static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public async Task A_server_that_takes_the_connection_is_online_and_a_closed_port_is_not()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int open = ((IPEndPoint)listener.LocalEndpoint).Port;
            var online = new DesktopNetworkReachability($"http://127.0.0.1:{open}/", interfacesUp: () => true);
            Assert.True(await online.CheckAsync());
            Assert.True(online.IsReachable);

            var offline = new DesktopNetworkReachability($"https://127.0.0.1:{ClosedPort()}/base", interfacesUp: () => true);
            Assert.False(await offline.CheckAsync());
            Assert.False(offline.IsReachable);

            // Pointed at the live server again, it answers for the new address, not the old one.
            offline.Address = $"http://localhost:{open}/";
            Assert.True(await offline.CheckAsync());
            Assert.True(offline.IsReachable);
        }
        finally { listener.Stop(); }
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("ftp://127.0.0.1/", true, true)] // not usable: the interfaces decide
    [InlineData("http://127.0.0.1:1/", false, false)] // no network at all: offline without asking
    public void Without_a_usable_address_the_network_interfaces_decide(string? address, bool interfacesUp, bool online)
    {
        var reach = new DesktopNetworkReachability(address, interfacesUp: () => interfacesUp);
        Assert.Equal(online, reach.IsReachable);
    }

    [Fact]
    public async Task A_stale_answer_is_checked_again_when_asked_and_the_next_read_sees_the_change()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        double now = 0;
        var reach = new DesktopNetworkReachability($"http://127.0.0.1:{port}/", interfacesUp: () => true, seconds: () => now);
        Assert.True(await reach.CheckAsync());
        listener.Stop();
        // A fresh answer stands: nothing asks the server again yet.
        Assert.True(reach.IsReachable);
        // Past the refresh time, a read starts a check and answers with what it knew.
        now += DesktopNetworkReachability.RefreshSeconds;
        Assert.True(reach.IsReachable);
        Assert.False(await reach.CheckAsync());
        Assert.False(reach.IsReachable);
    }
}
