using Ringfall.Engine.Scene;
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Engine.Platform;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// Development analytics back-end. Its dependency check runs on a thread-pool thread (like a real
/// SDK's), probing that the data folder can take the event file; once it reports
/// <see cref="DependencyStatus.Available"/> the back-end is initialised. Each event is then appended to
/// <c>events.jsonl</c> in the data folder as one JSON object a line, flushed at once:
/// <c>{"time": ISO-8601, "name": ..., "params": {...}}</c>, integer and floating-point parameters as
/// JSON numbers, the rest as strings. Everything but the check runs on the main thread; the
/// operations other than the check throw <see cref="InvalidOperationException"/> before initialisation.
/// </summary>
public static class DevAnalytics
{
    public const string EventsFileName = "events.jsonl";
    public const string EventPurchase = "purchase";
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";

    /// <summary>The back-end's state, owned by the current world; the dependency check writes it from its thread.</summary>
    sealed class State
    {
        public volatile bool Initialized;
        public volatile string? Folder;
        public bool CollectionEnabled = true;
        public string? UserId;
        public TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);
        public readonly Dictionary<ConsentType, ConsentStatus> Consent = new();
        public bool WriteFailing;
        public DependencyStatus? ForcedStatus;
    }

    static State S => World.Owned<State>();

    /// <summary>Fault injection: the dependency check answers this instead of probing.</summary>
    public static DependencyStatus? ForcedStatus { get => S.ForcedStatus; set => S.ForcedStatus = value; }

    public static bool IsInitialized => S.Initialized;
    public static bool CollectionEnabled => S.CollectionEnabled;
    public static string? UserId => S.UserId;
    public static TimeSpan SessionTimeout => S.SessionTimeout;
    public static IReadOnlyDictionary<ConsentType, ConsentStatus> Consent => new Dictionary<ConsentType, ConsentStatus>(S.Consent);

    /// <summary>The event file of the folder the check accepted; null before.</summary>
    public static string? EventsPath => S.Folder is { } f ? Path.Combine(f, EventsFileName) : null;

    /// <summary>Checks that the back-end can run; completes on a thread-pool thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string folder = DataFolder.Current;
        // The check's thread has no current world: it writes to the state of the world that asked.
        var state = S;
        var forced = state.ForcedStatus;
        return Task.Run(() =>
        {
            var status = forced ?? Probe(folder);
            if (status == DependencyStatus.Available)
            {
                state.Folder = folder;
                state.Initialized = true;
            }
            return status;
        });
    }

    static DependencyStatus Probe(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var _ = new FileStream(Path.Combine(folder, EventsFileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        RequireInitialized();
        S.CollectionEnabled = enabled;
        Log.Info($"Analytics: collection {(enabled ? "enabled" : "disabled")}");
    }

    public static void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        RequireInitialized();
        S.SessionTimeout = timeout;
    }

    public static void SetUserId(string userId)
    {
        RequireInitialized();
        S.UserId = userId;
        Log.Info($"Analytics: user id set {CoreConfig.Mask(userId)}");
    }

    /// <summary>Sets the given consent types; types not in the map keep their state.</summary>
    public static void SetConsent(IDictionary<ConsentType, ConsentStatus> consent)
    {
        RequireInitialized();
        foreach (var (type, status) in consent) S.Consent[type] = status;
        Log.Info("Analytics: consent " + string.Join(", ", consent.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        RequireInitialized();
        if (!S.CollectionEnabled) return;
        Append(name, parameters);
    }

    static void RequireInitialized()
    {
        if (!S.Initialized) throw new InvalidOperationException("The analytics back-end is not initialised yet.");
    }

    static void Append(string name, Parameter[] parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", new DateTimeOffset(Services.Clock.Now).ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    case ParameterKind.Integer: w.WriteNumber(p.Name, p.LongValue); break;
                    // JSON has no NaN or infinity; such a value travels as its text.
                    case ParameterKind.Double when double.IsFinite(p.DoubleValue): w.WriteNumber(p.Name, p.DoubleValue); break;
                    case ParameterKind.Double: w.WriteString(p.Name, p.DoubleValue.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString(p.Name, p.StringValue); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }

        string path = EventsPath!;
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(buffer.WrittenSpan);
            file.WriteByte((byte)'\n');
            file.Flush();
            S.WriteFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!S.WriteFailing) Log.Error($"Analytics: cannot write {path} ({e.GetType().Name}: {e.Message}); events are dropped until it works again");
            S.WriteFailing = true;
        }
    }
}
