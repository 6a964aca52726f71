using Ringfall.Engine.Tasks;

namespace Ringfall.Engine.Platform;

/// <summary>
/// Remote settings on the desktop: the same flat JSON object fetched from an optional HTTP(S) address,
/// under the one in <c>remote-settings.json</c> in the data folder, which wins key by key. The last good
/// server answer is cached in <c>remote-settings.cache.json</c>: a cache written today stands in for the
/// fetch, and an older one is used whenever a fetch fails, so the values of the previous launch hold
/// until the server answers again. A fetch has <see cref="FetchTimeout"/> and a body over
/// <see cref="MaxBodyBytes"/> is refused.
/// </summary>
/// <remarks>
/// Nothing is readable before the first <see cref="Fetch"/> completes. A malformed local file, one over
/// <see cref="BoundedFile.SettingsLimit"/>, or a failed or malformed server answer logs one line and
/// keeps that source's previous values; a missing local file simply contributes nothing. Reads and
/// the completion happen on the frame loop.
/// </remarks>
public sealed class DesktopRemoteSettings : IRemoteSettings
{
    public const string LocalFileName = "remote-settings.json";
    public const string CacheFileName = "remote-settings.cache.json";
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);
    /// <summary>Largest answer taken: a flat object of settings is far smaller.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    readonly string m_localPath;
    readonly string m_cachePath;
    readonly IWebRequests m_web;
    readonly string? m_url;
    readonly Func<DateTime> m_now;

    // Touched only by the fetch in flight (at most one at a time).
    Dictionary<string, RemoteValue> m_localLayer = new(StringComparer.Ordinal);
    Dictionary<string, RemoteValue>? m_serverLayer;

    // Touched only on the thread that called Fetch.
    Dictionary<string, RemoteValue> m_values = new(StringComparer.Ordinal);
    Task? m_inFlight;

    /// <param name="now">The local time, for the cache's day; the system's by default.</param>
    public DesktopRemoteSettings(string dataFolder, IWebRequests web, string? remoteSettingsUrl = null, Func<DateTime>? now = null)
    {
        m_localPath = Path.Combine(dataFolder, LocalFileName);
        m_cachePath = Path.Combine(dataFolder, CacheFileName);
        m_web = web;
        m_now = now ?? (() => DateTime.Now);
        if (!string.IsNullOrWhiteSpace(remoteSettingsUrl))
        {
            if (WebAddress.TryParse(remoteSettingsUrl, out var uri)) m_url = uri.AbsoluteUri;
            else Log.Warning($"Remote settings: ignoring RemoteSettingsUrl '{remoteSettingsUrl}', which is not an http(s) address");
        }
    }

    public event RemoteSettingsCompletedHandler? Completed;

    /// <summary>How long a fetch may take before the last values hold.</summary>
    public TimeSpan Timeout { get; init; } = FetchTimeout;

    public Task Fetch()
    {
        if (m_inFlight is { IsCompleted: false }) return m_inFlight;
        var caller = SynchronizationContext.Current;
        // On the frame loop the answer is a promised post, which a fixed-clock host waits for.
        var promised = (caller as FrameSynchronizationContext)?.Promise();
        var delivered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        m_inFlight = delivered.Task;
        _ = RunFetch(caller, promised, delivered);
        return delivered.Task;
    }

    async Task RunFetch(SynchronizationContext? caller, FrameSynchronizationContext.PromisedPost? promised, TaskCompletionSource delivered)
    {
        Dictionary<string, RemoteValue>? merged = null;
        bool fromServer = false;
        int response = 0;
        try
        {
            (merged, fromServer, response) = await Gather().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error($"Remote settings: fetch failed unexpectedly ({e.GetType().Name}: {e.Message}); keeping the last values");
        }

        void Complete()
        {
            try
            {
                bool changed = merged != null && !SameValues(m_values, merged);
                if (merged != null) m_values = merged;
                Completed?.Invoke(fromServer, changed, response);
            }
            finally
            {
                delivered.TrySetResult();
            }
        }
        if (promised != null) promised.Post(_ => Complete(), null);
        else if (caller == null) Complete();
        else caller.Post(_ => Complete(), null);
    }

    async Task<(Dictionary<string, RemoteValue>, bool, int)> Gather()
    {
        m_serverLayer ??= ReadJsonFile(m_cachePath, "cache") ?? new(StringComparer.Ordinal);
        if (File.Exists(m_localPath)) m_localLayer = ReadJsonFile(m_localPath, "local file") ?? m_localLayer;
        else m_localLayer = new(StringComparer.Ordinal);

        bool fromServer = false;
        int response = 0;
        if (m_url != null && CachedToday())
            Log.Info($"Remote settings: the answer from {m_url} was cached today; not fetching again");
        else if (m_url != null)
        {
            using var cts = new CancellationTokenSource(Timeout);
            var answer = await m_web.GetAsync(m_url, cts.Token).ConfigureAwait(false);
            response = answer.StatusCode;
            if (answer.Error == null && answer.Body.Length > MaxBodyBytes)
                Log.Warning($"Remote settings: {m_url} answered {answer.Body.Length} bytes, over the cap of {MaxBodyBytes}; keeping the last values");
            else if (cts.IsCancellationRequested)
                Log.Warning($"Remote settings: {m_url} did not answer in {Timeout.TotalSeconds:0.#} s; keeping the last values");
            else if (answer.Error != null)
                Log.Warning($"Remote settings: fetch from {m_url} failed ({answer.Error}); keeping the last values");
            else if (answer.StatusCode != 200)
                Log.Warning($"Remote settings: {m_url} answered {answer.StatusCode}; keeping the last values");
            else
            {
                string text = answer.Text;
                if (Parse(text, m_url) is { } parsed)
                {
                    m_serverLayer = parsed;
                    fromServer = true;
                    WriteCache(text);
                }
            }
        }

        // The local file is the player's or the tester's own: it wins key by key.
        var merged = new Dictionary<string, RemoteValue>(m_serverLayer, StringComparer.Ordinal);
        foreach (var (name, value) in m_localLayer) merged[name] = value;
        return (merged, fromServer, response);
    }

    bool CachedToday()
    {
        try { return File.Exists(m_cachePath) && File.GetLastWriteTime(m_cachePath).Date == m_now().Date; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static Dictionary<string, RemoteValue>? ReadJsonFile(string path, string what)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            if (!BoundedFile.TryReadText(path, BoundedFile.SettingsLimit, out text))
            {
                Log.Warning($"Remote settings: the {what} {path} is over the limit of {BoundedFile.SettingsLimit} bytes; ignored, keeping the last values");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote settings: cannot read the {what} {path} ({e.Message}); keeping the last values");
            return null;
        }
        return Parse(text, path);
    }

    static Dictionary<string, RemoteValue>? Parse(string json, string source)
    {
        if (!RemoteValue.TryParseObject(json, out var values, out int skipped, out string error))
        {
            Log.Warning($"Remote settings: {source} is malformed ({error}); keeping the last values");
            return null;
        }
        if (skipped > 0)
            Log.Warning($"Remote settings: {source} has {skipped} entr{(skipped == 1 ? "y" : "ies")} that are not a number, bool or string; ignored");
        return values;
    }

    void WriteCache(string json)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_cachePath)!);
            string tmp = m_cachePath + ".tmp";
            File.WriteAllText(tmp, json);
            File.Move(tmp, m_cachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote settings: cannot write the cache {m_cachePath} ({e.Message}); the values hold for this launch only");
        }
    }

    static bool SameValues(Dictionary<string, RemoteValue> a, Dictionary<string, RemoteValue> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (name, value) in a)
            if (!b.TryGetValue(name, out var other) || other != value) return false;
        return true;
    }

    public bool HasKey(string name) => m_values.ContainsKey(name);
    public int GetInt(string name, int defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsInt(defaultValue) : defaultValue;
    public float GetFloat(string name, float defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsFloat(defaultValue) : defaultValue;
    public bool GetBool(string name, bool defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsBool(defaultValue) : defaultValue;
    public string GetString(string name, string defaultValue) => m_values.TryGetValue(name, out var v) ? v.AsString() : defaultValue;
}
