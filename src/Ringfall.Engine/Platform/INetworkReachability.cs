using System.Net.NetworkInformation;

namespace Ringfall.Engine.Platform;

public interface INetworkReachability
{
    /// <summary>Whether some network is up; says nothing about whether a given server answers.</summary>
    bool IsReachable { get; }
}

public sealed class DesktopNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }
}

public sealed class FakeNetworkReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
