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
    /// <summary>The platform's default preferences, a store of their own beside the game's.</summary>
    public const string DefaultPreferencesFileName = "platform-prefs.db";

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
    public static IKeyValueStore DefaultPreferences { get => Set.DefaultPreferences; set => Set.DefaultPreferences = value; }

    /// <summary>Installs fresh doubles into the current world and returns them for the caller to drive.</summary>
    public static TestDoubles UseTestDoubles() => UseTestDoubles(World.Require);

    /// <summary>Installs fresh doubles (tests, headless hosts) into <paramref name="world"/>.</summary>
    public static TestDoubles UseTestDoubles(World world, TestDoubles? doubles = null)
    {
        var d = doubles ?? new TestDoubles();
        var set = world.State<ServiceSet>();
        set.Install(d.Store, d.RemoteSettings, d.Web, d.Reachability, d.Device, d.Urls, d.Haptics, d.Clock, d.InstallId);
        set.DefaultPreferences = d.DefaultPreferences;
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
        var set = world.State<ServiceSet>();
        set.Install(store,
            new DesktopRemoteSettings(dataFolder, web, options.RemoteSettingsUrl),
            web,
            new DesktopNetworkReachability(),
            new DesktopDeviceInfo(options.Language),
            new DesktopUrlOpener(),
            new DesktopHaptics(),
            new SystemTrustedClock(store),
            new FileInstallId(dataFolder));
        set.DefaultPreferences = new SqliteKeyValueStore(Path.Combine(dataFolder, DefaultPreferencesFileName));
    }
}

