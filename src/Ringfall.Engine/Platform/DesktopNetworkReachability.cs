/*
 * Asks the system afresh on each read whether a network is available; a failed query counts as
 * unreachable.
 */
using System.Net.NetworkInformation;

namespace Ringfall.Engine.Platform;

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
