using Ringfall.Engine.Scene;
using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Engine.Platform;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>
/// SDK keys and identifiers. They belong to the deployment, so they are read from
/// <c>core-config.json</c> in the data folder; without it (or for a field that is missing or of the
/// wrong form) development placeholders are used, which the development SDKs accept.
/// Values are never written to the log in full: use <see cref="Mask"/>.
/// </summary>
public static partial class CoreConfig
{
    public const string FileName = "core-config.json";

    /// <summary>One setting: its key in the file, the form it must have, and the placeholder used without it.</summary>
    sealed record Field(string Key, string Form, Func<string, bool> IsValid, string Placeholder);

    static readonly Field s_bundleAndroid = new("bundleAndroid", "a bundle identifier", IsBundleId, "com.tolmargames.ringfall");
    static readonly Field s_bundleIos = new("bundleIOS", "a bundle identifier", IsBundleId, "com.tolmargames.ringfall");
    static readonly Field s_appIdIos = new("appIdIOS", "10 decimal digits", s => IsOf(s, 10, char.IsAsciiDigit), new string('0', 10));
    static readonly Field s_attributionKey = new("attributionKey", "22 letters and digits", s => IsOf(s, 22, char.IsAsciiLetterOrDigit),
        "DEVPLACEHOLDER".PadRight(22, '0'));
    static readonly Field s_audioAdAppKey = new("audioAdAppKey", "a GUID (36 characters)", IsGuidForm, "00000000-0000-0000-0000-000000000000");
    static readonly Field s_audioAdPlacement = new("audioAdPlacement", "9 decimal digits", s => IsOf(s, 9, char.IsAsciiDigit), new string('0', 9));
    static readonly Field s_adSdkKey = new("adSdkKey", "86 letters, digits and hyphens", IsSdkKey, "development-placeholder-sdk-key-".PadRight(86, '0'));
    static readonly Field s_adInterstitial = new("adInterstitialId", "16 lower-case hexadecimal digits", IsAdUnitId, "0000000000000001");
    static readonly Field s_adRewarded = new("adRewardedId", "16 lower-case hexadecimal digits", IsAdUnitId, "0000000000000002");
    static readonly Field s_adBanner = new("adBannerId", "16 lower-case hexadecimal digits", IsAdUnitId, "0000000000000003");
    static readonly Field s_adMrec = new("adMrecId", "16 lower-case hexadecimal digits", IsAdUnitId, "0000000000000004");
    static readonly Field s_extraKey = new("extraAnalyticsKey", "20 upper-case letters and digits", IsUpperKey, "DEVPLACEHOLDER".PadRight(20, '0'));
    static readonly Field s_extraSecret = new("extraAnalyticsSecret", "20 upper-case letters and digits", IsUpperKey, "DEVPLACEHOLDER".PadRight(20, '1'));
    const string BannerTopKey = "adBannerTop";
    const string SocialPageKey = "socialPageUrl";
    const string ConsentServiceKey = "consentServiceUrl";
    const string RemoteSettingsKey = "remoteSettingsUrl";

    static readonly Field[] s_fields =
    {
        s_bundleAndroid, s_bundleIos, s_appIdIos, s_attributionKey, s_audioAdAppKey, s_audioAdPlacement,
        s_adSdkKey, s_adInterstitial, s_adRewarded, s_adBanner, s_adMrec, s_extraKey, s_extraSecret,
    };

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public Dictionary<string, string>? s_values;
        public bool s_bannerTop;
        public string? s_socialPage;
        public string? s_consentService;
        public string? s_remoteSettings;
        public int s_placeholders;
    }

    static State S => World.Owned<State>();

    static Dictionary<string, string>? s_values { get => S.s_values; set => S.s_values = value; }
    static bool s_bannerTop { get => S.s_bannerTop; set => S.s_bannerTop = value; }
    static string? s_socialPage { get => S.s_socialPage; set => S.s_socialPage = value; }
    static int s_placeholders { get => S.s_placeholders; set => S.s_placeholders = value; }
    static string? s_consentService { get => S.s_consentService; set => S.s_consentService = value; }
    static string? s_remoteSettings { get => S.s_remoteSettings; set => S.s_remoteSettings = value; }

    public static string BundleAndroid => Get(s_bundleAndroid);
    public static string BundleIOS => Get(s_bundleIos);
    /// <summary>The store's numeric app id, given to the attribution SDK at start.</summary>
    public static string AppID_IOS => Get(s_appIdIos);
    public static string AttributionKey => Get(s_attributionKey);
    public static string AudioAdAppKey => Get(s_audioAdAppKey);
    public static string AudioAdPlacement => Get(s_audioAdPlacement);
    public static string AD_SdkKey => Get(s_adSdkKey);
    public static string AD_InterstitialId => Get(s_adInterstitial);
    public static string AD_RewardedId => Get(s_adRewarded);
    public static string AD_BannerId => Get(s_adBanner);
    public static string AD_MRECId => Get(s_adMrec);
    /// <summary>Keys of a further analytics SDK; kept with the others, read by nothing yet.</summary>
    public static string ExtraAnalyticsKey => Get(s_extraKey);
    public static string ExtraAnalyticsSecret => Get(s_extraSecret);

    /// <summary>Banner at the top of the screen instead of the bottom.</summary>
    public static bool AD_BannerTop
    {
        get
        {
            EnsureLoaded();
            return s_bannerTop;
        }
    }

    /// <summary>
    /// The publisher's social page, opened by the win window's social button when no remote address is set;
    /// null when the file gives none (the button is then hidden).
    /// </summary>
    public static string? SocialPageUrl
    {
        get
        {
            EnsureLoaded();
            return s_socialPage;
        }
    }

    /// <summary>
    /// Base address of the publisher's consent service (its geo-IP and country-list endpoints); null when the
    /// file gives none, and the consent flow then makes no request.
    /// </summary>
    public static string? ConsentServiceUrl
    {
        get
        {
            EnsureLoaded();
            return s_consentService;
        }
    }

    /// <summary>Address of the remote settings' flat JSON object; null when the file gives none (the local file alone).</summary>
    public static string? RemoteSettingsUrl
    {
        get
        {
            EnsureLoaded();
            return s_remoteSettings;
        }
    }

    /// <summary>How many settings fell back to their development placeholder.</summary>
    public static int PlaceholderCount
    {
        get
        {
            EnsureLoaded();
            return s_placeholders;
        }
    }

    static string Get(Field f)
    {
        EnsureLoaded();
        return s_values![f.Key];
    }

    static void EnsureLoaded()
    {
        if (s_values == null) Load(DataFolder.Current);
    }

    /// <summary>Reads <see cref="FileName"/> from <paramref name="folder"/>, replacing what was read before.</summary>
    public static void Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        bool bannerTop = false;
        int placeholders = 0;

        JsonElement root = default;
        bool haveFile = false;
        try
        {
            if (!File.Exists(path)) Log.Info($"CoreConfig: no {FileName} in {folder}; using development placeholders");
            else if (!BoundedFile.TryReadText(path, BoundedFile.SettingsLimit, out string text))
                Log.Warning($"CoreConfig: {path} is over the limit of {BoundedFile.SettingsLimit} bytes; using development placeholders");
            else
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
                {
                    AllowTrailingCommas = true,
                    CommentHandling = JsonCommentHandling.Skip,
                });
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    root = doc.RootElement.Clone();
                    haveFile = true;
                }
                else Log.Warning($"CoreConfig: {path} is not a JSON object; using development placeholders");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"CoreConfig: cannot read {path} ({e.GetType().Name}: {e.Message}); using development placeholders");
        }

        foreach (var f in s_fields)
        {
            string? value = null;
            if (haveFile && root.TryGetProperty(f.Key, out var el))
            {
                string? text = el.ValueKind == JsonValueKind.String ? el.GetString() : null;
                if (text != null && f.IsValid(text)) value = text;
                // The value itself may be a secret: say only what is wrong with it.
                else Log.Warning($"CoreConfig: '{f.Key}' in {FileName} is not {f.Form} ({Describe(el)}); using the development placeholder");
            }
            if (value == null) placeholders++;
            values[f.Key] = value ?? f.Placeholder;
        }
        if (haveFile && root.TryGetProperty(BannerTopKey, out var top))
        {
            if (top.ValueKind is JsonValueKind.True or JsonValueKind.False) bannerTop = top.GetBoolean();
            else Log.Warning($"CoreConfig: '{BannerTopKey}' in {FileName} is not true or false; using false");
        }

        string? socialPage = haveFile ? Address(root, SocialPageKey, "no social page") : null;
        string? consentService = haveFile ? Address(root, ConsentServiceKey, "the consent flow stays offline") : null;
        string? remoteSettings = haveFile ? Address(root, RemoteSettingsKey, "remote settings from the local file only") : null;

        LoadWindowSettings(haveFile, root);
        s_values = values;
        s_bannerTop = bannerTop;
        s_socialPage = socialPage;
        s_consentService = consentService;
        s_remoteSettings = remoteSettings;
        s_placeholders = placeholders;
    }

    /// <summary>An optional http(s) address of the file; anything else is one warning and no address.</summary>
    static string? Address(JsonElement root, string key, string without)
    {
        if (!root.TryGetProperty(key, out var el)) return null;
        string? text = el.ValueKind == JsonValueKind.String ? el.GetString() : null;
        if (text != null && WebAddress.TryParse(text, out _)) return text.Trim();
        Log.Warning($"CoreConfig: '{key}' in {FileName} is not an http or https address ({Describe(el)}); {without}");
        return null;
    }

    /// <summary>A key or identifier as it may appear in a log line: its last four characters and its length.</summary>
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "(empty)";
        if (value.Length <= 8) return $"…({value.Length} chars)";
        return $"…{value[^4..]}({value.Length} chars)";
    }

    static string Describe(JsonElement el) => el.ValueKind == JsonValueKind.String
        ? $"a string of {el.GetString()!.Length} characters"
        : "a JSON " + el.ValueKind.ToString().ToLowerInvariant();

    static bool IsOf(string s, int length, Func<char, bool> allowed)
    {
        if (s.Length != length) return false;
        foreach (char c in s) if (!allowed(c)) return false;
        return true;
    }

    internal static bool IsAdUnitId(string s) => IsOf(s, 16, c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
    internal static bool IsSdkKey(string s) => IsOf(s, 86, c => char.IsAsciiLetterOrDigit(c) || c == '-');
    internal static bool IsGuidForm(string s) => s.Length == 36 && Guid.TryParseExact(s, "D", out _);
    static bool IsUpperKey(string s) => IsOf(s, 20, c => char.IsAsciiDigit(c) || char.IsAsciiLetterUpper(c));

    static bool IsBundleId(string s) =>
        s.Length is > 0 and <= 155 && s.Split('.') is { Length: >= 2 } parts
        && parts.All(p => p.Length > 0 && p.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'));
}
