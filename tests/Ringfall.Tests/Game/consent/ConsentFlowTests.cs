/*
 * Plays the consent start-up over one or more launches and checks what the player sees, what is
 * stored and which signals reach the analytics back-end. A test first seeds the store and other
 * doubles, then calls Launch, then StartFlow or a manager method, and steps frames until a
 * condition holds within a time limit. The store outlives a Launch, so a second Launch in the same
 * test is the same player's next start. Outcomes are read from the manager, the store, the log
 * lines and the back-end's consent table. The tests at the end leave the flow aside for consent
 * removal, the rules on the step list and the error for missing settings.
 */
using System.Globalization;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Consent;
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>The consent flow's paths over launches: the terms window, the consent form, their answers and the signals.</summary>
public sealed class ConsentFlowTests : ConsentFixture
{
    /// <summary>
    /// The web double answers for this address, so no network is involved. A Launch without an
    /// address makes the region lookup and the country list work from stored or built-in data
    /// alone.
    /// </summary>
    const string Service = "http://consent.test";

    /// <summary>
    /// With the two dollar signs, single braces are plain JSON and only the doubled ones insert a
    /// value: "US" gives { "country_code": "US" }.
    /// </summary>
    void AnswerGeo(string code) => Doubles.Web.Respond(Service + RegionCode.Path, 200, $$"""{ "country_code": "{{code}}" }""");

    /// <summary>A player who accepted the current terms before.</summary>
    void TermsAcceptedBefore()
    {
        // Both keys are needed to skip the terms window: the flag says the terms were accepted,
        // and the version must match the one in the settings, or the window shows again.
        Doubles.Store.SetInt(UserConsentContext.KeyGdpr, 1);
        Doubles.Store.SetString(UserConsentContext.KeyTermsVersion, "1.0");
    }

    /// <summary>
    /// Today's date makes the stored code count as fresh, so the flow takes its region from here.
    /// </summary>
    void RegionStoredToday(string code)
    {
        Doubles.Store.SetString(RegionCode.KeyRegion, code);
        Doubles.Store.SetString(RegionCode.KeyFetched, Today);
    }

    /// <summary>
    /// Waits for the window before clicking. The click is itself the condition of the second wait,
    /// so it is tried again until a button takes it.
    /// </summary>
    void AcceptTerms()
    {
        Host.StepUntil(() => TermsShown, 2f, "the terms window shows");
        Host.StepUntil(() => Host.ClickButton(ConsentAnswers.AcceptTerms), 1f, "the terms are accepted");
    }

    /// <summary>Starts the analytics back-end, which takes the signals that waited for it on the next retry.</summary>
    IReadOnlyDictionary<ConsentType, ConsentStatus> SignalsOnceTheBackEndIsUp()
    {
        // The check is what brings the back-end up; until it has run, signals stay pending and
        // DevAnalytics.Consent does not show them.
        Assert.Equal(DependencyStatus.Available, DevAnalytics.CheckAndFixDependenciesAsync().Result);
        // Pending signals are retried about once a second, so 1.1 s leaves room for one retry.
        Host.RunSeconds(1.1f);
        Assert.False(FirebaseConsentManager.HasPendingConsent);
        return DevAnalytics.Consent;
    }

    /// <summary>
    /// The whole path of a new player: the region comes from the web double, is found not to need
    /// the form, and the accepted terms alone lead to granted signals.
    /// </summary>
    [Fact]
    public void A_region_without_cmp_need_shows_the_terms_window_only_and_grants_every_signal()
    {
        Launch(Service);
        AnswerGeo("US");
        StartFlow();
        AcceptTerms();
        Host.StepUntil(() => Finished, 2f, "the flow finishes");

        Assert.Equal(0, Manager.Cmp.FormsShown);
        Assert.True(Manager.GdprConsent);
        Assert.Equal(UserConsentContext.CmpConsentNotRequired, Manager.context.CmpConsentStatus);
        Assert.Contains("Module decided, that CMP not required! Region is: us", Lines);
        // The service said "US"; the code is lower-cased before it is stored and compared with the
        // list.
        Assert.Equal("us", Doubles.Store.GetString(RegionCode.KeyRegion));
        Assert.All(SignalsOnceTheBackEndIsUp().Values, s => Assert.Equal(ConsentStatus.Granted, s));
        Assert.Equal("1.0", Doubles.Store.GetString(UserConsentContext.KeyTermsVersion));
    }

    /// <summary>
    /// With no connection, no stored list and no stored region, each source falls through to its
    /// last resort, and the flow must still end soon after the terms are accepted.
    /// </summary>
    [Fact]
    public void An_offline_first_launch_uses_the_built_in_list_no_region_and_still_finishes()
    {
        Doubles.Reachability.IsReachable = false;
        Launch(Service);
        StartFlow();
        AcceptTerms();
        Host.StepUntil(() => Finished, 1f, "the flow finishes");

        Assert.Contains("Can't download CMP countries list, no internet connection, using cached one", Lines);
        Assert.Contains("Using built-in CMP countries list", Lines);
        Assert.Contains("CMP step waiting is set to 0, since there is no internet connection. We shouldn't wait.", Lines);
        Assert.Contains(Lines, l => l.StartsWith("GeoIP failure. reason=request_failed", StringComparison.Ordinal));
        // The failed lookup must store no region, so that a later launch does not take a guess for
        // an answer.
        Assert.False(Doubles.Store.HasKey(RegionCode.KeyRegion));
        Assert.Equal(UserConsentSettings.BuiltInCmpCountries.Split(','), Manager.settings.CmpCountryCodes);
        Assert.Equal(0, Manager.Cmp.FormsShown);
    }

    /// <summary>
    /// In a region that needs the form: never answered, answered 29 days ago, answered 31 days ago, and an answer
    /// stored as a year ahead (an edited store, or a clock that was set back), which must not hold for ever.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(29.0, false)]
    [InlineData(31.0, true)]
    [InlineData(-365.0, true)]
    public void The_consent_form_is_asked_when_never_answered_and_again_after_30_days(double? answeredDaysAgo, bool asked)
    {
        TermsAcceptedBefore();
        RegionStoredToday("de");
        // The null case stores neither a date nor a purpose string, which is the state of a player
        // who was never asked.
        if (answeredDaysAgo is double days)
        {
            StoreCmpAnswer(days);
            Doubles.DefaultPreferences.SetString(DevConsentPlatform.PurposeConsentsKey, "1111111111");
        }
        // No service address is given, so "de" is checked against the built-in country list.
        Launch();
        StartFlow();
        // Stops at whichever comes first, the end of the flow or the form, so the same wait serves
        // the asked and the skipped cases.
        Host.StepUntil(() => Finished || FormShown, 2f, "the flow finishes or asks");

        Assert.Equal(asked, FormShown);
        Assert.False(TermsShown);
        if (asked)
        {
            // The flow is held while the form is open and ends only after the answer.
            Assert.False(Finished);
            Host.StepUntil(() => Host.ClickButton(ConsentAnswers.Refuse), 1f, "the form is refused");
            Host.StepUntil(() => Finished, 1f, "the flow finishes");
            // Refusing writes a zero for each of the ten purposes, and the denied signals checked
            // below follow from that string.
            Assert.Equal("0000000000", Doubles.DefaultPreferences.GetString(DevConsentPlatform.PurposeConsentsKey));
            Assert.True(Manager.context.CmpEverShown);
            Assert.True(Manager.context.isCmpShownThisTime);
            Assert.All(SignalsOnceTheBackEndIsUp().Values, s => Assert.Equal(ConsentStatus.Denied, s));
        }
        else
        {
            Assert.Contains("CMP was shown once, so we'll skip showing cmp!", Lines);
            Assert.Equal(UserConsentContext.CmpConsentObtained, Manager.context.CmpConsentStatus);
            Assert.All(SignalsOnceTheBackEndIsUp().Values, s => Assert.Equal(ConsentStatus.Granted, s));
        }
        Assert.True(Manager.NeedShowCmpButton);
    }

    /// <summary>
    /// Three launches share one store: the first records version 1.0, the second finds it and skips
    /// the window, the third brings version 1.1 and must ask again.
    /// </summary>
    [Fact]
    public void Raising_the_terms_version_shows_the_terms_window_again_at_the_next_launch()
    {
        Launch();
        StartFlow();
        AcceptTerms();
        Host.StepUntil(() => Finished, 1f, "the first flow finishes");

        Launch();
        StartFlow();
        Host.StepUntil(() => Finished, 1f, "the second flow finishes");
        Assert.Contains("Found GDPR consent, skip the step.", Lines);
        Assert.False(Manager.context.isGdprShownThisTime);

        // The settings for this launch carry 1.1 while the store still holds the accepted 1.0;
        // that difference alone brings the window back.
        Launch(settings: () =>
        {
            var raised = ConsentContent.Settings();
            raised.TermsPrivacyVersion = new Version(1, 1);
            return raised;
        });
        StartFlow();
        AcceptTerms();
        Host.StepUntil(() => Finished, 1f, "the flow after the raise finishes");
        Assert.Equal("1.1", Doubles.Store.GetString(UserConsentContext.KeyTermsVersion));
    }

    /// <summary>
    /// Closing the window ends the flow but is no acceptance: with neither the flag nor the version
    /// stored, the next launch starts as if the player had never been asked.
    /// </summary>
    [Fact]
    public void Terms_closed_without_acceptance_record_nothing_and_show_again()
    {
        Launch();
        StartFlow();
        Host.StepUntil(() => TermsShown, 1f, "the terms window shows");
        Manager.ActiveGdprWindow!.Close();
        Host.StepUntil(() => Finished, 1f, "the flow finishes");
        Assert.False(Manager.GdprConsent);
        Assert.False(Doubles.Store.HasKey(UserConsentContext.KeyTermsVersion));
        Assert.Contains("GDPR window was closed without acceptance; Terms & Privacy version not saved.", Lines);

        Launch();
        StartFlow();
        Host.StepUntil(() => TermsShown, 1f, "the terms window shows again");
    }

    /// <summary>
    /// The first call is left pending on purpose while the second is made, so the guard against
    /// overlapping forms is met in its busy state and then, after the refusal, in its free state.
    /// </summary>
    [Fact]
    public void Two_settings_cmp_calls_in_a_row_show_one_form_and_the_second_says_so()
    {
        TermsAcceptedBefore();
        RegionStoredToday("de");
        // An answer three days old keeps the start-up flow from showing a form, so the forms
        // counted later come from the settings calls.
        StoreCmpAnswer(3);
        Doubles.DefaultPreferences.SetString(DevConsentPlatform.PurposeConsentsKey, "1111111111");
        Launch();
        StartFlow();
        Host.StepUntil(() => Finished, 1f, "the flow finishes");
        Assert.True(Manager.NeedShowCmpButton);
        // Ten days is still within the 30, yet far enough from now that the date check near the
        // end passes only if the refusal writes a new date.
        StoreCmpAnswer(10);

        var first = InFrame(() => Manager.ShowCmpFromSettings());
        var second = InFrame(() => Manager.ShowCmpFromSettings());
        // The second call returns at once instead of queueing behind the first.
        Assert.True(second.IsCompleted);
        Assert.Contains("Another instance of CMP settings is showing, or preparing to show!", Lines);
        Host.StepUntil(() => FormShown, 1f, "the privacy options show");
        // Five more frames give a second form time to appear before the count is checked.
        Host.Step(5);
        Assert.Equal(1, Manager.Cmp.FormsShown);
        Assert.False(first.IsCompleted);

        Host.StepUntil(() => Host.ClickButton(ConsentAnswers.Refuse), 1f, "the options are refused");
        Host.StepUntil(() => first.IsCompleted, 1f, "the settings step finishes");
        // The log line is matched letter for letter, spelling included.
        Assert.Contains("Settigns cmp is finished", Lines);
        Assert.Equal("0000000000", Doubles.DefaultPreferences.GetString(DevConsentPlatform.PurposeConsentsKey));
        // Answered now: the 30 days run from here.
        var answered = DateTime.Parse(Doubles.Store.GetString(UserConsentContext.KeyCmp), CultureInfo.InvariantCulture);
        // The stored text is compared with the clock in UTC; the second of tolerance covers the
        // frames stepped since the refusal.
        Assert.Equal(Doubles.Clock.Now.ToUniversalTime(), answered, TimeSpan.FromSeconds(1));

        // With the form gone, the next call shows it again.
        InFrame(() => Manager.ShowCmpFromSettings());
        Host.StepUntil(() => FormShown, 1f, "the privacy options show again");
    }

    [Fact]
    public void A_consent_platform_that_never_answers_is_given_up_after_15_s_and_the_flow_finishes()
    {
        TermsAcceptedBefore();
        RegionStoredToday("de");
        Launch();
        // Has to be set after Launch, on this launch's manager, and before StartFlow, whose
        // consent step then waits for an answer that does not come.
        Manager.Cmp.UpdateHangs = true;
        StartFlow();
        // With the 15 s limit this runs 14.5 s, where the flow must still be waiting; the next
        // wait allows up to 15.5 s.
        Host.RunSeconds(InitStep.CmpTimeout - 0.5f);
        Assert.False(Finished);
        Host.StepUntil(() => Finished, 1f, "the flow finishes");
        Assert.Contains("InitStep timed out waiting for the CMP response.", Lines);
        Assert.Contains("CMP step skipped. Ump initialization error! See logs above.", Lines);
        Assert.Equal(0, Manager.Cmp.FormsShown);
        // Giving up is not recorded as an answer, so the player still counts as never asked.
        Assert.False(Doubles.Store.HasKey(UserConsentContext.KeyCmp));
    }

    /// <summary>
    /// The first argument of ShowGdprUI tells a window opened from settings (true) from one shown
    /// at start (false), and CloseGdprUI closes only the former. It is tried here with no window,
    /// then with each kind.
    /// </summary>
    [Fact]
    public void The_terms_window_from_settings_records_nothing_and_only_it_can_be_closed_from_outside()
    {
        TermsAcceptedBefore();
        Launch();
        Assert.False(Manager.CloseGdprUI());
        Assert.Contains("GDPR window controller not initialized!", Lines);

        var fromSettings = InFrame(() => Manager.ShowGdprUI(true, null));
        Assert.True(TermsShown);
        Assert.True(Manager.CloseGdprUI());
        Host.StepUntil(() => fromSettings.IsCompleted, 1f, "the window from settings closes");
        Assert.False(TermsShown);
        Assert.False(Manager.LastGdprUIAccepted);
        Assert.True(Manager.GdprConsent); // untouched: closing from settings takes nothing back

        // Takes the stored acceptance away, so the consent found at the end can only come from the
        // click.
        Doubles.Store.DeleteKey(UserConsentContext.KeyGdpr);
        var atStart = InFrame(() => Manager.ShowGdprUI(false, null));
        Assert.False(Manager.CloseGdprUI());
        Assert.Contains("Active GDPR window was not opened from settings!", Lines);
        Host.StepUntil(() => Host.ClickButton(ConsentAnswers.AcceptTerms), 1f, "the terms are accepted");
        Host.StepUntil(() => atStart.IsCompleted, 1f, "the window closes");
        Assert.True(Manager.LastGdprUIAccepted);
        Assert.True(Manager.GdprConsent);
    }

    /// <summary>
    /// Starts from a player with all three stored, since removal on an empty store would pass
    /// without doing anything.
    /// </summary>
    [Fact]
    public void Removing_consent_forgets_the_terms_the_cmp_answer_and_the_purpose_string()
    {
        TermsAcceptedBefore();
        StoreCmpAnswer(2);
        Doubles.DefaultPreferences.SetString(DevConsentPlatform.PurposeConsentsKey, "1111111111");
        Launch();
        Manager.RemoveConsent();
        Assert.False(Manager.GdprConsent);
        Assert.False(Manager.context.CmpEverShown);
        Assert.False(Doubles.DefaultPreferences.HasKey(DevConsentPlatform.PurposeConsentsKey));
        Assert.Equal(false, Ringfall.Engine.Platform.EndUserConsent.AdsIntent);
    }

    /// <summary>
    /// Each row holds a step list and the error it must raise, without the log prefix; null means
    /// the list is accepted. A prewarmed tracking step counts as well as the plain one, and a
    /// missing step has a different message from a misplaced one.
    /// </summary>
    public static TheoryData<Type[], string?> StepLists => new()
    {
        { new[] { typeof(GdprStep), typeof(CmpStep), typeof(AttStep) }, null },
        { new[] { typeof(GdprStep), typeof(CmpStep), typeof(PrewarmedAttStep) }, null },
        { new[] { typeof(CmpStep), typeof(AttStep) }, "GDPR step is required!" },
        { new[] { typeof(CmpStep), typeof(GdprStep), typeof(AttStep) }, "GDPR step should be first!" },
        { new[] { typeof(GdprStep), typeof(AttStep) }, "CMP step is required!" },
        { new[] { typeof(GdprStep), typeof(CmpStep) }, "ATT step is required for IOS 14.5+!" },
        { new[] { typeof(GdprStep), typeof(AttStep), typeof(CmpStep) }, "ATT step should be after CMP step!" },
    };

    [Theory]
    [MemberData(nameof(StepLists))]
    public void The_step_list_must_have_the_terms_first_then_the_cmp_then_a_tracking_step(Type[] types, string? error)
    {
        // Builds each step through its parameterless constructor, which a step type needs in order
        // to be listed in the table.
        var steps = types.Select(t => (BaseStep)Activator.CreateInstance(t)!).ToList();
        // An accepted list passes simply by not throwing. Assert.Throws wants exactly
        // InvalidOperationException; a derived type would fail.
        if (error == null) UserConsentManager.CheckSteps(steps);
        else Assert.Equal(UserConsentManager.LogPrefix + error, Assert.Throws<InvalidOperationException>(() => UserConsentManager.CheckSteps(steps)).Message);
    }

    [Fact]
    public void Missing_settings_stop_the_manager_with_the_configuration_error()
    {
        // Launch goes through even without settings; the error comes when the manager instance is
        // first asked for.
        Launch(settings: () => null);
        var e = Assert.Throws<InvalidOperationException>(() => UserConsentManager.Instance);
        Assert.Equal(UserConsentManager.LogPrefix + "Can't find User Consent Settings under Resources folder!", e.Message);
    }
}
