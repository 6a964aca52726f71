using Ringfall.Engine;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>Development social-network SDK: initialises after a short wait and logs the app activations it is asked for.</summary>
public static class DevSocial
{
    public static float InitSeconds { get; set; } = 0.1f;
    public static bool IsInitialized { get; private set; }
    /// <summary>Nobody logs in on a development build.</summary>
    public static bool IsLoggedIn => false;
    public static int ActivateCount { get; private set; }

    public static void Reset()
    {
        InitSeconds = 0.1f;
        IsInitialized = false;
        ActivateCount = 0;
    }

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
