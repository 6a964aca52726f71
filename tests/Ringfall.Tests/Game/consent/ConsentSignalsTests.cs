/*
 * Checks how consent becomes four separate signals in the analytics back-end and when they arrive
 * there. Signals come either from the stored purpose string, through ApplyConsentFromUmp, or
 * directly from SetConsent and SetConsentSignals. If the back-end is not up yet they are held as
 * pending and retried about once a second, until they are applied, replaced by newer ones or given
 * up. The tests control this by choosing when to call BackEndUp relative to setting the signals.
 */
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Consent;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>The analytics back-end's four consent types from the consent platform's purpose string.</summary>
public sealed class ConsentSignalsTests : ConsentFixture
{
    const ConsentStatus G = ConsentStatus.Granted, D = ConsentStatus.Denied;

    /// <summary>
    /// Until this has run the back-end takes no signals, so its place in a test decides between
    /// applying at once and waiting.
    /// </summary>
    void BackEndUp() => Assert.Equal(DependencyStatus.Available, DevAnalytics.CheckAndFixDependenciesAsync().Result);

    /// <summary>
    /// Position one decides the first three signals; the fourth needs positions one and four.
    /// "1000" therefore denies only personalisation, "0111" denies everything, and in "1" or "111"
    /// the absent fourth position counts as refused.
    /// </summary>
    public static TheoryData<string, ConsentStatus[]> PurposeStrings => new()
    {
        // analytics storage, ad storage, ad user data, ad personalisation
        { "1111", new[] { G, G, G, G } },
        { "1111111111", new[] { G, G, G, G } },
        { "1000", new[] { G, G, G, D } },
        { "0111", new[] { D, D, D, D } },
        { "1", new[] { G, G, G, D } },
        { "111", new[] { G, G, G, D } },
        { "0", new[] { D, D, D, D } },
    };

    [Theory]
    [MemberData(nameof(PurposeStrings))]
    public void Purpose_one_grants_storage_and_user_data_and_with_purpose_four_personalisation(string consents, ConsentStatus[] expected)
    {
        Launch();
        BackEndUp();
        Doubles.DefaultPreferences.SetString(FirebaseConsentManager.PurposeConsentsKey, consents);
        FirebaseConsentManager.ApplyConsentFromUmp();
        var got = DevAnalytics.Consent;
        Assert.Equal(expected, new[] { ConsentType.AnalyticsStorage, ConsentType.AdStorage, ConsentType.AdUserData, ConsentType.AdPersonalization }
            .Select(t => got[t]));
        // Collection stays on in the refused rows too; refusal shows only in the signals.
        Assert.True(DevAnalytics.CollectionEnabled);
    }

    /// <summary>
    /// A string that is missing, holds anything but digits or is too long must leave the table
    /// empty, which is different from denying.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("11a1")]
    [InlineData("1 11")]
    [InlineData("1111111111111111111111111")]
    public void A_missing_or_malformed_purpose_string_gives_no_signal(string consents)
    {
        Launch();
        BackEndUp();
        // The empty case leaves the key unset, so it covers the missing string.
        if (consents.Length > 0) Doubles.DefaultPreferences.SetString(FirebaseConsentManager.PurposeConsentsKey, consents);
        FirebaseConsentManager.ApplyConsentFromUmp();
        Assert.Empty(DevAnalytics.Consent);
        Assert.Contains(FirebaseConsentManager.PurposeConsentsKey + " is empty; no consent signals applied.", Lines);
        // Both kinds end with the "is empty" line, but only a malformed string also logs the
        // failed read.
        Assert.Equal(consents.Length > 0, Logged("Failed to read " + FirebaseConsentManager.PurposeConsentsKey + ": not a purpose string"));
    }

    [Fact]
    public void Signals_set_before_the_back_end_is_up_are_applied_on_the_first_retry_after_it_is()
    {
        Launch();
        Host.Step();
        InFrame(() =>
        {
            // The values alternate so that signals applied in the wrong order would show.
            FirebaseConsentManager.SetConsentSignals(true, false, true, false);
            return Task.CompletedTask;
        });
        Assert.True(FirebaseConsentManager.HasPendingConsent);
        // Several retries pass with the back-end still down, and none may drop the signals.
        Host.RunSeconds(3.5f);
        Assert.True(FirebaseConsentManager.HasPendingConsent);

        BackEndUp();
        Host.RunSeconds(1f);
        Assert.False(FirebaseConsentManager.HasPendingConsent);
        Assert.Equal(new[] { G, D, G, D }, new[] { ConsentType.AnalyticsStorage, ConsentType.AdStorage, ConsentType.AdUserData, ConsentType.AdPersonalization }
            .Select(t => DevAnalytics.Consent[t]));
        // The failed retries must not log an application; only the one that succeeds does.
        Assert.Single(Lines, l => l.StartsWith("Consent signals applied", StringComparison.Ordinal));
    }

    [Fact]
    public void Signals_applied_once_the_back_end_is_up_are_not_overwritten_by_older_waiting_ones()
    {
        Launch();
        Host.Step();
        InFrame(() =>
        {
            FirebaseConsentManager.SetConsent(true);
            return Task.CompletedTask;
        });
        Assert.True(FirebaseConsentManager.HasPendingConsent);
        BackEndUp();
        // The player's later refusal reaches the back-end at once ...
        InFrame(() =>
        {
            FirebaseConsentManager.SetConsent(false);
            return Task.CompletedTask;
        });
        // Long enough for two more retries, in which a leftover grant would show itself.
        Host.RunSeconds(2.5f);
        // ... and the retry of the earlier grant must not undo it.
        Assert.False(FirebaseConsentManager.HasPendingConsent);
        Assert.All(new[] { ConsentType.AnalyticsStorage, ConsentType.AdStorage, ConsentType.AdUserData, ConsentType.AdPersonalization },
            t => Assert.Equal(D, DevAnalytics.Consent[t]));
    }

    [Fact]
    public void Pending_signals_are_given_up_after_60_retries()
    {
        Launch();
        InFrame(() =>
        {
            FirebaseConsentManager.SetConsentSignals(true, true, true, true);
            return Task.CompletedTask;
        });
        // At one retry a second, 59.5 s is just before the last of the 60 attempts, and the
        // further 1.5 s goes past it.
        Host.RunSeconds(FirebaseConsentManager.MaxAttempts - 0.5f);
        Assert.True(FirebaseConsentManager.HasPendingConsent);
        Host.RunSeconds(1.5f);
        Assert.False(FirebaseConsentManager.HasPendingConsent);
        Assert.True(Logged("Gave up applying consent signals after 60 s"));
        // Signals that were given up are gone: a back-end that comes up afterwards receives
        // nothing.
        BackEndUp();
        Host.RunSeconds(2f);
        Assert.Empty(DevAnalytics.Consent);
    }
}
