namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>How a store review request or launch ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    /// <summary>No store app on the device: the desktop's answer.</summary>
    StoreNotFound,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
}
