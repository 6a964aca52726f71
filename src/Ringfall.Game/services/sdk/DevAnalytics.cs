using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Engine.Platform;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableOther }

public enum ConsentType { AnalyticsStorage, AdStorage, AdUserData, AdPersonalization }

public enum ConsentStatus { Granted, Denied }

public enum ParameterKind { Integer, Double, String }

/// <summary>One typed event parameter.</summary>
public readonly record struct Parameter
{
    public Parameter(string name, long value) : this(name, ParameterKind.Integer, value, 0.0, null) { }
    public Parameter(string name, double value) : this(name, ParameterKind.Double, 0, value, null) { }
    public Parameter(string name, string value) : this(name, ParameterKind.String, 0, 0.0, value ?? "") { }

    Parameter(string name, ParameterKind kind, long l, double d, string? s)
    {
        Name = name;
        Kind = kind;
        LongValue = l;
        DoubleValue = d;
        StringValue = s;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    public string? StringValue { get; }
}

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

    static volatile bool s_initialized;
    static volatile string? s_folder;
    static int s_generation;
    static bool s_collectionEnabled = true;
    static string? s_userId;
    static TimeSpan s_sessionTimeout = TimeSpan.FromMinutes(30);
    static readonly Dictionary<ConsentType, ConsentStatus> s_consent = new();
    static bool s_writeFailing;

    /// <summary>Fault injection: the dependency check answers this instead of probing.</summary>
    public static DependencyStatus? ForcedStatus { get; set; }

    public static bool IsInitialized => s_initialized;
    public static bool CollectionEnabled => s_collectionEnabled;
    public static string? UserId => s_userId;
    public static TimeSpan SessionTimeout => s_sessionTimeout;
    public static IReadOnlyDictionary<ConsentType, ConsentStatus> Consent => new Dictionary<ConsentType, ConsentStatus>(s_consent);

    /// <summary>The event file of the folder the check accepted; null before.</summary>
    public static string? EventsPath => s_folder is { } f ? Path.Combine(f, EventsFileName) : null;

    public static void Reset()
    {
        Interlocked.Increment(ref s_generation);
        s_initialized = false;
        s_folder = null;
        s_collectionEnabled = true;
        s_userId = null;
        s_sessionTimeout = TimeSpan.FromMinutes(30);
        s_consent.Clear();
        s_writeFailing = false;
        ForcedStatus = null;
    }

    /// <summary>Checks that the back-end can run; completes on a thread-pool thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string folder = DataFolder.Current;
        var forced = ForcedStatus;
        int generation = Volatile.Read(ref s_generation);
        return Task.Run(() =>
        {
            var status = forced ?? Probe(folder);
            // A check that outlived a reset must not initialise the fresh back-end.
            if (status == DependencyStatus.Available && generation == Volatile.Read(ref s_generation))
            {
                s_folder = folder;
                s_initialized = true;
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
        s_collectionEnabled = enabled;
        Log.Info($"Analytics: collection {(enabled ? "enabled" : "disabled")}");
    }

    public static void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        RequireInitialized();
        s_sessionTimeout = timeout;
    }

    public static void SetUserId(string userId)
    {
        RequireInitialized();
        s_userId = userId;
        Log.Info($"Analytics: user id set {CoreConfig.Mask(userId)}");
    }

    /// <summary>Sets the given consent types; types not in the map keep their state.</summary>
    public static void SetConsent(IDictionary<ConsentType, ConsentStatus> consent)
    {
        RequireInitialized();
        foreach (var (type, status) in consent) s_consent[type] = status;
        Log.Info("Analytics: consent " + string.Join(", ", consent.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        RequireInitialized();
        if (!s_collectionEnabled) return;
        Append(name, parameters);
    }

    static void RequireInitialized()
    {
        if (!s_initialized) throw new InvalidOperationException("The analytics back-end is not initialised yet.");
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
            s_writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!s_writeFailing) Log.Error($"Analytics: cannot write {path} ({e.GetType().Name}: {e.Message}); events are dropped until it works again");
            s_writeFailing = true;
        }
    }
}
