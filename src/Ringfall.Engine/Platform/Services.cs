using Ringfall.Engine.Scene;
using Ringfall.Engine.Storage;

namespace Ringfall.Engine.Platform;

/// <summary>
/// The platform services of the current world. A world starts with in-memory test doubles, so nothing
/// touches the disk or the network until a host installs the desktop services into it.
/// </summary>
public static class Services
{
    public const string StoreFileName = "prefs.db";

    static ServiceSet Set => World.Owned<ServiceSet>();

    public static IKeyValueStore Store { get => Set.Store; set => Set.Store = value; }
    public static IRemoteSettings RemoteSettings { get => Set.RemoteSettings; set => Set.RemoteSettings = value; }
    public static IWebRequests Web { get => Set.Web; set => Set.Web = value; }
    public static INetworkReachability Reachability { get => Set.Reachability; set => Set.Reachability = value; }
    public static IDeviceInfo Device { get => Set.Device; set => Set.Device = value; }
    public static IUrlOpener Urls { get => Set.Urls; set => Set.Urls = value; }
    public static IHaptics Haptics { get => Set.Haptics; set => Set.Haptics = value; }
    public static ITrustedClock Clock { get => Set.Clock; set => Set.Clock = value; }
    public static IInstallId InstallId { get => Set.InstallId; set => Set.InstallId = value; }

    /// <summary>Installs fresh doubles into the current world and returns them for the caller to drive.</summary>
    public static TestDoubles UseTestDoubles() => UseTestDoubles(World.Require);

    /// <summary>Installs fresh doubles (tests, headless hosts) into <paramref name="world"/>.</summary>
    public static TestDoubles UseTestDoubles(World world, TestDoubles? doubles = null)
    {
        var d = doubles ?? new TestDoubles();
        world.State<ServiceSet>().Install(d.Store, d.RemoteSettings, d.Web, d.Reachability, d.Device, d.Urls, d.Haptics, d.Clock, d.InstallId);
        return d;
    }

    /// <summary>Installs the desktop services over <paramref name="dataFolder"/> into the current world.</summary>
    public static void UseDesktop(string dataFolder, DesktopServiceOptions? options = null) =>
        UseDesktop(World.Require, dataFolder, options);

    /// <summary>
    /// Installs the desktop services over <paramref name="dataFolder"/> into <paramref name="world"/>. Remote
    /// settings are not fetched here: the caller subscribes what it needs, then calls <c>RemoteSettings.Fetch()</c>
    /// (the desktop program does so in the first frame).
    /// </summary>
    public static void UseDesktop(World world, string dataFolder, DesktopServiceOptions? options = null)
    {
        options ??= new DesktopServiceOptions();
        var store = new SqliteKeyValueStore(Path.Combine(dataFolder, StoreFileName));
        var web = new HttpWebRequests(options.Web);
        world.State<ServiceSet>().Install(store,
            new DesktopRemoteSettings(dataFolder, web, options.RemoteSettingsUrl),
            web,
            new DesktopNetworkReachability(),
            new DesktopDeviceInfo(options.Language),
            new DesktopUrlOpener(),
            new DesktopHaptics(),
            new SystemTrustedClock(store),
            new FileInstallId(dataFolder));
    }
}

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
    }
}

public sealed record DesktopServiceOptions
{
    /// <summary>Address of the remote-settings JSON; none means the local file only.</summary>
    public string? RemoteSettingsUrl { get; init; }
    /// <summary>Language code that replaces the system's (the --lang option).</summary>
    public string? Language { get; init; }
    public WebRequestOptions? Web { get; init; }
}

/// <summary>The doubles installed by <see cref="Services.UseTestDoubles"/>, typed so tests can drive them.</summary>
public sealed class TestDoubles
{
    public MemoryKeyValueStore Store { get; } = new();
    public FakeRemoteSettings RemoteSettings { get; } = new();
    public FakeWebRequests Web { get; } = new();
    public FakeNetworkReachability Reachability { get; } = new();
    public FakeDeviceInfo Device { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public ManualClock Clock { get; } = new();
    public FixedInstallId InstallId { get; } = new();
}
