using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public sealed record AdRevenueRecord(string MonetizationNetwork, string MediationNetwork, string Currency, double Revenue);

/// <summary>One request the attribution SDK received.</summary>
public sealed record AttributionCall(string Operation, string Name, IReadOnlyDictionary<string, string> Values, AdRevenueRecord? Revenue = null);

/// <summary>
/// Development attribution SDK: logs what it is asked and keeps the latest requests for tests to read.
/// Events and revenue are recorded whether or not it has started, as a real SDK queues them.
/// </summary>
public static class DevAttribution
{
    const int Kept = 256;
    static readonly List<AttributionCall> s_calls = new();
    static readonly IReadOnlyDictionary<string, string> s_none = new Dictionary<string, string>();

    public static bool IsStarted { get; private set; }
    public static int InitCount { get; private set; }
    public static string? DevKey { get; private set; }
    public static string? AppId { get; private set; }
    public static string? CustomerUserId { get; private set; }
    public static IReadOnlyList<AttributionCall> Calls => s_calls.ToArray();

    public static void Reset()
    {
        IsStarted = false;
        InitCount = 0;
        DevKey = AppId = CustomerUserId = null;
        s_calls.Clear();
    }

    public static void InitSdk(string devKey, string appId)
    {
        InitCount++;
        DevKey = devKey;
        AppId = appId;
        Record(new AttributionCall("init", "", s_none));
        Log.Info($"Attribution: init with key {CoreConfig.Mask(devKey)}, app {CoreConfig.Mask(appId)}");
    }

    public static void SetCustomerUserId(string id)
    {
        CustomerUserId = id;
        Record(new AttributionCall("customer_user_id", "", s_none));
        Log.Info($"Attribution: customer user id {CoreConfig.Mask(id)}");
    }

    public static void StartSdk()
    {
        IsStarted = true;
        Record(new AttributionCall("start", "", s_none));
        Log.Info("Attribution: started");
    }

    public static void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        Record(new AttributionCall("event", name, new Dictionary<string, string>(values)));
        Log.Info($"Attribution: event {name} ({values.Count} values)");
    }

    public static void LogAdRevenue(AdRevenueRecord revenue, IReadOnlyDictionary<string, string> extra)
    {
        Record(new AttributionCall("ad_revenue", "", new Dictionary<string, string>(extra), revenue));
        Log.Debug($"Attribution: ad revenue {revenue.Revenue.ToString(CultureInfo.InvariantCulture)} {revenue.Currency} from {revenue.MonetizationNetwork} via {revenue.MediationNetwork}");
    }

    static void Record(AttributionCall call)
    {
        if (s_calls.Count == Kept) s_calls.RemoveAt(0);
        s_calls.Add(call);
    }
}
