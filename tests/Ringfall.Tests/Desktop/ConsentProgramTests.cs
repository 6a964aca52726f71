/*
 * Launches the game twice over one data folder, with a local server answering for the consent and
 * settings services, and compares what the first launch asks, stores and logs with what the second
 * skips. The config file and the server's answers must be in place before the first launch, and
 * the second depends on the values the first left in the stores.
 */
using Microsoft.Data.Sqlite;
using Ringfall.Engine.Platform;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Consent;
using Ringfall.Tests.Game.Consent;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>
/// The built program, headless with the built-in player, over a data folder whose core-config.json points the
/// consent service and the remote settings at a loopback server: a player in Germany on two launches of one day.
/// </summary>
public sealed class ConsentProgramTests(ITestOutputHelper output) : ProgramTests(output), IDisposable
{
    readonly LoopbackServer m_server = new();

    /// <summary>
    /// The inherited Dispose is not virtual, so the interface is implemented again for the test
    /// runner to reach the server too. The inner call binds to the inherited method, which deletes
    /// the temp folder, and not to this one.
    /// </summary>
    void IDisposable.Dispose()
    {
        m_server.Dispose();
        Dispose();
    }

    /// <summary>
    /// Gives null when the key has no row, otherwise the value as text whatever type it was stored
    /// as. The connection is unpooled, so closing it lets go of the file before the next launch.
    /// </summary>
    static string? Stored(string db, string key)
    {
        using var conn = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar()?.ToString();
    }

    [Fact]
    public void A_player_in_germany_meets_the_terms_and_the_consent_form_once_and_the_same_day_nothing_is_asked_again()
    {
        string data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, CoreConfig.FileName),
            $$"""{ "consentServiceUrl": "{{m_server.BaseUrl}}", "remoteSettingsUrl": "{{m_server.BaseUrl}}/settings.json" }""");
        // The country is sent in capitals and the list with a trailing newline, while the stored
        // values checked below are "de" and "at,de,fr,it", so the program's tidying of both is
        // covered.
        m_server.Answer(RegionCode.Path, 200, """{ "ip": "192.0.2.7", "country_code": "DE" }""");
        m_server.Answer(UserConsentSettings.CountriesPath, 200, "at,de,fr,it\n");
        m_server.Answer("/settings.json", 200, """{ "inapp_rate_level_android": 15 }""");

        var (code, first) = Run(null, "--headless", "--autoplay", "--levels", "1", "--seed", "2");
        Assert.True(code == 0, first);
        Assert.Contains("GDPR window is shown! Wait for confirmation", first);
        Assert.Contains("GDPR consent received!", first);
        Assert.Contains("Consent form loaded and shown. Consent status: is 3", first);
        Assert.Contains("Consent platform: the player ", first);
        Assert.Contains("RemoteSettings COMPLETED ++ !! resp 200", first);
        // Sorted because the order of the requests is not under test; a repeated request would
        // still lengthen the list and fail.
        Assert.Equal(new[] { "/cmpregions", "/mycountry", "/settings.json" }, m_server.Requested.Order());

        string prefs = Path.Combine(data, Services.StoreFileName);
        Assert.Equal("de", Stored(prefs, RegionCode.KeyRegion));
        Assert.Equal("at,de,fr,it", Stored(prefs, UserConsentSettings.KeyCountries));
        Assert.Equal("1.0", Stored(prefs, UserConsentContext.KeyTermsVersion));
        Assert.NotNull(Stored(prefs, UserConsentContext.KeyCmp));
        Assert.Matches("^[01]{10}$", Stored(Path.Combine(data, Services.DefaultPreferencesFileName), DevConsentPlatform.PurposeConsentsKey));

        var (again, second) = Run(null, "--headless", "--autoplay", "--levels", "1", "--seed", "2");
        Assert.True(again == 0, second);
        // The server's list is not cleared between launches, so three means the second launch sent
        // no request.
        Assert.Equal(3, m_server.Requested.Count);
        Assert.Contains("Not fetching geoip, since last successful fetch was less than 1 day ago.", second);
        Assert.Contains("Using cached CMP countries list, since last update was today", second);
        Assert.Contains("Found GDPR consent, skip the step.", second);
        Assert.Contains("CMP was shown once, so we'll skip showing cmp!", second);
        Assert.DoesNotContain("GDPR window is shown!", second);
        Assert.DoesNotContain("Consent form loaded and shown", second);
    }
}
