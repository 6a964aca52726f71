using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>
/// The deployment's addresses the small windows open (the store page, the privacy policy, the terms of use), and the developer gesture of the settings window.
/// </summary>
public static partial class CoreConfig
{
    const string StorePageKey = "storePageUrl";
    const string PrivacyPolicyKey = "privacyPolicyUrl";
    const string TermsOfUseKey = "termsOfUseUrl";
    const string DevGestureCodeKey = "devGestureCode";
    const string DevGestureSecondsKey = "devGestureSeconds";

    /// <summary>
    /// The settings window's counter value (100 × openings + 10 × sound toggles + vibration toggles) that the next
    /// vibration toggle must find to open the mediation debugger: two openings, one sound toggle, three vibration toggles.
    /// </summary>
    public const int DefaultDevGestureCode = 213;
    /// <summary>Seconds after the start within which the gesture counts.</summary>
    public const float DefaultDevGestureSeconds = 120f;

    sealed class WindowState
    {
        public string? StorePage, PrivacyPolicy, TermsOfUse;
        public int DevGestureCode = DefaultDevGestureCode;
        public float DevGestureSeconds = DefaultDevGestureSeconds;
    }

    static WindowState W
    {
        get
        {
            EnsureLoaded();
            return World.Owned<WindowState>();
        }
    }

    /// <summary>The game's page in the store, opened to rate it; null when the file gives none.</summary>
    public static string? StorePageUrl => W.StorePage;
    public static string? PrivacyPolicyUrl => W.PrivacyPolicy;
    public static string? TermsOfUseUrl => W.TermsOfUse;
    public static int DevGestureCode => W.DevGestureCode;
    public static float DevGestureSeconds => W.DevGestureSeconds;

    static void LoadWindowSettings(bool haveFile, JsonElement root)
    {
        var w = World.Owned<WindowState>();
        w.StorePage = Address(haveFile, root, StorePageKey);
        w.PrivacyPolicy = Address(haveFile, root, PrivacyPolicyKey);
        w.TermsOfUse = Address(haveFile, root, TermsOfUseKey);
        w.DevGestureCode = DefaultDevGestureCode;
        w.DevGestureSeconds = DefaultDevGestureSeconds;
        if (!haveFile) return;
        if (root.TryGetProperty(DevGestureCodeKey, out var code))
        {
            if (code.ValueKind == JsonValueKind.Number && code.TryGetInt32(out int c) && c is >= 100 and <= 999) w.DevGestureCode = c;
            else Log.Warning($"CoreConfig: '{DevGestureCodeKey}' in {FileName} is not a three-digit number ({Describe(code)}); using {DefaultDevGestureCode}");
        }
        if (root.TryGetProperty(DevGestureSecondsKey, out var seconds))
        {
            if (seconds.ValueKind == JsonValueKind.Number && seconds.TryGetDouble(out double s) && s is > 0 and <= 86400) w.DevGestureSeconds = (float)s;
            else Log.Warning($"CoreConfig: '{DevGestureSecondsKey}' in {FileName} is not a number of seconds from 0 to 86400 ({Describe(seconds)}); using {DefaultDevGestureSeconds}");
        }
    }

    static string? Address(bool haveFile, JsonElement root, string key)
    {
        if (!haveFile || !root.TryGetProperty(key, out var el)) return null;
        string? text = el.ValueKind == JsonValueKind.String ? el.GetString() : null;
        if (text != null && WebAddress.TryParse(text, out _)) return text.Trim();
        Log.Warning($"CoreConfig: '{key}' in {FileName} is not an http or https address ({Describe(el)}); none is used");
        return null;
    }
}
