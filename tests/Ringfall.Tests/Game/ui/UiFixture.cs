using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Ringfall.Tests.Engine.Storage;
using Ringfall.Tests.Game.Consent;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>
/// The real scene on a stepped clock with the test doubles, a fresh ad and analytics layer and a temporary
/// data folder. <see cref="Launch"/> starts the program again over the same store, as a second launch does.
/// </summary>
public abstract class UiFixture : IDisposable
{
    private protected readonly TempDir Dir = new();
    protected TestDoubles Doubles;
    protected TestHost Host = null!;
    /// <summary>The install identifier the next <see cref="Launch"/> installs, if any.</summary>
    protected IInstallId? NextInstallId;
    protected SceneRefs Scene = null!;

    protected UiFixture()
    {
        Doubles = new TestDoubles();
    }

    /// <summary>Builds the scene in a new world over <paramref name="store"/> (the doubles' own by default).</summary>
    protected void Launch(IKeyValueStore? store = null, int? level = null)
    {
        Host?.Dispose();
        Host = new TestHost();
        Services.UseTestDoubles(Host.World, Doubles);
        DataFolder.Override(Dir.Path);
        if (store != null) Services.Store = store;
        if (NextInstallId != null) Services.InstallId = NextInstallId;
        Scene = Host.Build(new GameOptions { Seed = 1, Level = level });
    }

    public virtual void Dispose()
    {
        try { Host?.Dispose(); } // fails on a fault the test did not expect
        finally
        {
            Dir.Dispose();
            GC.SuppressFinalize(this);
        }
    }

    protected UIProc Ui => Scene.Ui!;
    protected Ringfall.Game.Core.Game GameCtl => Scene.Game!;

    /// <summary>Steps until the load screen has closed; fails if it does not within <paramref name="seconds"/>.</summary>
    protected void RunPastLoad(float seconds = 10f)
    {
        Host.Step();
        Host.StepUntilAnswering(() => !Ui.m_loadScreen!.IsVisible, seconds, "the load screen closes");
    }

    /// <summary>
    /// Waits until the ad SDK has a rewarded video (and an interstitial) ready and the analytics back-end is up, so
    /// events reach the file at once.
    /// </summary>
    protected void WaitForAds()
    {
        Host.StepUntil(() => ADs.HasRewardedVideo() && ADs.HasInterstitial(), 10f, "a rewarded video and an interstitial are ready");
        // The back-end's readiness check answers on another thread; with other tests loading the machine it can trail
        // far behind a stepped clock, so wait for what it promised the frame loop before stepping on.
        Host.World.SyncContext.WaitForPromised(TimeSpan.FromSeconds(30));
        Host.StepUntil(() => InWorld(() => FireBaseMan._initialized), 1f, "the analytics back-end is up");
    }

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

    protected void Click(string button) => Assert.True(Host.ClickButton(button), $"no active button {button}");

    protected bool Shown(string objectName) => Host.FindActive<Ringfall.Engine.Scene.Transform>(objectName) != null;
}
