using Ringfall.Engine.Storage;

namespace Ringfall.Engine.Platform;

/// <summary>
/// The current instance of each platform service. Starts with in-memory test doubles so nothing
/// touches the disk or the network until a host installs the desktop services.
/// </summary>
public static class Services
{
    public const string StoreFileName = "prefs.db";

    public static IKeyValueStore Store { get; set; } = null!;
    public static IRemoteSettings RemoteSettings { get; set; } = null!;
    public static IWebRequests Web { get; set; } = null!;
    public static INetworkReachability Reachability { get; set; } = null!;
    public static IDeviceInfo Device { get; set; } = null!;
    public static IUrlOpener Urls { get; set; } = null!;
    public static IHaptics Haptics { get; set; } = null!;
    public static ITrustedClock Clock { get; set; } = null!;
    public static IInstallId InstallId { get; set; } = null!;

    static Services() => UseTestDoubles();

    /// <summary>Installs fresh doubles (tests, headless hosts) and returns them for the caller to drive.</summary>
    public static TestDoubles UseTestDoubles()
    {
        var d = new TestDoubles();
        Install(d.Store, d.RemoteSettings, d.Web, d.Reachability, d.Device, d.Urls, d.Haptics, d.Clock, d.InstallId);
        return d;
    }

    /// <summary>
    /// Installs the desktop services over <paramref name="dataFolder"/>. Remote settings are not
    /// fetched here: the caller subscribes what it needs, then calls <c>RemoteSettings.Fetch()</c>
    /// (the desktop program does so in the first frame).
    /// </summary>
    public static void UseDesktop(string dataFolder, DesktopServiceOptions? options = null)
    {
        options ??= new DesktopServiceOptions();
        var store = new SqliteKeyValueStore(Path.Combine(dataFolder, StoreFileName));
        var web = new HttpWebRequests(options.Web);
        Install(store,
            new DesktopRemoteSettings(dataFolder, web, options.RemoteSettingsUrl),
            web,
            new DesktopNetworkReachability(),
            new DesktopDeviceInfo(options.Language),
            new DesktopUrlOpener(),
            new DesktopHaptics(),
            new SystemTrustedClock(store),
            new FileInstallId(dataFolder));
    }

    static void Install(IKeyValueStore store, IRemoteSettings remote, IWebRequests web, INetworkReachability reach,
        IDeviceInfo device, IUrlOpener urls, IHaptics haptics, ITrustedClock clock, IInstallId installId)
    {
        // Release the file handle and sockets of what is being replaced.
        (Store as IDisposable)?.Dispose();
        (Web as IDisposable)?.Dispose();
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
