using System.Globalization;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Storage;
using Ringfall.Game.AdsAnalytics;

namespace Ringfall.Game.Consent;

/// <summary>
/// The consent flow's configuration: links, company, terms version, the terms window's template, the steps in
/// order, and the countries where the consent form is needed (a built-in list, replaced by the stored or the
/// downloaded one from <c>/cmpregions</c>).
/// </summary>
public sealed class UserConsentSettings
{
    public const string KeyCountries = "CMP_CountryCodes", KeyCountriesDate = "CMP_CountryCodesDate";
    public const string CountriesPath = "/cmpregions";
    const string DateFormat = "yyyy-MM-dd";

    /// <summary>The countries where the consent form is needed, built in, in their published order.</summary>
    public const string BuiltInCmpCountries =
        "at,be,bg,hr,cy,cz,dk,ee,fi,fr,de,gr,hu,ie,it,lv,lt,lu,mt,nl,pl,pt,ro,sk,si,es,se,uk,gb,no,li,is,br,ch";

    public string termsLink = "";
    public string privacyLink = "";
    public string companyName = "";
    public Texture2D? companyLogo;
    public Texture2D? secondaryLogo;
    public Version TermsPrivacyVersion = new(1, 0);

    /// <summary>The terms window: a template whose root carries a <see cref="GDPRWindowController"/>.</summary>
    public GameObject? gdprWindowTemplate;
    /// <summary>Name of the accept button inside the terms window.</summary>
    public string gdprAcceptButton = "btnGdprAccept";
    /// <summary>The development consent platform's form window (a <see cref="wndCmpForm"/> at its root).</summary>
    public GameObject? cmpFormTemplate;
    /// <summary>The terms window's texts; the manager reads them when it opens the window.</summary>
    public IUserConsentTexts? texts;

    public InitStep initStep = new();
    public PrewarmedAttStep prewarmedAttUcmStep = new();
    public SettingsCmpStep settingsCmpStep = new();
    public List<BaseStep> steps = new();

    /// <summary>Fetch the region and the country list at every launch, as a development build does.</summary>
    public bool fetchEveryLaunch;

    List<string> _cmpCountryCodes = new(BuiltInCmpCountries.Split(','));
    HashSet<string> m_cmpLookup = new(BuiltInCmpCountries.Split(','), StringComparer.Ordinal);
    // The terms region: the same countries but Brazil.
    readonly HashSet<string> _gdprRegionCountryCodes = new(BuiltInCmpCountries.Split(',').Where(c => c != "br"), StringComparer.Ordinal);

    public IReadOnlyList<string> CmpCountryCodes => _cmpCountryCodes;

    public bool IsCmpRequiredForCountry(string? code) => code != null && m_cmpLookup.Contains(code);
    public bool IsCountryInGdprRegion(string? code) => code != null && _gdprRegionCountryCodes.Contains(code);

    static IKeyValueStore Store => Services.Store;
    static string Today => Services.Clock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);

    void SetList(string text)
    {
        _cmpCountryCodes = new List<string>(text.Split(','));
        m_cmpLookup = new HashSet<string>(_cmpCountryCodes, StringComparer.Ordinal);
    }

    /// <summary>
    /// Whether a body is a list of countries at all: at least one entry is a two-letter code. A network's sign-in
    /// page or an error object answered with 200 is not, and taken as the list it would leave no country asking for consent.
    /// </summary>
    static bool IsCountryList(string text)
    {
        foreach (var entry in text.Split(','))
            if (entry.Length == 2 && char.IsAsciiLetterLower(entry[0]) && char.IsAsciiLetterLower(entry[1])) return true;
        return false;
    }

    public void UseCachedCmpCountriesList()
    {
        if (Store.HasKey(KeyCountries) && !IsCountryList(Store.GetString(KeyCountries)))
            UserConsentManager.LogWarning("The stored CMP countries list is not a list of country codes: "
                + ConsentRequest.Preview(Store.GetString(KeyCountries)) + "; using built-in CMP countries list");
        else if (Store.HasKey(KeyCountries))
        {
            string stored = Store.GetString(KeyCountries);
            SetList(stored);
            UserConsentManager.Log("Using cached CMP countries list: " + ConsentRequest.Preview(stored));
        }
        else UserConsentManager.Log("Using built-in CMP countries list");
    }

    /// <summary>Replaces the list with today's stored one, or a downloaded one, or keeps the stored or built-in one.</summary>
    public async Task UpdateCountries(float timeout = ConsentRequest.Timeout)
    {
        UserConsentManager.Log("Try update CMP countries list.");
        if (!fetchEveryLaunch && Store.HasKey(KeyCountries) && Store.HasKey(KeyCountriesDate)
            && DateTime.TryParseExact(Store.GetString(KeyCountriesDate), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            && day.ToString(DateFormat, CultureInfo.InvariantCulture) == Today && IsCountryList(Store.GetString(KeyCountries)))
        {
            SetList(Store.GetString(KeyCountries));
            UserConsentManager.Log("Using cached CMP countries list, since last update was today");
            return;
        }
        if (!Services.Reachability.IsReachable)
        {
            UserConsentManager.Log("Can't download CMP countries list, no internet connection, using cached one");
            UseCachedCmpCountriesList();
            return;
        }
        string? url = ConsentRequest.Endpoint(CoreConfig.ConsentServiceUrl, CountriesPath);
        if (url == null)
        {
            UserConsentManager.Log("No consent service address is set; using the cached CMP countries list without a request.");
            UseCachedCmpCountriesList();
            return;
        }

        var outcome = await ConsentRequest.Get(url, timeout);
        if (outcome.TimedOut)
        {
            UserConsentManager.Log("UpdateCountries: manual timeout");
            UseCachedCmpCountriesList();
            return;
        }
        var response = outcome.Response!;
        if (!response.IsSuccess)
        {
            UserConsentManager.Log("Failed to download CMP countries list: " + (response.Error ?? "HTTP " + response.StatusCode));
            UseCachedCmpCountriesList();
            return;
        }
        string body = response.Text.Trim();
        if (body.Length == 0)
        {
            UserConsentManager.LogWarning("Downloaded CMP countries list is empty");
            return;
        }
        if (!IsCountryList(body))
        {
            UserConsentManager.LogWarning("Downloaded CMP countries list is not a list of country codes: " + ConsentRequest.Preview(body));
            UseCachedCmpCountriesList();
            return;
        }
        SetList(body);
        UserConsentManager.Log("Using downloaded country list: " + ConsentRequest.Preview(body));
        Store.SetString(KeyCountries, body);
        Store.SetString(KeyCountriesDate, Today);
        Store.Save();
        UserConsentManager.Log("CMP countries list updated and saved.");
    }
}
