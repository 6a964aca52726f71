using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Tasks;
using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>An event sent before the analytics back-end was ready, kept until it is.</summary>
public sealed record FBLaterEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
{
    /// <summary>Parameters already typed by the sender (the ad-revenue event), used instead of <see cref="parameters"/>.</summary>
    internal Parameter[]? typed { get; init; }
}

/// <summary>
/// Adapter to the analytics back-end: queues events (the newest <see cref="MaxLaterEvents"/>) until the
/// back-end's dependency check has succeeded, then sends them in order, typing each parameter from its value's text. The check
/// completes on a thread-pool thread; its result is handed to the main thread's frame loop before
/// it touches the queue or the ready flag, so no event is lost, reordered or sent twice.
/// </summary>
public sealed class FireBaseMan
{
    public const string EventInitFinish = "firebase_init_finish";
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public readonly TimeSpan InactivityTimeout = TimeSpan.FromMinutes(5);
        public FireBaseMan? s_instance;
        public readonly List<FBLaterEvent> s_laterEvents = new();
        public bool s_initStarted;
        public int s_generation;
        public int s_dropped;
        public string _user_id = "";
        public bool _initialized;
        public Task? PendingInit;
    }

    static State S => World.Owned<State>();

    public static TimeSpan InactivityTimeout => S.InactivityTimeout;
    /// <summary>
    /// Events kept while the back-end is not ready; past this the oldest go. A back-end that never becomes
    /// ready would otherwise hold every event of the launch (a banner refresh adds one every 10 s).
    /// </summary>
    public const int MaxLaterEvents = 1000;

    static FireBaseMan? s_instance { get => S.s_instance; set => S.s_instance = value; }
    static List<FBLaterEvent> s_laterEvents => S.s_laterEvents;
    static bool s_initStarted { get => S.s_initStarted; set => S.s_initStarted = value; }
    static int s_generation { get => S.s_generation; set => S.s_generation = value; }
    static int s_dropped { get => S.s_dropped; set => S.s_dropped = value; }

    FireBaseMan() { }

    public static FireBaseMan Instance => s_instance ??= new FireBaseMan();

    /// <summary>Events waiting for the back-end, in the order sent.</summary>
    public static IReadOnlyList<FBLaterEvent> _laterEvents => s_laterEvents;
    public static string _user_id { get => S._user_id; private set => S._user_id = value; }
    /// <summary>The back-end is ready.</summary>
    public static bool _initialized { get => S._initialized; private set => S._initialized = value; }

    /// <summary>The running check, handed to the frame loop once it completes (tests wait on it).</summary>
    internal static Task? PendingInit { get => S.PendingInit; private set => S.PendingInit = value; }

    /// <summary>Starts the back-end: an asynchronous dependency check, completed on the frame loop.</summary>
    public static void Init()
    {
        if (s_initStarted) return;
        var world = World.Current;
        if (world == null)
        {
            Log.Error("FireBaseMan: Init needs the frame loop; the analytics back-end was not started");
            return;
        }
        s_initStarted = true;
        FrameSynchronizationContext mainThread = world.SyncContext;
        int generation = s_generation;
        var answer = mainThread.Promise();
        Task<DependencyStatus> check;
        try { check = DevAnalytics.CheckAndFixDependenciesAsync(); }
        catch (Exception e)
        {
            answer.Abandon();
            Log.Error("FireBaseMan: the dependency check could not start: " + e.Message);
            return;
        }
        PendingInit = check.ContinueWith(t =>
        {
            // Thread-pool side: only hand over, touch nothing.
            string status = t.IsCompletedSuccessfully ? t.Result.ToString() : "failed: " + t.Exception?.GetBaseException().Message;
            bool available = t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available;
            answer.Post(_ => OnDependencies(generation, available, status), null);
        }, TaskScheduler.Default);
    }

    static void OnDependencies(int generation, bool available, string status)
    {
        if (generation != s_generation) return;
        if (!available)
        {
            Log.Error("FireBaseMan: could not resolve the analytics dependencies: " + status);
            return;
        }
        DevAnalytics.SetSessionTimeoutDuration(InactivityTimeout);
        DevAnalytics.SetAnalyticsCollectionEnabled(true);
        _initialized = true;
        if (!string.IsNullOrEmpty(_user_id)) DevAnalytics.SetUserId(_user_id);
        YaMetrica.SendEvent(EventInitFinish);
    }

    public static void SetUserId(string id)
    {
        _user_id = id ?? "";
        if (_initialized && !string.IsNullOrEmpty(_user_id)) DevAnalytics.SetUserId(_user_id);
    }

    public static void SendEvent(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        // A snapshot: the caller may change its map after sending.
        var copy = parameters == null ? null : new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        Send(new FBLaterEvent(name, copy));
    }

    /// <summary>The back-end's standard purchase event for one paid ad impression.</summary>
    public static void SendEventPurchase(string adUnit, string networkName, string country, double price, string currency)
    {
        // Queued like any event before readiness: a paid impression is not to be lost.
        Send(new FBLaterEvent(DevAnalytics.EventPurchase, null)
        {
            typed = new[]
            {
                new Parameter(DevAnalytics.ParameterValue, price),
                new Parameter(DevAnalytics.ParameterCurrency, currency),
                new Parameter("adUnitIdentifier", adUnit),
                new Parameter("networkName", networkName),
                new Parameter("location", country),
            },
        });
    }

    static void Send(FBLaterEvent e)
    {
        if (!_initialized)
        {
            if (s_laterEvents.Count >= MaxLaterEvents) DropOldest();
            s_laterEvents.Add(e);
            return;
        }
        if (s_laterEvents.Count > 0)
        {
            var queued = s_laterEvents.ToArray();
            s_laterEvents.Clear();
            if (s_dropped > 0)
            {
                Log.Warning($"FireBaseMan: {s_dropped.ToString(CultureInfo.InvariantCulture)} events sent before the analytics back-end was ready were dropped");
                s_dropped = 0;
            }
            foreach (var q in queued) Deliver(q);
        }
        Deliver(e);
    }

    /// <summary>Makes room for a new event; the log hears of it when dropping starts and once per queue's worth after.</summary>
    static void DropOldest()
    {
        s_laterEvents.RemoveAt(0);
        s_dropped++;
        if (s_dropped == 1)
            Log.Warning($"FireBaseMan: {MaxLaterEvents.ToString(CultureInfo.InvariantCulture)} events are waiting for the analytics back-end; the oldest are dropped from now on");
        else if (s_dropped % MaxLaterEvents == 0)
            Log.Warning($"FireBaseMan: {s_dropped.ToString(CultureInfo.InvariantCulture)} events dropped so far while waiting for the analytics back-end");
    }

    static void Deliver(FBLaterEvent e)
    {
        try { DevAnalytics.LogEvent(e.name, e.typed ?? ToParameters(e.parameters)); }
        catch (Exception ex) { Log.Error($"FireBaseMan: event '{e.name}' was not sent: {ex.Message}"); }
    }

    /// <summary>Types each value from its text: a 32-bit integer, else a finite number, else a string.</summary>
    public static Parameter[] ToParameters(IReadOnlyDictionary<string, object?>? map)
    {
        if (map == null || map.Count == 0) return Array.Empty<Parameter>();
        var result = new Parameter[map.Count];
        int i = 0;
        foreach (var (name, value) in map)
        {
            string text = value switch
            {
                null => "",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value.ToString() ?? "",
            };
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) result[i++] = new Parameter(name, n);
            else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
                result[i++] = new Parameter(name, d);
            else result[i++] = new Parameter(name, text);
        }
        return result;
    }
}
