/*
 * Checks the small windows by what the player sees and by what they leave behind: store keys,
 * opened addresses, log lines and analytics events. Start always configures the store page and
 * waits for the ads back-end, so a test can read events straight after its clicks. The rate-us
 * tests go from the rule for offering the window, through its place between levels, to what the
 * rate button does. The review flow is then tested alone, with scripted answers from the review
 * SDK. Most waits are chosen to fall just before or just after a delay, so changing a delay in the
 * game can move them.
 */
using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Game.Loc;
using Ringfall.Game.Ui;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The rate-us window with the store review, the message, loading and terms windows, on the real scene.</summary>
public sealed class SmallWindowsTests : UiFixture
{
    const string StorePage = "https://store.example/ringfall";

    void Start(int? level = null)
    {
        File.WriteAllText(Path.Combine(Dir.Path, CoreConfig.FileName), $$"""{ "storePageUrl": "{{StorePage}}" }""");
        Launch(level: level);
        RunPastLoad();
        // Events reach the file only once the analytics back-end is up, which can trail a loaded machine.
        WaitForAds();
    }

    /// <summary>
    /// Reads the file anew on each call, one JSON document a line, and keeps the events of the
    /// given name. A missing file gives an empty list, so a test that expects no event passes
    /// without one. Clone lets an element outlive its document.
    /// </summary>
    List<JsonElement> Events(string name)
    {
        string path = Path.Combine(Dir.Path, DevAnalytics.EventsFileName);
        return !File.Exists(path) ? new() : File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("name").GetString() == name).ToList();
    }

    WndRateUS RateUs => Ui.m_wndRateUS!;

    /// <summary>
    /// The level rule begins at 13: 12 is refused and 13 accepted. Force lifts only that rule, so
    /// level 1 passes when forced, but not once the shown key is stored.
    /// </summary>
    [Theory]
    [InlineData(12, false, false, false)]
    [InlineData(13, false, false, true)]
    [InlineData(40, false, false, true)]
    [InlineData(1, true, false, true)]
    [InlineData(13, false, true, false)]
    [InlineData(1, true, true, false)]
    public void Rate_us_is_offered_from_its_level_or_when_forced_and_never_after_it_was_shown(int level, bool force, bool shownBefore, bool offered)
    {
        Start(level);
        // Written after the launch, so CanShow has to look at the store when it is called.
        if (shownBefore) Doubles.Store.SetInt(WndRateUS.KeyShowed, 1);
        Assert.Equal(offered, InWorld(() => RateUs.CanShow(force)));
    }

    [Fact]
    public void Between_levels_rate_us_waits_for_its_level_and_then_shows_once()
    {
        Start(level: 12);
        WaitForAds();
        InWorld(() => Ui.onClickNext(false));
        Host.StepUntil(() => Stats.Instance.level == 13, 3f, "level 13 starts");
        // Going from 12 to 13 shows nothing although CanShow accepts 13; the window comes with the
        // next step, when 13 is the level being left.
        Assert.False(RateUs.IsVisible);
        Host.RunSeconds(0.5f);
        InWorld(() => Ui.onClickNext(false));
        Host.StepUntil(() => Stats.Instance.level == 14, 3f, "level 14 starts");
        Assert.True(RateUs.IsVisible);
        Click("btnRateUsClose");
        Host.RunSeconds(0.5f);
        InWorld(() => Ui.onClickNext(false));
        Host.StepUntil(() => Stats.Instance.level == 15, 40f, "level 15 starts");
        // Level 15 is also past the threshold, so only the earlier showing keeps the window away.
        Assert.False(RateUs.IsVisible);
    }

    /// <summary>Stars chosen, whether the in-app review was tried before; what the rate button then does.</summary>
    [Theory]
    [InlineData(4, false, false, false)]
    [InlineData(5, false, true, true)] // the review fails on the desktop, and the store page opens instead
    [InlineData(5, true, false, true)]
    public void The_rate_button_tries_the_review_once_for_five_stars_else_the_store_page_and_fewer_stars_only_close(
        int stars, bool reviewedBefore, bool review, bool storePage)
    {
        Start();
        using var logs = new LogCapture();
        if (reviewedBefore) Doubles.Store.SetInt(WndRateUS.KeyNativeRate, 1);
        Assert.True(InWorld(() => Ui.ShowRateUS(true)));
        Host.RunSeconds(0.3f);
        // The rate button stays disabled until a star is chosen, so the star click below must come
        // first.
        Assert.False(InWorld(() => RateUs.m_btnRateUs!.interactable));
        Click("btnStar" + stars);
        var lit = RateUs.m_stars!.transform.Children.Select(c => c.gameObject.GetComponentInChildren<Ringfall.Engine.UI.Text>()!.color.a).ToArray();
        // Stars light from the left up to the chosen one: for 4 the alphas are 1, 1, 1, 1 and
        // DimStar.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars ? 1f : WndRateUS.DimStar), lit);

        Click("btnRateUs");
        // Must last longer than NativeRateInApp.RequestDelay, because the review's error, and the
        // store page that follows it, come only after that delay.
        Host.RunSeconds(0.5f);

        Assert.False(RateUs.IsVisible);
        Assert.Equal(storePage ? new[] { StorePage } : Array.Empty<string>(), Doubles.Urls.Opened);
        // The key marks that a review was tried, not that it worked: it is stored even in the case
        // where the request fails. Four stars leave it unset.
        Assert.Equal(review || reviewedBefore, Doubles.Store.HasKey(WndRateUS.KeyNativeRate));
        Assert.Equal(review, logs.Lines.Any(l => l.Text == "Request Review Flow Error: StoreNotFound"));
        var sent = Assert.Single(Events("click_rate_us"));
        Assert.Equal(stars, sent.GetProperty("params").GetProperty("stars").GetInt32());
    }

    /// <summary>The review SDK's answers to the request and the launch; the line the flow logs, if any, and then the store page.</summary>
    [Theory]
    [InlineData(ReviewErrorCode.StoreNotFound, ReviewErrorCode.NoError, "Request Review Flow Error: StoreNotFound", 0)]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, "Request Review Flow Error: ErrorRequestingFlow", 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, "Launch Review Flow Error: ErrorLaunchingFlow", 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, null, 1)]
    public void The_store_review_flow_logs_the_error_of_the_step_that_failed(ReviewErrorCode request, ReviewErrorCode launch, string? line, int launches)
    {
        Start();
        using var logs = new LogCapture();
        DevReviewManager.RequestAnswer = request;
        DevReviewManager.LaunchAnswer = launch;
        Assert.True(InWorld(NativeRateInApp.ShowRate));
        // Stops 0.05 s short of the delay to show that nothing is requested early; the next 0.2 s
        // carry the flow past it.
        Host.RunSeconds(NativeRateInApp.RequestDelay - 0.05f);
        Assert.DoesNotContain(logs.Lines, l => l.Text.Contains("Review Flow Error"));
        Host.RunSeconds(0.2f);
        var errors = logs.AtLeast(LogLevel.Error).Where(t => t.Contains("Review Flow Error")).ToArray();
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, errors);
        // Only a launch that succeeds is counted, so the case with ErrorLaunchingFlow expects 0.
        Assert.Equal(launches, DevReviewManager.Launches);
        // The store page is the fallback for a failure at either step; a completed review opens
        // nothing.
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { StorePage }, Doubles.Urls.Opened);
    }

    [Fact]
    public void Without_the_review_component_the_flow_does_not_start()
    {
        Start();
        InWorld(() => GameObject.Destroy(NativeRateInApp.instance!));
        // Runs a frame after Destroy before asking. ShowRate must then answer false, not throw.
        Host.Step();
        Assert.False(InWorld(NativeRateInApp.ShowRate));
        Assert.False(InWorld(() => NativeRateInApp.CanRateInApp));
    }

    [Theory]
    [InlineData("en", "No internet connection!", "No internet connection!")]
    [InlineData("de", "No internet connection!", "Keine Internetverbindung!")]
    [InlineData("de", "a key with no entry", "a key with no entry")]
    public void The_message_window_shows_the_localised_text_and_ok_closes_it(string language, string key, string shown)
    {
        Start();
        // The language is set before the message is shown, as the text is looked up for that
        // showing. A key with no entry appears as it is, in German too.
        InWorld(() => LocLanguage.SetOverride(language));
        InWorld(() => Ui.ShowMessage(key));
        Host.RunSeconds(0.3f);
        Assert.True(Ui.m_msg!.IsVisible);
        Assert.Equal(shown, Ui.m_msg.m_text!.text);
        Assert.Same(Host.FindActive<Ringfall.Engine.UI.Button>("btnMessageOK"), Ui.m_msg.m_defaultFocus);
        Click("btnMessageOK");
        Assert.False(Ui.m_msg.IsVisible);
    }

    [Fact]
    public void The_loading_overlay_hides_after_the_time_given_and_a_later_request_replaces_an_earlier_one()
    {
        Start();
        var loading = Ui.m_wndLoading!;
        InWorld(() => loading.Show(true));
        InWorld(() => loading.Hide(0.5f));
        Host.RunSeconds(0.4f);
        Assert.True(loading.IsVisible);
        Host.RunSeconds(0.2f);
        Assert.False(loading.IsVisible);

        InWorld(() => loading.Show(true));
        InWorld(() => loading.Hide(0.3f));
        // The second request restarts the wait: at 0.6 s the first, due at 0.3 s, would already
        // have hidden the overlay, and at 1.1 s the second has.
        InWorld(() => loading.Hide(1f));
        Host.RunSeconds(0.6f);
        Assert.True(loading.IsVisible);
        Host.RunSeconds(0.5f);
        Assert.False(loading.IsVisible);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_terms_window_shows_until_accepted_and_runs_its_action_once(int accepted, bool shows)
    {
        // Seeded before the launch, so the game starts as it would for a player who has, or has
        // not, accepted before.
        Doubles.Store.SetInt(wndGDPR.KeyAccepted, accepted);
        Start();
        var gdpr = Ui.m_wndGDPR!;
        int runs = 0;
        Assert.Equal(shows, InWorld(() => gdpr.CheckShow(() => runs++)));
        Assert.Equal(shows, gdpr.IsVisible);
        Assert.Equal(shows ? 1 : 0, Events("GDPR_SHOW").Count);
        // With the terms already accepted there is no window to click, so the case ends here.
        if (!shows) return;

        Click("btnGdprTerms");
        // Reading the terms must leave the window open, since the accept button is clicked next.
        Assert.Single(Events("GDPR_CLICK_TERMS"));
        Click("btnGdprAccept");
        Assert.False(gdpr.IsVisible);
        Assert.Equal(1, runs);
        Assert.Equal(1, Doubles.Store.GetInt(wndGDPR.KeyAccepted, 0));
        Assert.Single(Events("GDPR_ACCEPT"));
        // Acceptance is now stored, so a second check returns false and its action is not run:
        // runs stays at 1.
        Assert.False(InWorld(() => gdpr.CheckShow(() => runs++)));
        Assert.Equal(1, runs);
    }
}
