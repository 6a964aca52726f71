/*
 * Looks up a lower-case country code over HTTP and keeps it in the key-value store beside the date
 * it was saved. Get first tries the stored pair, then calls GetInternal, and writes region and
 * date together when the result is two characters long. GetInternal turns a missing address, a
 * timeout, an HTTP error, an empty body or unusable JSON into a log line and the stored region, so
 * a failed request gives callers an older value or null rather than an exception.
 */
using System.Globalization;
using System.Text.Json;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;
using Ringfall.Game.AdsAnalytics;

namespace Ringfall.Game.Consent;

/// <summary>
/// The player's country from the publisher's geo-IP service (<c>/mycountry</c> under the deployment's
/// <see cref="CoreConfig.ConsentServiceUrl"/>), cached for the local day; every failure falls back to the stored code.
/// </summary>
public static class RegionCode
{
    public const string KeyRegion = "CMP_region_code", KeyFetched = "CMP_date_country_fetched";
    public const string Path = "/mycountry";
    const string DateFormat = "yyyy-MM-dd";

    static IKeyValueStore Store => Services.Store;

    /// <summary>
    /// Saving the date and comparing it in Get both use this format and the invariant culture, so a
    /// change of device language does not make a saved date unreadable.
    /// </summary>
    static string Today => Services.Clock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored region is two characters.</summary>
    public static bool IsValid(string? code) => !string.IsNullOrEmpty(code) && code.Length == 2;

    public static void ClearCache()
    {
        // Removing the region alone is enough to force a request, because Get looks at the saved
        // date only when a region is present.
        Store.DeleteKey(KeyRegion);
        Store.Save();
    }

    static string? Stored => Store.HasKey(KeyRegion) ? Store.GetString(KeyRegion) : null;

    /// <summary>The region code (lower case), or what was stored before, or null.</summary>
    /// <param name="fetchEveryLaunch">Skip the day cache, as a development build does.</param>
    public static async Task<string?> Get(bool fetchEveryLaunch = false, float timeout = ConsentRequest.Timeout)
    {
        if (Store.HasKey(KeyRegion) && !fetchEveryLaunch)
        {
            if (Store.HasKey(KeyFetched))
            {
                // The calendar day must match, not a span of 24 hours: a region saved at 23:50 is
                // asked for again at 00:10. A date that cannot be parsed leads to a request too.
                if (DateTime.TryParseExact(Store.GetString(KeyFetched), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                    && day.ToString(DateFormat, CultureInfo.InvariantCulture) == Today)
                {
                    UserConsentManager.Log("Not fetching geoip, since last successful fetch was less than 1 day ago.");
                    return Stored;
                }
            }
            else UserConsentManager.Log("No date saved for last successful geoip fetch.");
        }

        string? result = await GetInternal(timeout);
        // A result of another length, such as "usa", is still returned to the caller but leaves
        // the stored region and date as they were.
        if (IsValid(result))
        {
            Store.SetString(KeyRegion, result!);
            Store.SetString(KeyFetched, Today);
            Store.Save();
        }
        return result;
    }

    static async Task<string?> GetInternal(float timeout)
    {
        string? url = ConsentRequest.Endpoint(CoreConfig.ConsentServiceUrl, Path);
        if (url == null)
        {
            UserConsentManager.Log("No consent service address is set; using the stored region without a request.");
            return Stored;
        }
        try
        {
            var outcome = await ConsentRequest.Get(url, timeout);
            if (outcome.TimedOut) return Failure("timeout", url, 0, null, "");
            var response = outcome.Response!;
            string body = response.Error == null ? response.Text : "";
            if (!response.IsSuccess) return Failure("request_failed", url, response.StatusCode, response.Error ?? "HTTP " + response.StatusCode, body);
            if (string.IsNullOrWhiteSpace(body)) return Failure("empty_body", url, response.StatusCode, null, body);
            try
            {
                using var doc = JsonDocument.Parse(body);
                // TryGetProperty throws on anything but an object, so the kind is checked first;
                // an array, a missing key or a numeric country_code all give null.
                string? code = doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("country_code", out var el) && el.ValueKind == JsonValueKind.String
                    ? el.GetString() : null;
                if (string.IsNullOrWhiteSpace(code))
                {
                    UserConsentManager.LogError(string.Format(CultureInfo.InvariantCulture, "GeoIP missing country_code. url={0} http={1} bodyPreview={2}",
                        url, response.StatusCode, ConsentRequest.Preview(body)));
                    return Stored;
                }
                // " US " becomes "us"; the trim has to come before the length test in Get, which
                // would refuse the padded form.
                return code.Trim().ToLowerInvariant();
            }
            catch (JsonException e)
            {
                UserConsentManager.LogError("GeoIP parse error. url=" + url + " msg=" + e.Message + " bodyPreview=" + ConsentRequest.Preview(body));
                return Stored;
            }
        }
        catch (Exception e)
        {
            UserConsentManager.LogError("GeoIP request exception. url=" + url + " msg=" + e.Message);
            return Stored;
        }
    }

    static string? Failure(string reason, string url, int status, string? error, string body)
    {
        UserConsentManager.Log(string.Format(CultureInfo.InvariantCulture, "GeoIP failure. reason={0} url={1} http={2} error={3} bodyPreview={4}",
            reason, url, status, error ?? "unknown", ConsentRequest.Preview(body)));
        return Stored;
    }
}
