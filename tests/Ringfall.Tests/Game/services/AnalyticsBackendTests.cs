/*
 * Follows events from YaMetrica.SendEvent through FireBaseMan to the events file, which is read
 * back to judge the result. Before readiness, events wait in FireBaseMan._laterEvents. Readiness
 * takes two steps, a dependency check on another thread and then a stepped frame, and
 * StartAnalytics performs both. Setting DevAnalytics.ForcedStatus before that start keeps the
 * back-end unready, so the queue can be examined in that state too. User id and consent are tested
 * against the same boundary, since a call made before readiness ends differently from one made
 * after it.
 */
using System.Globalization;
using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Xunit;

namespace Ringfall.Tests.Game.ServicesTests;

public sealed class AnalyticsBackendTests : AdsAnalyticsFixture
{
    [Fact]
    public void Events_sent_early_reach_the_file_only_after_readiness_in_order_then_the_init_event()
    {
        var map = new Dictionary<string, object?> { ["result"] = "win", ["level"] = 3 };
        InWorld(() =>
        {
            YaMetrica.SendEvent("level_start");
            YaMetrica.SendEvent("level_finish", map);
        });
        map["result"] = "lose"; // the sender's later change is not what was sent
        Assert.False(File.Exists(EventsPath));

        // Init and the wait are called one by one, not through StartAnalytics, because that helper
        // also steps a frame and would skip the state asserted next.
        InWorld(FireBaseMan.Init);
        WaitForDependencyCheck();
        // Checked on another thread; readiness waits for the frame loop.
        Assert.False(FireBaseMan._initialized);
        Assert.Empty(Events());
        Assert.Equal(2, FireBaseMan._laterEvents.Count);

        // This one frame makes the back-end ready and empties the queue into the file; the event
        // sent after it goes straight to the file, behind the init event.
        Host.Step();
        InWorld(() => YaMetrica.SendEvent("after", "n", 1));

        Assert.Equal(new[] { "level_start", "level_finish", FireBaseMan.EventInitFinish, "after" }, EventNames());
        Assert.Empty(FireBaseMan._laterEvents);
        var finish = Events()[1];
        Assert.Equal("win", finish.GetProperty("params").GetProperty("result").GetString());
        // DateTimeOffset equality compares instants, so this holds whichever offset the time was
        // written with.
        Assert.Equal(new DateTimeOffset(Doubles.Clock.Now),
            DateTimeOffset.Parse(finish.GetProperty("time").GetString()!, CultureInfo.InvariantCulture));
        Assert.Equal(TimeSpan.FromMinutes(5), DevAnalytics.SessionTimeout);
        Assert.True(DevAnalytics.CollectionEnabled);
    }

    /// <summary>
    /// Each row holds the value sent, the JSON kind expected and the text expected. A value whose
    /// text reads as a finite number becomes a JSON number, so the string "7" arrives as 7; the
    /// rest stay strings, so true arrives as "True" and null as an empty string.
    /// </summary>
    public static TheoryData<object?, JsonValueKind, string> TypedValues => new()
    {
        { 3, JsonValueKind.Number, "3" },
        { -42L, JsonValueKind.Number, "-42" },
        { 2.5, JsonValueKind.Number, "2.5" },
        { 2.5f, JsonValueKind.Number, "2.5" },
        { "7", JsonValueKind.Number, "7" },
        { "0.25", JsonValueKind.Number, "0.25" },
        { 3_000_000_000L, JsonValueKind.Number, "3000000000" },   // too big for an int: a floating-point number
        { "win", JsonValueKind.String, "win" },
        { "NaN", JsonValueKind.String, "NaN" },                 // a number to the parser, not to JSON
        { double.PositiveInfinity, JsonValueKind.String, "Infinity" },
        { "1,5", JsonValueKind.String, "1,5" },
        { true, JsonValueKind.String, "True" },
        { null, JsonValueKind.String, "" },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void Each_value_is_typed_from_its_text(object? value, JsonValueKind kind, string text)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // a decimal comma must not leak in
        // The culture outlives the test body on its thread, so it is put back even when sending
        // throws.
        try
        {
            StartAnalytics();
            InWorld(() => YaMetrica.SendEvent("typed", "v", value));
        }
        finally { CultureInfo.CurrentCulture = previous; }

        // The init event was written at readiness, ahead of this one, so the typed event is the
        // last line.
        var p = Events().Last().GetProperty("params").GetProperty("v");
        Assert.Equal(kind, p.ValueKind);
        // GetRawText gives the number as it stands in the file, so a change of notation, such as
        // an exponent for 3000000000, would fail here.
        Assert.Equal(text, kind == JsonValueKind.String ? p.GetString() : p.GetRawText());
    }

    [Fact]
    public void Five_pairs_keep_their_order_and_a_failed_dependency_check_keeps_everything_queued()
    {
        // Must be set before the start, because the check takes its result from it. StartAnalytics
        // still returns normally: the check completes, only with a bad status.
        DevAnalytics.ForcedStatus = DependencyStatus.UnavailableMissing;
        StartAnalytics();
        InWorld(() => YaMetrica.SendEvent("five", "a", 1, "b", 2, "c", 3, "d", 4, "e", 5));

        Assert.False(FireBaseMan._initialized);
        var error = Assert.Single(Logs.AtLeast(LogLevel.Error));
        Assert.Contains("UnavailableMissing", error);
        Assert.False(File.Exists(EventsPath));
        // The event was sent after the failed check and still went to the queue, so a failure
        // neither discards events nor lets them through.
        var queued = Assert.Single(FireBaseMan._laterEvents);
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, queued.parameters!.Keys);
    }

    /// <summary>
    /// The second value is how many events are sent beyond the queue's capacity, which is also how
    /// many must be dropped.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(false, 2 * FireBaseMan.MaxLaterEvents + 1)]
    [InlineData(true, 2 * FireBaseMan.MaxLaterEvents + 1)]   // never ready: the count still reaches the log
    public void The_queue_before_readiness_keeps_the_newest_events_and_counts_the_dropped_in_a_few_lines(bool neverReady, int extra)
    {
        const int cap = FireBaseMan.MaxLaterEvents;
        if (neverReady) DevAnalytics.ForcedStatus = DependencyStatus.UnavailableMissing;
        InWorld(() =>
        {
            // The loop index travels as the parameter, so each event carries its place in the
            // sequence. After cap + extra sends the oldest survivor must hold i == extra.
            for (int i = 0; i < cap + extra; i++) YaMetrica.SendEvent("early", "i", i);
        });

        Assert.Equal(cap, FireBaseMan._laterEvents.Count);
        Assert.Equal(extra, FireBaseMan._laterEvents[0].parameters!["i"]);
        var drops = Warnings().Where(w => w.Contains("dropped")).ToList();
        // One line when dropping starts, then one for each further queue's worth.
        Assert.Equal(1 + extra / cap, drops.Count);
        // Integer division rounds down to whole queues: with extra = 2 * cap + 1 there are three
        // lines by now, and one of them must name 2 * cap.
        if (extra >= cap) Assert.Contains(drops, w => w.Contains((extra / cap * cap).ToString(CultureInfo.InvariantCulture)));

        StartAnalytics();
        drops = Warnings().Where(w => w.Contains("dropped")).ToList();
        if (neverReady)
        {
            // Without readiness nothing is flushed and no closing line is added, so the count of
            // lines and the queue stay as they were.
            Assert.Equal(1 + extra / cap, drops.Count);
            Assert.Equal(cap, FireBaseMan._laterEvents.Count);
            return;
        }
        var sent = Events().Where(e => e.GetProperty("name").GetString() == "early")
            .Select(e => e.GetProperty("params").GetProperty("i").GetInt32()).ToList();
        // The survivors reach the file in sending order, from extra up to extra + cap - 1.
        Assert.Equal(Enumerable.Range(extra, cap), sent);
        // Readiness adds one last line with the exact total, here 2 * cap + 1 where the periodic
        // lines had only reached 2 * cap. The space in the next check makes the number end there.
        Assert.Equal(2 + extra / cap, drops.Count);
        Assert.Contains(extra.ToString(CultureInfo.InvariantCulture) + " ", drops[^1]);
        Assert.Empty(FireBaseMan._laterEvents);
    }

    [Fact]
    public void A_file_that_cannot_be_written_logs_once_and_the_game_goes_on()
    {
        StartAnalytics();
        // The init event has already created the file, so it must go before a folder can take its
        // name.
        File.Delete(EventsPath);
        Directory.CreateDirectory(EventsPath); // a folder where the file should be

        InWorld(() =>
        {
            for (int i = 0; i < 5; i++) YaMetrica.SendEvent("lost", "i", i);
        });
        // Five writes failed, yet only one error is logged.
        Assert.Single(Logs.AtLeast(LogLevel.Error));

        // With the folder gone the next write creates the file again. The five lost events are not
        // retried, so "kept" stands alone.
        Directory.Delete(EventsPath);
        InWorld(() => YaMetrica.SendEvent("kept"));
        Assert.Equal(new[] { "kept" }, EventNames());
    }

    [Fact]
    public void The_user_id_given_early_is_set_at_readiness_and_an_empty_one_is_never_set()
    {
        // Given before the start, the id has to be held until readiness.
        FireBaseMan.SetUserId("install-1");
        StartAnalytics();
        Assert.Equal("install-1", DevAnalytics.UserId);

        // An empty id leaves the current one in place instead of clearing it.
        FireBaseMan.SetUserId("");
        Assert.Equal("install-1", DevAnalytics.UserId);
        FireBaseMan.SetUserId("install-2");
        Assert.Equal("install-2", DevAnalytics.UserId);
    }

    [Fact]
    public void Consent_calls_before_readiness_fail_as_not_initialised_and_work_after()
    {
        var consent = new Dictionary<ConsentType, ConsentStatus> { [ConsentType.AdPersonalization] = ConsentStatus.Denied };
        Assert.Throws<InvalidOperationException>(() => DevAnalytics.SetConsent(consent));

        StartAnalytics();
        DevAnalytics.SetConsent(consent);

        Assert.Equal(ConsentStatus.Denied, DevAnalytics.Consent[ConsentType.AdPersonalization]);
    }
}
