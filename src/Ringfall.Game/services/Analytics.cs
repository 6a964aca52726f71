using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>Starts the attribution SDK with the user id, once per process, and passes ad revenue to it.</summary>
public static class Analytics
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public bool _isInitialized;
    }

    static State S => World.Owned<State>();

    public static bool _isInitialized { get => S._isInitialized; private set => S._isInitialized = value; }

    public static bool IsInitialized() => _isInitialized;

    public static void Initialize(string userId)
    {
        if (_isInitialized) return;
        _isInitialized = true;
        DevAttribution.InitSdk(CoreConfig.AttributionKey, CoreConfig.AppID_IOS);
        if (!string.IsNullOrEmpty(userId)) DevAttribution.SetCustomerUserId(userId);
        DevAttribution.StartSdk();
    }

    /// <summary>An ad-revenue record with its extra parameters.</summary>
    public static void LogAdRevenue(string monetizationNetwork, string mediationNetwork, string currency, double revenue,
        IReadOnlyDictionary<string, string> extra) =>
        DevAttribution.LogAdRevenue(new AdRevenueRecord(monetizationNetwork, mediationNetwork, currency, revenue), extra);

    /// <summary>A named event with string values.</summary>
    public static void SendEvent(string name, IReadOnlyDictionary<string, string> values) => DevAttribution.SendEvent(name, values);
}
