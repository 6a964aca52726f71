/*
 * Records what the game asks of the attribution SDK in a list that can be read back through Calls.
 * Each public operation updates its status value if it has one, adds an AttributionCall through
 * Record, then writes a log line with keys and ids masked. The state belongs to the current world,
 * so another world starts with an empty list and zero counts. No order of calls is enforced: an
 * event sent before StartSdk is stored like a later one.
 */
using Ringfall.Engine.Scene;
using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// Immutable, so LogAdRevenue stores the instance itself, while it copies the dictionary that comes
/// with it.
/// </summary>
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
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public readonly List<AttributionCall> s_calls = new();
        /// <summary>
        /// Shared empty map for calls that carry no values, which keeps AttributionCall.Values
        /// non-null.
        /// </summary>
        public readonly IReadOnlyDictionary<string, string> s_none = new Dictionary<string, string>();
        public bool IsStarted;
        public int InitCount;
        public string? DevKey;
        public string? AppId;
        public string? CustomerUserId;
    }

    static State S => World.Owned<State>();

    static List<AttributionCall> s_calls => S.s_calls;
    static IReadOnlyDictionary<string, string> s_none => S.s_none;

    public static bool IsStarted { get => S.IsStarted; private set => S.IsStarted = value; }
    public static int InitCount { get => S.InitCount; private set => S.InitCount = value; }
    public static string? DevKey { get => S.DevKey; private set => S.DevKey = value; }
    public static string? AppId { get => S.AppId; private set => S.AppId = value; }
    public static string? CustomerUserId { get => S.CustomerUserId; private set => S.CustomerUserId = value; }
    /// <summary>
    /// A snapshot: a caller can go on enumerating it while new calls are recorded.
    /// </summary>
    public static IReadOnlyList<AttributionCall> Calls => s_calls.ToArray();

    /// <summary>
    /// Repeated calls are accepted: each raises InitCount and replaces both keys. IsStarted stays
    /// as it was until StartSdk.
    /// </summary>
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
        // Copied so that a caller reusing or changing its dictionary later does not alter the
        // recorded call.
        Record(new AttributionCall("event", name, new Dictionary<string, string>(values)));
        Log.Info($"Attribution: event {name} ({values.Count} values)");
    }

    public static void LogAdRevenue(AdRevenueRecord revenue, IReadOnlyDictionary<string, string> extra)
    {
        Record(new AttributionCall("ad_revenue", "", new Dictionary<string, string>(extra), revenue));
        Log.Debug($"Attribution: ad revenue {revenue.Revenue.ToString(CultureInfo.InvariantCulture)} {revenue.Currency} from {revenue.MonetizationNetwork} via {revenue.MediationNetwork}");
    }

    /// <summary>
    /// Keeps the newest 256 calls in order, oldest first: the 257th pushes out the first. InitCount
    /// is held apart from the list, so it still counts init calls that have dropped out.
    /// </summary>
    static void Record(AttributionCall call)
    {
        if (s_calls.Count == Kept) s_calls.RemoveAt(0);
        s_calls.Add(call);
    }
}
