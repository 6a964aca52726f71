/*
 * Checks how CoreConfig turns the settings file in the data folder into values: taken as given, or
 * replaced by a placeholder or default when absent or malformed, and kept out of the log. xUnit
 * builds a new instance for each test, so the base fixture gives each one a fresh world, temporary
 * data folder, test doubles and log capture. A test that needs a file writes it with WriteConfig
 * before its first read of CoreConfig, then compares the properties and the captured warnings. Two
 * tests also start the ad SDK, to run the values through the code that uses them.
 */
using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Game.AdsAnalytics;
using Xunit;

namespace Ringfall.Tests.Game.ServicesTests;

public sealed class CoreConfigTests : AdsAnalyticsFixture
{
    /// <summary>
    /// A complete file: 13 strings that each have a placeholder, and one flag that has none. The
    /// strings stand in the order of AllValues, since the two are compared as sequences; the
    /// dictionary yields them as inserted while nothing is removed. The adSdkKey is 3 + 80 + 3 = 86
    /// characters long.
    /// </summary>
    static readonly Dictionary<string, object> s_deployment = new()
    {
        ["bundleAndroid"] = "com.example.ringfall",
        ["bundleIOS"] = "com.example.ringfall.ios",
        ["appIdIOS"] = "1234567890",
        ["attributionKey"] = "Ab3De6Gh9Jk2Mn5Pq8St1V",
        ["audioAdAppKey"] = "3f2504e0-4f89-11d3-9a0c-0305e82c3301",
        ["audioAdPlacement"] = "918273645",
        ["adSdkKey"] = "Zx-" + new string('k', 80) + "Q9w",
        ["adInterstitialId"] = "a1b2c3d4e5f60718",
        ["adRewardedId"] = "b1b2c3d4e5f60718",
        ["adBannerId"] = "c1b2c3d4e5f60718",
        ["adMrecId"] = "d1b2c3d4e5f60718",
        ["extraAnalyticsKey"] = "ABCDEFGHIJ0123456789",
        ["extraAnalyticsSecret"] = "ZYXWVUTSRQ9876543210",
        ["adBannerTop"] = true,
    };

    void WriteConfig(string text) => File.WriteAllText(Path.Combine(Dir.Path, CoreConfig.FileName), text);

    static string[] AllValues() => new[]
    {
        CoreConfig.BundleAndroid, CoreConfig.BundleIOS, CoreConfig.AppID_IOS, CoreConfig.AttributionKey, CoreConfig.AudioAdAppKey,
        CoreConfig.AudioAdPlacement, CoreConfig.AD_SdkKey, CoreConfig.AD_InterstitialId, CoreConfig.AD_RewardedId,
        CoreConfig.AD_BannerId, CoreConfig.AD_MRECId, CoreConfig.ExtraAnalyticsKey, CoreConfig.ExtraAnalyticsSecret,
    };

    [Fact]
    public void Without_a_settings_file_the_placeholders_are_used_and_the_development_sdks_accept_them()
    {
        Assert.Equal(13, CoreConfig.PlaceholderCount);
        Assert.Equal("com.tolmargames.ringfall", CoreConfig.BundleIOS);
        Assert.Equal(86, CoreConfig.AD_SdkKey.Length);
        Assert.Equal(16, CoreConfig.AD_RewardedId.Length);
        Assert.False(CoreConfig.AD_BannerTop);
        Assert.Single(Logs.Lines, l => l.Text.Contains("using development placeholders"));

        StartAds(); // the SDK key and unit ids pass the SDK's checks
        Assert.Empty(Logs.AtLeast(LogLevel.Error));
    }

    /// <summary>
    /// The log can only be searched for leaked values after the code that uses them has run, so
    /// analytics and ads are started and an interstitial is shown first.
    /// </summary>
    [Fact]
    public void The_settings_file_is_read_and_no_value_reaches_the_log_in_full()
    {
        WriteConfig(JsonSerializer.Serialize(s_deployment));

        Assert.Equal(0, CoreConfig.PlaceholderCount);
        // OfType drops the flag, which leaves 13 strings to match one by one, so two settings read
        // into each other's property fail here too.
        Assert.Equal(s_deployment.Values.OfType<string>(), AllValues());
        Assert.True(CoreConfig.AD_BannerTop);

        StartAnalytics();
        Analytics.Initialize("user");
        StartAds();
        InWorld(() => ADs.ShowInterstitial(null));
        Host.RunSeconds(1f);
        // The two bundle ids, which start with "com.", are left out; the other 11 strings may
        // appear neither in the log nor in the debug panel.
        foreach (var secret in s_deployment.Values.OfType<string>().Where(v => !v.StartsWith("com.")))
        {
            Assert.DoesNotContain(Logs.Lines, l => l.Text.Contains(secret));
            Assert.DoesNotContain(DebugLines, l => l.Line.Contains(secret));
        }
        // DoesNotContain passes on an empty list, so this shows that the capture did record.
        Assert.NotEmpty(Logs.Lines);
    }

    /// <summary>
    /// The first text is not JSON; the second is valid JSON, but an array where named settings are
    /// needed. Both must end alike, without an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void A_malformed_settings_file_logs_one_line_and_falls_back_to_the_placeholders(string text)
    {
        WriteConfig(text);

        Assert.Equal(13, CoreConfig.PlaceholderCount);
        Assert.Single(Warnings());
    }

    [Fact]
    public void A_value_of_the_wrong_form_is_named_but_not_shown_and_only_it_falls_back()
    {
        // Changes a copy, because the static dictionary is shared with the other tests. The bad
        // rewarded id has 16 characters like a good one, so its length alone cannot give it away.
        var config = new Dictionary<string, object>(s_deployment)
        {
            ["adSdkKey"] = "short-but-secret",
            ["adRewardedId"] = "NOT-HEX-AT-ALL!!",
            ["adBannerTop"] = "yes",
        };
        WriteConfig(JsonSerializer.Serialize(config));

        // Two placeholders but three warnings below: the flag given as "yes" is warned of and
        // reads as false, yet has no placeholder to count.
        Assert.Equal(2, CoreConfig.PlaceholderCount);
        Assert.Equal(86, CoreConfig.AD_SdkKey.Length);
        Assert.Equal("0000000000000002", CoreConfig.AD_RewardedId);
        Assert.Equal("a1b2c3d4e5f60718", CoreConfig.AD_InterstitialId);
        Assert.False(CoreConfig.AD_BannerTop);
        var warnings = Warnings();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'adSdkKey'"));
        Assert.DoesNotContain(warnings, w => w.Contains("short-but-secret") || w.Contains("NOT-HEX-AT-ALL!!"));
    }

    /// <summary>The windows' settings as the file gives them; each value not of its form is warned of and has its default.</summary>
    [Theory]
    [InlineData("""{ "devGestureCode": 345, "devGestureSeconds": 12.5, "storePageUrl": " https://store.example/x ", "consentServiceUrl": "http://10.0.0.1:8080" }""",
        345, 12.5f, "https://store.example/x", "http://10.0.0.1:8080", 0)]
    [InlineData("""{ "devGestureCode": 99, "devGestureSeconds": -1, "storePageUrl": "javascript:alert(1)", "consentServiceUrl": 5 }""",
        CoreConfig.DefaultDevGestureCode, CoreConfig.DefaultDevGestureSeconds, null, null, 4)]
    [InlineData("""{ "devGestureCode": "213", "devGestureSeconds": 1e9 }""",
        CoreConfig.DefaultDevGestureCode, CoreConfig.DefaultDevGestureSeconds, null, null, 2)]
    [InlineData("{}", CoreConfig.DefaultDevGestureCode, CoreConfig.DefaultDevGestureSeconds, null, null, 0)]
    public void The_windows_settings_are_read_and_bad_ones_keep_their_defaults(string text, int code, float seconds, string? store,
        string? service, int warnings)
    {
        // In the first case the spaces around the store address are trimmed and plain http is
        // accepted for the consent service. In the third, a number in quotes and 1e9 seconds are
        // refused, while the two absent addresses stay null silently, hence 2 warnings.
        WriteConfig(text);
        Assert.Equal(code, CoreConfig.DevGestureCode);
        Assert.Equal(seconds, CoreConfig.DevGestureSeconds);
        Assert.Equal(store, CoreConfig.StorePageUrl);
        Assert.Equal(service, CoreConfig.ConsentServiceUrl);
        Assert.Null(CoreConfig.TermsOfUseUrl);
        // None of these texts sets the ad or bundle values, so warnings about placeholders are
        // filtered out before counting.
        Assert.Equal(warnings, Warnings().Count(w => !w.Contains("placeholder")));
    }
}
