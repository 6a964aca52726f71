using Ringfall.Engine.Storage;

namespace Ringfall.Engine.Platform;

/// <summary>
/// One world's platform services; made with test doubles. The world disposes it when it is cleared, which
/// releases the store's file and the web client's sockets.
/// </summary>
public sealed class ServiceSet : IDisposable
{
    public IKeyValueStore Store { get; set; } = null!;
    public IRemoteSettings RemoteSettings { get; set; } = null!;
    public IWebRequests Web { get; set; } = null!;
    public INetworkReachability Reachability { get; set; } = null!;
    public IDeviceInfo Device { get; set; } = null!;
    public IUrlOpener Urls { get; set; } = null!;
    public IHaptics Haptics { get; set; } = null!;
    public ITrustedClock Clock { get; set; } = null!;
    public IInstallId InstallId { get; set; } = null!;
    /// <summary>
    /// The platform's own default preferences, apart from the game's store: where a consent SDK leaves its
    /// answer for others to read.
    /// </summary>
    public IKeyValueStore DefaultPreferences { get; set; } = new MemoryKeyValueStore();

    public ServiceSet()
    {
        var d = new TestDoubles();
        Install(d.Store, d.RemoteSettings, d.Web, d.Reachability, d.Device, d.Urls, d.Haptics, d.Clock, d.InstallId);
    }

    internal void Install(IKeyValueStore store, IRemoteSettings remote, IWebRequests web, INetworkReachability reach,
        IDeviceInfo device, IUrlOpener urls, IHaptics haptics, ITrustedClock clock, IInstallId installId)
    {
        // Release the file handle and sockets of what is being replaced.
        Dispose();
        Store = store;
        RemoteSettings = remote;
        Web = web;
        Reachability = reach;
        Device = device;
        Urls = urls;
        Haptics = haptics;
        Clock = clock;
        InstallId = installId;
    }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        (Web as IDisposable)?.Dispose();
        (DefaultPreferences as IDisposable)?.Dispose();
    }
}
