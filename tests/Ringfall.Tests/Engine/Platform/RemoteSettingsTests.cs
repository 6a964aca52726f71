/*
 * Runs DesktopRemoteSettings against a temporary folder, which holds its local file and its cache
 * of server values, and against fake web requests. Values become readable through Fetch, which
 * ends by raising Completed; most tests record that event with Watch and compare it with the
 * values then read. A launch is simulated by building a new instance over the same folder, so only
 * the files carry over. The last tests cover the thread that results are applied on and the
 * conversion of single values.
 */
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

public class RemoteSettingsTests
{
    const string Url = "https://settings.test/ringfall.json";

    /// <summary>
    /// FromServer is true when this fetch applied a server answer. Response is the HTTP status, or
    /// 0 when no answer came: no address, a cache from today, or a request given up.
    /// </summary>
    sealed record Completion(bool FromServer, bool Changed, int Response);

    /// <summary>
    /// Call it before Fetch, since a completion raised earlier is not recorded.
    /// </summary>
    static List<Completion> Watch(IRemoteSettings settings)
    {
        var seen = new List<Completion>();
        settings.Completed += (s, c, r) => seen.Add(new Completion(s, c, r));
        return seen;
    }

    [Fact]
    public async Task The_local_file_is_read_on_fetch_and_nothing_is_readable_before()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DesktopRemoteSettings.LocalFileName),
            """{ "lives": 3, "speed": 1.5, "ads": true, "title": "Hi", "nested": { "x": 1 } }""");
        using var log = new LogCapture();
        var settings = new DesktopRemoteSettings(dir.Path, new FakeWebRequests());
        var seen = Watch(settings);

        // The file already says 3, yet the caller's default of 9 comes back until Fetch has run.
        Assert.Equal(9, settings.GetInt("lives", 9));
        await settings.Fetch();

        Assert.Equal(3, settings.GetInt("lives", 9));
        Assert.Equal(1.5f, settings.GetFloat("speed", 0f));
        Assert.True(settings.GetBool("ads", false));
        Assert.Equal("Hi", settings.GetString("title", ""));
        // An unsupported value costs only its own key and one warning; its neighbours are still
        // read.
        Assert.False(settings.HasKey("nested"));
        Assert.Equal(new[] { new Completion(false, true, 0) }, seen);
        Assert.Contains("not a number, bool or string", Assert.Single(log.AtLeast(LogLevel.Warning)));
    }

    /// <summary>
    /// Text cut short, a root that is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"lives\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public async Task A_malformed_local_file_keeps_the_previous_values_and_logs_one_line(string broken)
    {
        using var dir = new TempDir();
        string file = dir.File(DesktopRemoteSettings.LocalFileName);
        File.WriteAllText(file, """{ "lives": 3 }""");
        var settings = new DesktopRemoteSettings(dir.Path, new FakeWebRequests());
        var seen = Watch(settings);
        await settings.Fetch();

        File.WriteAllText(file, broken);
        using var log = new LogCapture();
        await settings.Fetch();

        Assert.Equal(3, settings.GetInt("lives", 0));
        // The last completion belongs to the second fetch. Changed is false because the values of
        // the first one stand.
        Assert.Equal(new Completion(false, false, 0), seen[^1]);
        Assert.Contains("malformed", Assert.Single(log.AtLeast(LogLevel.Warning)));
    }

    [Fact]
    public async Task The_local_file_wins_key_by_key_over_server_values_which_are_cached_for_the_next_launch()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DesktopRemoteSettings.LocalFileName), """{ "lives": 3, "local_only": "l" }""");
        var web = new FakeWebRequests();
        web.Respond(Url, 200, """{ "lives": 5, "server_only": 7 }""");
        var first = new DesktopRemoteSettings(dir.Path, web, Url);
        var seen = Watch(first);

        await first.Fetch();

        // Both sources define "lives", and the local 3 beats the server's 5. Keys found in one
        // source only are all kept, so the merge is per key and not per file.
        Assert.Equal(3, first.GetInt("lives", 0));
        Assert.Equal("l", first.GetString("local_only", ""));
        Assert.Equal(7, first.GetInt("server_only", 0));
        Assert.Equal(new[] { new Completion(true, true, 200) }, seen);
        Assert.True(File.Exists(dir.File(DesktopRemoteSettings.CacheFileName)));
    }

    /// <summary>
    /// Two bodies that are not a JSON object, a well-formed body under an error status, which must
    /// not be applied, and no answer at all.
    /// </summary>
    [Theory]
    [InlineData(200, "{ \"lives\": ")]
    [InlineData(200, "\"just a string\"")]
    [InlineData(500, "{ \"lives\": 1 }")]
    [InlineData(0, null)]
    public async Task A_failed_or_malformed_fetch_keeps_the_last_good_server_values(int status, string? body)
    {
        using var dir = new TempDir();
        var good = new FakeWebRequests();
        good.Respond(Url, 200, """{ "lives": 5 }""");
        await new DesktopRemoteSettings(dir.Path, good, Url).Fetch();
        // The next launch is on a later day, so it asks the server again.
        File.SetLastWriteTime(dir.File(DesktopRemoteSettings.CacheFileName), DateTime.Now.AddDays(-1));

        var bad = new FakeWebRequests();
        // With nothing registered for the address, the case expects status 0.
        if (body != null) bad.Respond(Url, status, body);
        using var log = new LogCapture();
        var nextLaunch = new DesktopRemoteSettings(dir.Path, bad, Url);
        var seen = Watch(nextLaunch);
        await nextLaunch.Fetch();

        Assert.Equal(5, nextLaunch.GetInt("lives", 0));
        // Changed is true although the server failed, because this new instance started empty and
        // took lives = 5 from the cache. The status of the failed request is still reported.
        Assert.Equal(new[] { new Completion(false, true, status) }, seen);
        Assert.Single(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public async Task A_cache_written_today_stands_in_for_the_fetch_and_a_day_later_the_server_is_asked_again()
    {
        using var dir = new TempDir();
        var web = new FakeWebRequests();
        web.Respond(Url, 200, """{ "lives": 5 }""");
        await new DesktopRemoteSettings(dir.Path, web, Url).Fetch();
        Assert.Single(web.Requested);

        var sameDay = new DesktopRemoteSettings(dir.Path, web, Url);
        var seen = Watch(sameDay);
        await sameDay.Fetch();
        // The count is still one, so the second launch was served from the cache file alone.
        Assert.Single(web.Requested);
        Assert.Equal(5, sameDay.GetInt("lives", 0));
        Assert.Equal(new[] { new Completion(false, true, 0) }, seen);

        // Only the injected clock moves on a day; the file keeps its write time, and the
        // difference makes the cache stale.
        var nextDay = new DesktopRemoteSettings(dir.Path, web, Url, () => DateTime.Now.AddDays(1));
        await nextDay.Fetch();
        Assert.Equal(2, web.Requested.Count);
    }

    /// <summary>A server that answers only when the request is given up.</summary>
    sealed class StallingWebRequests : IWebRequests
    {
        public Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default)
        {
            var answer = new TaskCompletionSource<WebResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Cancelling completes the task with a failed response instead of throwing, so the
            // fetch sees status 0 as an ordinary failure.
            cancellationToken.Register(() => answer.TrySetResult(WebResponse.Failed(0, "cancelled")));
            return answer.Task;
        }
    }

    [Fact]
    public async Task A_stalled_or_oversized_answer_keeps_the_last_values_with_one_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DesktopRemoteSettings.CacheFileName), """{ "lives": 5 }""");
        // The cache must be older than today, or the fetch would use it and never reach the
        // stalling server.
        File.SetLastWriteTime(dir.File(DesktopRemoteSettings.CacheFileName), DateTime.Now.AddDays(-2));

        // Without its own limit the fetch would wait for ever on a server that never answers.
        var stalled = new DesktopRemoteSettings(dir.Path, new StallingWebRequests(), Url) { Timeout = TimeSpan.FromMilliseconds(200) };
        var seen = Watch(stalled);
        // The outer limit turns a fetch that never ends into a failed test instead of a hung run.
        await stalled.Fetch().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(5, stalled.GetInt("lives", 0));
        Assert.Equal(new[] { new Completion(false, true, 0) }, seen);

        var web = new FakeWebRequests();
        // The padding alone is as long as the cap, so the JSON around it takes the body over. The
        // text is well formed, which leaves size as the only ground for refusing it.
        web.Respond(Url, 200, "{ \"lives\": 9, \"pad\": \"" + new string('p', DesktopRemoteSettings.MaxBodyBytes) + "\" }");
        using (var log = new LogCapture())
        {
            var oversized = new DesktopRemoteSettings(dir.Path, web, Url);
            await oversized.Fetch();
            Assert.Equal(5, oversized.GetInt("lives", 0));
            Assert.Contains("over the cap", Assert.Single(log.AtLeast(LogLevel.Warning)));
        }
    }

    [Fact(Timeout = 30_000)]
    public async Task Completion_is_posted_to_the_context_that_called_fetch()
    {
        using var dir = new TempDir();
        var web = new PendingWebRequests();
        var settings = new DesktopRemoteSettings(dir.Path, web, Url);
        int? raisedOn = null;
        settings.Completed += (_, _, _) => raisedOn = Environment.CurrentManagedThreadId;
        var loop = new QueueContext();

        var previous = SynchronizationContext.Current;
        // The context is in place only while Fetch is called, which is when it has to be captured.
        // It is restored at once because the test's own awaits would otherwise resume on a queue
        // that nobody is pumping.
        SynchronizationContext.SetSynchronizationContext(loop);
        Task fetch;
        try { fetch = settings.Fetch(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        // The answer arrives on a worker thread; nothing may be raised or applied there.
        await Task.Run(() => web.Answer.SetResult(WebResponse.Ok(200, """{ "lives": 5 }""")));
        Assert.True(loop.Posted.Wait(TimeSpan.FromSeconds(10)), "completion never posted");
        // The callback is queued but has not run: no event, no value and no finished task yet.
        Assert.Null(raisedOn);
        Assert.Equal(0, settings.GetInt("lives", 0));
        Assert.False(fetch.IsCompleted);

        // Pumping runs the one queued callback on this thread, which applies the values and raises
        // the event.
        Assert.Equal(1, loop.RunPending());
        Assert.Equal(Environment.CurrentManagedThreadId, raisedOn);
        Assert.Equal(5, settings.GetInt("lives", 0));
        await fetch;
    }

    /// <summary>
    /// The fallbacks passed below are -1, -1 and true, so those results can mean "not convertible".
    /// 3.5 is not rounded to an int, and "yes" is no bool. 1e40 is beyond the range of float and
    /// gives the fallback, not infinity, while its text survives unchanged.
    /// </summary>
    [Theory]
    [InlineData("3", 3, 3f, true, "3")]
    [InlineData("3.5", -1, 3.5f, true, "3.5")]
    [InlineData("0", 0, 0f, false, "0")]
    [InlineData("\"12\"", 12, 12f, true, "12")]
    [InlineData("\"false\"", -1, -1f, false, "false")]
    [InlineData("\"yes\"", -1, -1f, true, "yes")]
    [InlineData("true", -1, -1f, true, "true")]
    [InlineData("1e40", -1, -1f, true, "1e40")]
    public void Values_convert_between_the_types_callers_ask_for(string json, int asInt, float asFloat, bool asBool, string asString)
    {
        Assert.True(RemoteValue.TryParseObject($"{{ \"v\": {json} }}", out var values, out _, out _));
        var v = values["v"];
        Assert.Equal(asInt, v.AsInt(-1));
        Assert.Equal(asFloat, v.AsFloat(-1f));
        Assert.Equal(asBool, v.AsBool(true));
        Assert.Equal(asString, v.AsString());
    }

    sealed class PendingWebRequests : IWebRequests
    {
        /// <summary>
        /// Continuations run asynchronously, so SetResult returns without running the fetch inside
        /// the call.
        /// </summary>
        public TaskCompletionSource<WebResponse> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default) => Answer.Task;
    }

    /// <summary>A frame loop's context reduced to a queue the test pumps by hand.</summary>
    sealed class QueueContext : SynchronizationContext
    {
        readonly Queue<(SendOrPostCallback, object?)> m_queue = new();

        public ManualResetEventSlim Posted { get; } = new();

        public override void Post(SendOrPostCallback d, object? state)
        {
            // Post comes from a worker thread while the test thread pumps, hence the lock. The
            // event is set after the item is queued, so whoever wakes on it finds something to
            // run.
            lock (m_queue) m_queue.Enqueue((d, state));
            Posted.Set();
        }

        /// <summary>
        /// Runs callbacks until the queue is empty and returns how many ran, including those posted
        /// by a callback on the way.
        /// </summary>
        public int RunPending()
        {
            int n = 0;
            while (true)
            {
                (SendOrPostCallback d, object? s) item;
                lock (m_queue)
                {
                    if (m_queue.Count == 0) return n;
                    item = m_queue.Dequeue();
                }
                // Called outside the lock, so that other threads can post while the callback runs.
                item.d(item.s);
                n++;
            }
        }
    }
}
