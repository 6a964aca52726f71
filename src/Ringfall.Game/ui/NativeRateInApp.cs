using System.Collections;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Tasks;
using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.Ui;

/// <summary>
/// Launches the store's in-app review. It asks the review SDK for a flow, then launches it; an error at either
/// step is logged and ends the attempt, and the player sees nothing. The desktop has no store app, so there the
/// request ends with <see cref="ReviewErrorCode.StoreNotFound"/>.
/// </summary>
public sealed class NativeRateInApp : Component
{
    /// <summary>Seconds between making the review manager and asking it for a flow.</summary>
    public const float RequestDelay = 0.2f;

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public bool _init;
        public NativeRateInApp? instance;
    }

    static State S => World.Owned<State>();

    public static bool _init { get => S._init; private set => S._init = value; }
    public static NativeRateInApp? instance { get => S.instance; private set => S.instance = value; }

    protected override void Awake()
    {
        instance = this;
        _init = true;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        _init = false;
    }

    public static bool CanRateInApp => _init;

    /// <summary>Starts the review flow; false when there is no component to run it.</summary>
    public static bool ShowRate()
    {
        var inst = instance;
        if (inst == null || !inst.IsAlive() || !inst.isActiveAndEnabled) return false;
        inst.StartCoroutine(inst.ReviewFlow());
        return true;
    }

    // The player asked to rate the game: a review that cannot run (there is no store review on the desktop) gives
    // the store page instead of nothing.
    static void ReviewFailed() => wndSettings.OpenStorePage(nameof(NativeRateInApp));

    IEnumerator ReviewFlow()
    {
        var manager = new DevReviewManager();
        yield return new WaitForSecondsRealtime(RequestDelay);
        var request = manager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError || request.Info == null)
        {
            Log.Error("Request Review Flow Error: " + request.Error);
            ReviewFailed();
            yield break;
        }
        var launch = manager.LaunchReviewFlow(request.Info);
        yield return launch;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Error("Launch Review Flow Error: " + launch.Error);
            ReviewFailed();
        }
    }
}
