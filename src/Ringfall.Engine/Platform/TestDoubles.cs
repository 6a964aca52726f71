/*
 * Creates one set of service doubles per instance, held under concrete types;
 * Services.UseTestDoubles hands the same references to a world's ServiceSet, so changing a double
 * here changes what that world reads.
 */
using Ringfall.Engine.Storage;

namespace Ringfall.Engine.Platform;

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
    /// <summary>
    /// Assigned separately by UseTestDoubles, because ServiceSet.Install takes no such parameter.
    /// </summary>
    public MemoryKeyValueStore DefaultPreferences { get; } = new();
}
