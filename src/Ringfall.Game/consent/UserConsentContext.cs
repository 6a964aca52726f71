using System.Globalization;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;

namespace Ringfall.Game.Consent;

/// <summary>
/// The consent answers: the terms consent, the tracking question, the time of the last CMP answer and the
/// versions last run and accepted, kept in the key-value store; and what this launch learnt and showed.
/// </summary>
public sealed class UserConsentContext
{
    public const int CmpConsentUnknown = 0, CmpConsentNotRequired = 1, CmpConsentRequired = 2, CmpConsentObtained = 3;

    public const string KeyGdpr = "cons", KeyAtt = "consatt", KeyCmp = "conscmp", KeyVersion = "consver", KeyTermsVersion = "constpver";

    /// <summary>Days a CMP answer holds before the form is asked again.</summary>
    public const double CmpAnswerDays = 30.0;

    public UserConsentContext(Version version) => this.version = version;

    public int CmpConsentStatus { get; set; }
    public bool CmpInitializationError { get; set; }
    public bool IsGpp { get; set; }
    public bool isAttShownThisTime { get; set; }
    public bool isGdprShownThisTime { get; set; }
    public bool isCmpShownThisTime { get; set; }
    public Version version { get; }

    /// <summary>The region the initialisation step learnt (lower case, possibly empty).</summary>
    public string Region { get; set; } = "";

    static IKeyValueStore Store => Services.Store;

    public bool GdprConsent
    {
        get => Store.GetInt(KeyGdpr) > 0;
        set
        {
            if (value) Store.SetInt(KeyGdpr, 1);
            else Store.DeleteKey(KeyGdpr);
            Store.Save();
        }
    }

    public bool GdprEverAnswered => Store.HasKey(KeyGdpr);
    public bool AttEverAnswered => Store.HasKey(KeyAtt);

    /// <summary>Slack for an answer time ahead of now, as a clock corrected by a little may leave it.</summary>
    public const double CmpAnswerAheadDays = 1.0;

    /// <summary>
    /// Whether the CMP was answered less than 30 days ago. An unreadable time is forgotten, and so is one more than
    /// a day ahead of now (an edited store or a clock set back), which would otherwise hold the answer for ever.
    /// </summary>
    public bool CmpEverShown
    {
        get
        {
            string stored = Store.GetString(KeyCmp);
            if (string.IsNullOrEmpty(stored)) return false;
            bool read = DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when);
            double days = read ? (UtcNow - when).TotalDays : 0;
            if (!read || days < -CmpAnswerAheadDays)
            {
                if (read) UserConsentManager.LogWarning("The stored CMP answer time " + ConsentRequest.Preview(stored) + " is ahead of now; it is forgotten.");
                Store.DeleteKey(KeyCmp);
                Store.Save();
                return false;
            }
            return days < CmpAnswerDays;
        }
    }

    public static DateTime UtcNow => Services.Clock.Now.ToUniversalTime();

    public void SetAttAnswered()
    {
        Store.SetInt(KeyAtt, 1);
        Store.Save();
    }

    public void SetCmpAnswered()
    {
        // The invariant culture's general date-time form ("G").
        Store.SetString(KeyCmp, UtcNow.ToString(CultureInfo.InvariantCulture));
        Store.Save();
    }

    public void ResetCmpAnswered()
    {
        Store.DeleteKey(KeyCmp);
        Store.Save();
    }

    public void SaveVersionOfUcmAsCurrent()
    {
        string text = version.ToString();
        Store.SetString(KeyVersion, text);
        Store.Save();
        UserConsentManager.Log(string.Format(CultureInfo.InvariantCulture, "Save current version of UCM: {0}!", text));
    }

    public bool IsTermsPrivacyVersionMatch(Version termsVersion)
    {
        string stored = Store.GetString(KeyTermsVersion);
        return !string.IsNullOrEmpty(stored) && stored == termsVersion.ToString();
    }

    public void SaveTermsPrivacyVersion(Version termsVersion)
    {
        Store.SetString(KeyTermsVersion, termsVersion.ToString());
        Store.Save();
    }
}
