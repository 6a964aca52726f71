using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.ServicesTests;

/// <summary>
/// A headless world on a stepped clock with test doubles, a temporary data folder, a log capture and
/// the ad/analytics layer reset. Debug-panel lines are recorded with the real time they were written.
/// </summary>
public abstract class AdsAnalyticsFixture : IDisposable
{
    protected readonly TestHost Host = new();
    private protected readonly TempDir Dir = new();
    private protected readonly LogCapture Logs = new();
    protected readonly TestDoubles Doubles;
    protected readonly List<(double Time, int Channel, string Line)> DebugLines = new();

    protected AdsAnalyticsFixture()
    {
        Doubles = Services.UseTestDoubles();
        DataFolder.Override(Dir.Path);
        ServiceDebug.Sink = (channel, line) => DebugLines.Add((Now, channel, line));
    }

    public void Dispose()
    {
        try { Host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
            Logs.Dispose();
            Dir.Dispose();
            GC.SuppressFinalize(this);
        }
    }

    protected double Now => Host.World.Clock.RealtimeSinceStartup;

    protected T InWorld<T>(Func<T> f)
    {
        using var _ = Host.World.Enter();
        return f();
    }

    protected void InWorld(Action a)
    {
        using var _ = Host.World.Enter();
        a();
    }

    /// <summary>Starts the ad SDK and waits until the kinds it loads are ready.</summary>
    protected void StartAds(ADType kinds = ADType.All)
    {
        InWorld(() => ADs.Init(kinds, false, null));
        bool wantInter = kinds is ADType.All or ADType.Interstitial;
        bool wantRew = kinds is ADType.All or ADType.Rewarded;
        Host.StepUntil(() => ADs_Applovin._initializedCore
            && (!wantInter || ADs.HasInterstitial()) && (!wantRew || ADs.HasRewardedVideo()), 10f, "ads never became ready");
    }

    /// <summary>Starts the analytics back-end and lets its readiness reach the frame loop.</summary>
    protected void StartAnalytics()
    {
        InWorld(FireBaseMan.Init);
        WaitForDependencyCheck();
        Host.Step();
    }

    /// <summary>Blocks until the thread-pool check has handed its result to the frame loop (not yet run there).</summary>
    protected static void WaitForDependencyCheck() =>
        Assert.True(FireBaseMan.PendingInit!.Wait(10_000), "dependency check never completed");

    protected void StageRemote(params (string Key, object Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: Doubles.RemoteSettings.Stage(key, i); break;
                case string s: Doubles.RemoteSettings.Stage(key, s); break;
                default: throw new ArgumentException(key);
            }
        }
        Doubles.RemoteSettings.Complete();
    }

    protected string EventsPath => Path.Combine(Dir.Path, DevAnalytics.EventsFileName);

    /// <summary>Every line of events.jsonl, parsed; none when the file does not exist.</summary>
    protected List<JsonElement> Events()
    {
        if (!File.Exists(EventsPath)) return new();
        return File.ReadAllLines(EventsPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    protected List<string> EventNames() => Events().Select(e => e.GetProperty("name").GetString()!).ToList();

    protected int StoredInt(string key) => Doubles.Store.GetInt(key, 0);

    protected int Count(string debugLine) => DebugLines.Count(d => d.Line.StartsWith(debugLine, StringComparison.Ordinal));

    protected IReadOnlyList<string> Warnings() => Logs.AtLeast(LogLevel.Warning);
}
