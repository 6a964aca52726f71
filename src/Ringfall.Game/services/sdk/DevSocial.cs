using Ringfall.Engine.Scene;
using Ringfall.Engine;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>Development social-network SDK: initialises after a short wait and logs the app activations it is asked for.</summary>
public static class DevSocial
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public float InitSeconds = 0.1f;
        public bool IsInitialized;
        public int ActivateCount;
    }

    static State S => World.Owned<State>();

    public static float InitSeconds { get => S.InitSeconds; set => S.InitSeconds = value; }
    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }
    /// <summary>Nobody logs in on a development build.</summary>
    public static bool IsLoggedIn => false;
    public static int ActivateCount { get => S.ActivateCount; private set => S.ActivateCount = value; }

    public static void Init(Action? onInitComplete)
    {
        SdkScheduler.After(InitSeconds, () =>
        {
            IsInitialized = true;
            Log.Info("Social SDK: initialised");
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social SDK: activate app before initialisation; ignored");
            return;
        }
        ActivateCount++;
        Log.Info("Social SDK: app activated (install and open tracking)");
    }
}
