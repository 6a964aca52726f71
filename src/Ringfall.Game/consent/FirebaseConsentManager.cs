/*
 * Turns a consent decision into the analytics back-end's four consent signals and switches
 * analytics collection on with them. A decision comes in directly through SetConsent or
 * SetConsentSignals, or is read from the stored purpose string by ApplyConsentFromUmp, which ends
 * in SetConsentSignals too. When the back-end answers with InvalidOperationException, the signals
 * are parked in the world-owned State and a background loop sends them again through
 * ApplyPendingConsent. Enabling collection has a pending flag and a loop of its own, so the two
 * requests wait and give up independently.
 */
using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.Consent;

/// <summary>
/// Tells the analytics back-end what the player agreed to, in its four consent types, from a plain decision of
/// the flow or from the consent platform's IAB purpose string. Until the back-end is initialised the signals wait
/// and are retried once a second, for a minute.
/// </summary>
public static class FirebaseConsentManager
{
    public const string PurposeConsentsKey = DevConsentPlatform.PurposeConsentsKey;
    /// <summary>Retries, one a second, before waiting signals are given up.</summary>
    public const int MaxAttempts = 60;
    /// <summary>Longest purpose string taken; the framework has far fewer purposes.</summary>
    public const int MaxPurposes = 24;

    /// <summary>
    /// One slot of waiting work, not a queue: a later set of signals replaces the earlier one. The
    /// two running flags keep a second loop of the same kind from starting.
    /// </summary>
    sealed class State
    {
        public bool hasPendingConsent;
        public bool pendingAnalyticsStorage, pendingAdStorage, pendingAdUserData, pendingAdPersonalization;
        public bool hasPendingAnalyticsCollectionEnabled;
        public bool retryRunning, retryAnalyticsCollectionRunning;
    }

    static State S => World.Owned<State>();

    public static bool HasPendingConsent => S.hasPendingConsent;
    public static bool HasPendingAnalyticsCollectionEnabled => S.hasPendingAnalyticsCollectionEnabled;

    /// <summary>The back-end is bound directly: it is part of this build.</summary>
    public static bool FirebaseAvailable => true;

    public static void SetConsent(bool granted) => SetConsentSignals(granted, granted, granted, granted);

    public static void SetConsentSignals(bool analyticsStorage, bool adStorage, bool adUserData, bool adPersonalization)
    {
        if (!FirebaseAvailable)
        {
            UserConsentManager.Log("Analytics back-end not found; consent signals not applied.");
            return;
        }
        try
        {
            var map = new Dictionary<ConsentType, ConsentStatus>
            {
                [ConsentType.AnalyticsStorage] = Of(analyticsStorage),
                [ConsentType.AdStorage] = Of(adStorage),
                [ConsentType.AdUserData] = Of(adUserData),
                [ConsentType.AdPersonalization] = Of(adPersonalization),
            };
            // This call comes before the pending flag is cleared, so if it throws, the signals go
            // to the catch below and stay scheduled.
            DevAnalytics.SetConsent(map);
            // These are the newest signals: older ones still waiting for a retry must not overwrite them.
            S.hasPendingConsent = false;
            UserConsentManager.Log($"Consent signals applied: analytics_storage={Of(analyticsStorage)}, ad_storage={Of(adStorage)}, "
                + $"ad_user_data={Of(adUserData)}, ad_personalization={Of(adPersonalization)}");
            // Collection is on whatever the signals say; they decide what it may store.
            DevAnalytics.SetAnalyticsCollectionEnabled(true);
        }
        catch (InvalidOperationException)
        {
            // The values and the flag must be stored before RetryConsent is called: it runs
            // synchronously up to its first wait, and its loop ends at once if nothing is pending.
            var s = S;
            s.pendingAnalyticsStorage = analyticsStorage;
            s.pendingAdStorage = adStorage;
            s.pendingAdUserData = adUserData;
            s.pendingAdPersonalization = adPersonalization;
            s.hasPendingConsent = true;
            UserConsentManager.LogWarning("Analytics back-end is not initialised yet; consent signals will be retried.");
            _ = RetryConsent();
        }
        catch (Exception e)
        {
            // Other failures are logged and not retried. If the call came from
            // ApplyPendingConsent, the flag is already cleared, so the loop ends as well.
            UserConsentManager.LogError("Setting consent signals failed: " + e.Message);
        }
    }

    static ConsentStatus Of(bool granted) => granted ? ConsentStatus.Granted : ConsentStatus.Denied;

    /// <summary>The signals of the stored purpose string: purpose 1 for the first three, purposes 1 and 4 for personalisation.</summary>
    public static void ApplyConsentFromUmp()
    {
        string consents;
        try { consents = Services.DefaultPreferences.GetString(PurposeConsentsKey); }
        catch (Exception e)
        {
            UserConsentManager.LogError("Failed to read " + PurposeConsentsKey + ": " + e.Message);
            consents = "";
        }
        if (consents.Length > 0 && !IsPurposeString(consents))
        {
            UserConsentManager.LogError("Failed to read " + PurposeConsentsKey + ": not a purpose string (" + consents.Length.ToString(CultureInfo.InvariantCulture)
                + " characters, only 0 and 1 allowed, at most " + MaxPurposes.ToString(CultureInfo.InvariantCulture) + ")");
            consents = "";
        }
        // An absent answer is not taken as a refusal: nothing is sent, and signals applied or
        // parked earlier stay as they are.
        if (consents.Length == 0)
        {
            UserConsentManager.Log(PurposeConsentsKey + " is empty; no consent signals applied.");
            return;
        }
        bool purpose1 = consents[0] == '1';
        // The string counts purposes from 1, so purpose 4 is at index 3; a string too short to
        // hold it counts as not consented.
        bool purpose4 = consents.Length >= 4 && consents[3] == '1';
        UserConsentManager.Log($"{PurposeConsentsKey}: {consents}, purpose1={purpose1}, purpose4={purpose4}");
        // "1001000000" grants all four signals; "1000000000" grants the first three and denies
        // personalisation; "0001000000" denies all four, since personalisation needs purpose 1 as
        // well.
        SetConsentSignals(purpose1, purpose1, purpose1, purpose1 && purpose4);
    }

    static bool IsPurposeString(string s) => s.Length <= MaxPurposes && s.All(c => c is '0' or '1');

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (!FirebaseAvailable) return;
        try
        {
            DevAnalytics.SetAnalyticsCollectionEnabled(enabled);
            UserConsentManager.Log("Analytics collection enabled: " + enabled);
        }
        catch (InvalidOperationException)
        {
            // As with the signals, the flag has to be set before the loop starts, because the loop
            // tests it first.
            S.hasPendingAnalyticsCollectionEnabled = true;
            UserConsentManager.LogWarning("Analytics back-end is not initialised yet; enabling collection will be retried.");
            _ = RetryCollection();
        }
        catch (Exception e)
        {
            UserConsentManager.LogError("Enabling analytics collection failed: " + e.Message);
        }
    }

    public static void ApplyPendingConsent()
    {
        var s = S;
        if (!s.hasPendingConsent) return;
        // Cleared before the attempt, because SetConsentSignals sets it again when the back-end is
        // still not ready. Clearing it afterwards would wipe that out and end the retries after
        // one try.
        s.hasPendingConsent = false;
        UserConsentManager.Log("Applying pending consent signals.");
        SetConsentSignals(s.pendingAnalyticsStorage, s.pendingAdStorage, s.pendingAdUserData, s.pendingAdPersonalization);
    }

    static async Task RetryConsent()
    {
        var s = S;
        // A failed attempt inside the loop calls this method again through SetConsentSignals; that
        // inner call returns here, and the outer loop carries on with its own count.
        if (s.retryRunning) return;
        s.retryRunning = true;
        try
        {
            var world = World.Require;
            int attempts = 0;
            while (s.hasPendingConsent)
            {
                // Tested before the wait, so 60 attempts are made and the next pass gives up.
                // Newer signals parked meanwhile do not restart the count.
                if (attempts >= MaxAttempts)
                {
                    s.hasPendingConsent = false;
                    UserConsentManager.LogWarning("Gave up applying consent signals after 60 s: the analytics back-end never initialised.");
                    break;
                }
                await world.Waits.RealSeconds(1f);
                attempts++;
                // Success leaves the flag cleared and ends the loop; a not-ready back-end sets it
                // again for another pass.
                ApplyPendingConsent();
            }
        }
        finally { s.retryRunning = false; }
    }

    static async Task RetryCollection()
    {
        var s = S;
        if (s.retryAnalyticsCollectionRunning) return;
        s.retryAnalyticsCollectionRunning = true;
        try
        {
            var world = World.Require;
            int attempts = 0;
            while (s.hasPendingAnalyticsCollectionEnabled)
            {
                if (attempts >= MaxAttempts)
                {
                    s.hasPendingAnalyticsCollectionEnabled = false;
                    UserConsentManager.LogWarning("Gave up enabling analytics collection after 60 s: the analytics back-end never initialised.");
                    break;
                }
                await world.Waits.RealSeconds(1f);
                attempts++;
                // The flag drops first so that only a new failure in the call below raises it
                // again and keeps the loop going.
                s.hasPendingAnalyticsCollectionEnabled = false;
                SetAnalyticsCollectionEnabled(true);
            }
        }
        finally { s.retryAnalyticsCollectionRunning = false; }
    }
}
