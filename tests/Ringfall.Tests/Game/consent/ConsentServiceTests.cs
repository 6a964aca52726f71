/*
 * Runs the region lookup and the country list update through real HTTP requests to a local server
 * that answers well, badly or not at all. A test usually seeds the store with an old value, calls
 * LaunchOnline, sets the server's route, then runs the call on the frame loop and steps until it
 * is done. It then checks three things together: the value in use, what the store holds with its
 * date, and the log. The date decides whether the next call asks the server again, so a failure
 * must not make a value look freshly fetched unless the tables here say so. The stalled-server
 * tests do not wait for the network in each frame, which lets the engine clock alone reach the
 * time limit.
 */
using Ringfall.Engine.Platform;
using Ringfall.Game.Consent;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>The region lookup and the country list over real HTTP, against a loopback server that misbehaves.</summary>
public sealed class ConsentServiceTests : ConsentFixture
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own server and its list of
    /// requests starts empty.
    /// </summary>
    readonly LoopbackServer m_server = new();

    public override void Dispose()
    {
        // The fixture is torn down first, while the server still exists; the finally closes the
        // server even if that throws.
        try { base.Dispose(); }
        finally { m_server.Dispose(); }
    }

    /// <summary>A launch whose requests go over the network; answers wait for each frame, so they land in the next one.</summary>
    void LaunchOnline(bool waitForAnswers = true)
    {
        // The web service is swapped after Launch and before the first call, so every request a
        // test makes from here on goes to the loopback server.
        Launch(m_server.BaseUrl);
        Services.Web = new HttpWebRequests();
        Host.WaitForBackground = waitForAnswers;
    }

    /// <summary>Starts <paramref name="call"/> on the frame loop and steps until it is done.</summary>
    T Await<T>(Func<Task<T>> call, float seconds = 10f) => Await(InFrame(call), seconds);

    /// <summary>
    /// For calls without a result, such as UpdateCountries; otherwise the same path as the generic
    /// form.
    /// </summary>
    void Await(Func<Task> call, float seconds = 10f) => Await(InFrame(call), seconds);

    /// <summary>
    /// Steps frames until the task is complete and only then reads Result. Reading it earlier would
    /// block the thread that steps the frames the request depends on. A failed task throws here and
    /// fails the test.
    /// </summary>
    T Await<T>(Task<T> task, float seconds = 10f)
    {
        Host.StepUntil(() => task.IsCompleted, seconds, "the request is done");
        return task.Result;
    }

    void Await(Task task, float seconds = 10f) => Host.StepUntil(() => task.IsCompleted, seconds, "the request is done");

    /// <summary>
    /// Taken from the test clock, not the machine's, in the stored year-month-day form. As a fetch
    /// date it makes the stored value one day old, so a new request is due.
    /// </summary>
    string Yesterday => Doubles.Clock.Now.AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Well-formed JSON can carry this code, so it passes the parsing and tests what happens to a
    /// value that is no two-letter code.
    /// </summary>
    static readonly string Code500 = new('q', 500);

    /// <summary>The geo-IP answers by name (the bodies are too long to name a case).</summary>
    static LoopbackServer.Route GeoRoute(string name) => name switch
    {
        "DE padded" => new(LoopbackServer.Kind.Answer, 200, """{ "ip": "192.0.2.1", "country_code": "  DE " }"""),
        "no code" => new(LoopbackServer.Kind.Answer, 200, """{ "ip": "192.0.2.1" }"""),
        "empty code" => new(LoopbackServer.Kind.Answer, 200, """{ "country_code": "" }"""),
        "number code" => new(LoopbackServer.Kind.Answer, 200, """{ "country_code": 49 }"""),
        "not json" => new(LoopbackServer.Kind.Answer, 200, "<html>\r\nnot json</html>"),
        "huge" => new(LoopbackServer.Kind.Answer, 200, "{ \"country_code\": \"" + new string('x', 20_000) + "\" }"),
        "500-char code" => new(LoopbackServer.Kind.Answer, 200, $$"""{ "country_code": "{{Code500}}" }"""),
        "server error" => new(LoopbackServer.Kind.Answer, 500, "oops"),
        "blank" => new(LoopbackServer.Kind.Answer, 200, "  \n "),
        "dropped" => new(LoopbackServer.Kind.Drop),
        _ => throw new ArgumentException(name),
    };

    public static TheoryData<string, string, string, string> GeoAnswers => new()
    {
        // answer, what Get gives ("500" for the long code), what stays stored, a line the log must hold
        { "DE padded", "de", "de", "" },
        { "no code", "fr", "fr", "GeoIP missing country_code. url=" },
        { "empty code", "fr", "fr", "GeoIP missing country_code." },
        { "number code", "fr", "fr", "GeoIP missing country_code." },
        { "not json", "fr", "fr", "bodyPreview=<html>  not json</html>" },
        { "huge", "fr", "fr", "GeoIP failure. reason=request_failed" },
        { "500-char code", "500", "fr", "Region" },
        { "server error", "fr", "fr", "GeoIP failure. reason=request_failed" },
        { "blank", "fr", "fr", "GeoIP failure. reason=empty_body" },
        { "dropped", "fr", "fr", "GeoIP failure. reason=request_failed" },
    };

    /// <summary>
    /// For "no code" the answer parses but holds no country, so "fr" is given back, stays stored
    /// and is marked as fetched today. For "500-char code" the caller gets the long code while the
    /// store keeps "fr" with yesterday's date.
    /// </summary>
    [Theory]
    [MemberData(nameof(GeoAnswers))]
    public void The_region_lookup_takes_a_good_answer_and_falls_back_to_the_stored_region_on_anything_else(
        string answer, string got, string stored, string logged)
    {
        // "fr" differs from the "de" of the good answer, so the result shows which source it came
        // from.
        Doubles.Store.SetString(RegionCode.KeyRegion, "fr");
        Doubles.Store.SetString(RegionCode.KeyFetched, Yesterday);
        LaunchOnline();
        m_server.Set(RegionCode.Path, GeoRoute(answer));
        // "500" in the table means the long code, and "Region" switches the log check off for that
        // row.
        if (got == "500") got = Code500;
        if (logged == "Region") logged = "";

        Assert.Equal(got, Await(() => RegionCode.Get()));
        Assert.Equal(stored, Doubles.Store.GetString(RegionCode.KeyRegion));
        // A two-letter result, the stored one given back included, counts as today's fetch; the long code does not.
        Assert.Equal(got.Length == 2 ? Today : Yesterday, Doubles.Store.GetString(RegionCode.KeyFetched));
        if (logged.Length > 0) Assert.Contains(Lines, l => l.Contains(logged, StringComparison.Ordinal));
        // Response text must be cut before it is logged: the 20,000-character body may not turn up
        // whole in a line.
        Assert.DoesNotContain(Lines, l => l.Length > 1000);
    }

    /// <summary>
    /// No fetch date is stored, so a request is due, and the server takes it without ever
    /// answering.
    /// </summary>
    [Fact]
    public void A_geo_service_that_never_answers_is_given_up_after_7_s_on_the_engine_clock()
    {
        Doubles.Store.SetString(RegionCode.KeyRegion, "fr");
        LaunchOnline(waitForAnswers: false);
        m_server.Set(RegionCode.Path, new LoopbackServer.Route(LoopbackServer.Kind.Stall));
        double start = Host.World.Clock.RealtimeSinceStartup;

        var region = InFrame(() => RegionCode.Get());
        // With the 7 s limit this runs 6.8 s, where the lookup must still be pending; the end is
        // then allowed between 7 and 7.1 s.
        Host.RunSeconds(ConsentRequest.Timeout - 0.2f);
        Assert.False(region.IsCompleted);
        Assert.Equal("fr", Await(region, 1f));
        Assert.InRange(Host.World.Clock.RealtimeSinceStartup - start, ConsentRequest.Timeout, ConsentRequest.Timeout + 0.1);
        // The status is 0 because no response arrived before the limit.
        Assert.Contains(Lines, l => l.StartsWith("GeoIP failure. reason=timeout url=" + m_server.BaseUrl + RegionCode.Path + " http=0 error=unknown", StringComparison.Ordinal));
    }

    /// <summary>
    /// The huge list is 30,000 letters and 29,999 commas, 59,999 bytes, far over the 8192-byte cap.
    /// </summary>
    static LoopbackServer.Route ListRoute(string name) => name switch
    {
        "two" => new(LoopbackServer.Kind.Answer, 200, "at,be\n"),
        "spaced" => new(LoopbackServer.Kind.Answer, 200, " at, be ,"),
        "blank" => new(LoopbackServer.Kind.Answer, 200, "  \r\n"),
        "huge" => new(LoopbackServer.Kind.Answer, 200, string.Join(",", Enumerable.Repeat("x", 30_000))),
        "busy" => new(LoopbackServer.Kind.Answer, 503, "busy"),
        "dropped" => new(LoopbackServer.Kind.Drop),
        // A network's sign-in page or a service's error object, answered with 200.
        "portal" => new(LoopbackServer.Kind.Answer, 200, "<html><body>Sign in to use this network, then try again</body></html>"),
        "error object" => new(LoopbackServer.Kind.Answer, 200, """{ "error": "quota exceeded", "retry": 60 }"""),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The text is trimmed as a whole but not entry by entry: " at, be ," becomes "at", " be " and
    /// an empty entry, which join to "at, be ,". A blank answer leads to the built-in list, while
    /// the failed or rejected ones leave the stored "it" in use.
    /// </summary>
    public static TheoryData<string, string, string> ListAnswers => new()
    {
        // answer, the list after it (joined; "built-in" for the built-in one), a line the log must hold
        { "two", "at,be", "Using downloaded country list: at,be" },
        { "spaced", "at, be ,", "CMP countries list updated and saved." },
        { "blank", "built-in", "Downloaded CMP countries list is empty" },
        { "huge", "it", "over the 8192-byte cap" },
        { "busy", "it", "Failed to download CMP countries list: HTTP 503" },
        { "dropped", "it", "Failed to download CMP countries list: " },
        { "portal", "it", "is not a list of country codes" },
        { "error object", "it", "is not a list of country codes" },
    };

    [Theory]
    [MemberData(nameof(ListAnswers))]
    public void The_country_list_takes_a_good_answer_and_keeps_the_stored_one_on_anything_else(
        string answer, string list, string logged)
    {
        Doubles.Store.SetString(UserConsentSettings.KeyCountries, "it");
        Doubles.Store.SetString(UserConsentSettings.KeyCountriesDate, Yesterday);
        LaunchOnline();
        m_server.Set(UserConsentSettings.CountriesPath, ListRoute(answer));
        // Held in a variable so that the object updated is the one whose list is read afterwards.
        var settings = Manager.settings;

        Await(() => settings.UpdateCountries());
        Assert.Equal(list == "built-in" ? UserConsentSettings.BuiltInCmpCountries : list, string.Join(",", settings.CmpCountryCodes));
        Assert.Contains(Lines, l => l.Contains(logged, StringComparison.Ordinal));
        // Only the "two" and "spaced" rows match, as only they save a list. The others, "blank"
        // included, must leave yesterday's date, so the next update asks again.
        bool saved = logged.Contains("saved") || logged.StartsWith("Using downloaded", StringComparison.Ordinal);
        Assert.Equal(saved ? Today : Yesterday, Doubles.Store.GetString(UserConsentSettings.KeyCountriesDate));
    }

    /// <summary>
    /// The stored text is rejected whether its date is today's or yesterday's. The server is busy
    /// in both cases, so no download can replace it and only the built-in list is left.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_list_that_is_no_list_of_countries_gives_way_to_the_built_in_one(bool storedToday)
    {
        Doubles.Store.SetString(UserConsentSettings.KeyCountries, "<html>Sign in</html>");
        Doubles.Store.SetString(UserConsentSettings.KeyCountriesDate, storedToday ? Today : Yesterday);
        LaunchOnline();
        m_server.Set(UserConsentSettings.CountriesPath, ListRoute("busy"));
        var settings = Manager.settings;

        Await(() => settings.UpdateCountries());
        Assert.Equal(UserConsentSettings.BuiltInCmpCountries, string.Join(",", settings.CmpCountryCodes));
        Assert.Contains(Lines, l => l.Contains("is not a list of country codes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_list_of_odd_codes_is_taken_as_it_is_and_the_flow_reads_it()
    {
        // An empty entry, a digit, a non-ASCII letter and the same code in two cases, followed by
        // 2000 single letters running from a to z over and over. The joined text is about 4 KB,
        // under the size cap.
        var odd = new List<string> { "", "d3", "ü!", "DE", "de" };
        for (int i = 0; i < 2000; i++) odd.Add(((char)('a' + i % 26)).ToString());
        LaunchOnline();
        m_server.Answer(UserConsentSettings.CountriesPath, 200, string.Join(",", odd));
        m_server.Answer(RegionCode.Path, 200, """{ "country_code": "de" }""");
        StartFlow();
        Host.StepUntil(() => TermsShown, 10f, "the terms window shows");
        Host.ClickButton(ConsentAnswers.AcceptTerms);
        Host.StepUntil(() => FormShown, 10f, "the consent form shows: de is in the list");
        // All 2005 entries must survive, so neither duplicates nor the empty one may be dropped.
        Assert.Equal(odd.Count, Manager.settings.CmpCountryCodes.Count);
        Assert.False(Manager.settings.IsCmpRequiredForCountry("fr"));
    }

    /// <summary>
    /// The list is stored without a date, so an update is due. After 6.8 s it must still be
    /// running, and within one more second it ends with the stored list in place.
    /// </summary>
    [Fact]
    public void A_country_list_that_never_comes_is_given_up_after_7_s_and_the_stored_list_holds()
    {
        Doubles.Store.SetString(UserConsentSettings.KeyCountries, "it");
        LaunchOnline(waitForAnswers: false);
        m_server.Set(UserConsentSettings.CountriesPath, new LoopbackServer.Route(LoopbackServer.Kind.Stall));
        var settings = Manager.settings;
        var update = InFrame(() => settings.UpdateCountries());
        Host.RunSeconds(ConsentRequest.Timeout - 0.2f);
        Assert.False(update.IsCompleted);
        Await(update, 1f);
        Assert.Contains("UpdateCountries: manual timeout", Lines);
        Assert.Equal(new[] { "it" }, settings.CmpCountryCodes);
    }

    /// <summary>
    /// The server's request count is the measure: 2 after the first launch, one for the region and
    /// one for the list, still 2 after the second, and 4 once the date has changed.
    /// </summary>
    [Fact]
    public void A_second_launch_on_the_same_day_asks_for_neither_and_the_next_day_asks_again()
    {
        m_server.Answer(RegionCode.Path, 200, """{ "country_code": "DE" }""");
        m_server.Answer(UserConsentSettings.CountriesPath, 200, "de,at");
        LaunchOnline();
        Assert.Equal("de", Await(() => RegionCode.Get()));
        Await(() => Manager.settings.UpdateCountries());
        Assert.Equal(2, m_server.Requested.Count);

        // A new launch over the same store, so the values it uses can only have come from there.
        LaunchOnline();
        Assert.Equal("de", Await(() => RegionCode.Get()));
        Await(() => Manager.settings.UpdateCountries());
        Assert.Equal(new[] { "de", "at" }, Manager.settings.CmpCountryCodes);
        Assert.Equal(2, m_server.Requested.Count);
        Assert.Contains("Not fetching geoip, since last successful fetch was less than 1 day ago.", Lines);
        Assert.Contains("Using cached CMP countries list, since last update was today", Lines);

        // One day on, both stored dates are no longer today's, and each client asks once more.
        Doubles.Clock.Advance(TimeSpan.FromDays(1));
        LaunchOnline();
        Await(() => RegionCode.Get());
        Await(() => Manager.settings.UpdateCountries());
        Assert.Equal(4, m_server.Requested.Count);
    }

    [Fact]
    public void Without_a_service_address_neither_client_makes_a_request()
    {
        // No fetch date is stored with it, so a lookup is due and only the missing address keeps
        // the request from being made.
        Doubles.Store.SetString(RegionCode.KeyRegion, "pl");
        Launch();
        var web = Doubles.Web;
        Assert.Equal("pl", Await(() => RegionCode.Get()));
        Await(() => Manager.settings.UpdateCountries());
        Assert.Empty(web.Requested);
        Assert.Equal(UserConsentSettings.BuiltInCmpCountries.Split(','), Manager.settings.CmpCountryCodes);
    }
}
