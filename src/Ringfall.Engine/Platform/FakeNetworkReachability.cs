/*
 * Holds settable reachability answers; setting Address leaves IsReachable unchanged.
 */
namespace Ringfall.Engine.Platform;

public sealed class FakeNetworkReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;

    public string? Address { get; set; }
}
