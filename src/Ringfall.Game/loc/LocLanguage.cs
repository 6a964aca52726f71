using Ringfall.Engine.Scene;
using Ringfall.Engine;
using Ringfall.Engine.Platform;

namespace Ringfall.Game.Loc;

/// <summary>
/// Which language the player gets: the one chosen with <see cref="SetOverride"/> (the --lang option), else
/// the device's system language. Nothing is cached: every call asks the device again.
/// </summary>
public static class LocLanguage
{
    // Index = SystemLanguage value. Some codes are deliberately not ISO 639-1 (BY, IW, IN, UA, SH):
    // entries are written with these.
    static readonly string[] s_codes =
    {
        "AF", "AR", "EU", "BY", "BG", "CA", "ZH", "CS", "DA", "NL",
        "EN", "ET", "FO", "FI", "FR", "DE", "EL", "IW", "HU", "IS",
        "IN", "IT", "JA", "KO", "LV", "LT", "NO", "PL", "PT", "RO",
        "RU", "SH", "SK", "SL", "ES", "SV", "TH", "TR", "UA", "VI",
        "zh-CN", "zh-Hant",
    };

    // Language subtags of culture names, ISO 639-1 and the older codes some systems still report.
    static readonly Dictionary<string, SystemLanguage> s_cultures = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public SystemLanguage? s_override;
        public readonly HashSet<string> s_reported = new(StringComparer.Ordinal);
    }

    static State S => World.Owned<State>();

    static SystemLanguage? s_override { get => S.s_override; set => S.s_override = value; }
    static HashSet<string> s_reported => S.s_reported;

    /// <summary>The language forced by <see cref="SetOverride"/>, or null when the device decides.</summary>
    public static SystemLanguage? Override => s_override;

    /// <summary>
    /// Forces a language: a code of the table ("DE", "UA", "zh-Hant") or a culture name ("de", "uk", "pt-BR").
    /// Null or blank hands the choice back to the device; a name that is neither is logged and ignored.
    /// </summary>
    public static void SetOverride(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) { s_override = null; return; }
        if (TryParse(code, out var lang) && lang != SystemLanguage.Unknown)
        {
            s_override = lang;
            return;
        }
        s_override = null;
        // A host that passed the same option to the device has no system language behind it.
        if (Services.Device is { LanguageOverridden: true } device)
        {
            s_reported.Add(device.Language);
            Log.Warning($"Localisation: --lang '{code}' is not a language this game knows; texts fall back to English");
        }
        else Log.Warning($"Localisation: --lang '{code}' is not a language this game knows; using the device language '{Services.Device?.Language}'");
    }

    /// <summary>The language of the next lookup.</summary>
    public static SystemLanguage Current
    {
        get
        {
            if (s_override is { } forced) return forced;
            string? device = Services.Device?.Language;
            if (TryParse(device, out var lang)) return lang;
            // One line per odd value: lookups run every frame.
            if (s_reported.Add(device ?? ""))
                Log.Warning(Services.Device?.LanguageOverridden == true
                    ? $"Localisation: --lang '{device}' is not a language this game knows; texts fall back to English"
                    : $"Localisation: device language '{device}' is not known; texts fall back to English");
            return SystemLanguage.Unknown;
        }
    }

    /// <summary>The code of the table for a system-language value; English for any value without one.</summary>
    public static string CodeOf(int language) =>
        language >= 0 && language < s_codes.Length ? s_codes[language] : "EN";

    /// <summary>Whether <paramref name="code"/> is a code of the table (in any letter case).</summary>
    public static bool IsTableCode(string code)
    {
        foreach (var c in s_codes)
            if (string.Equals(c, code, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Reads a table code or a culture name ("zh-TW", "pt_BR", "he"). False for anything else.</summary>
    public static bool TryParse(string? name, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        if (string.IsNullOrWhiteSpace(name)) return false;
        string s = name.Trim().Replace('_', '-');
        for (int i = 0; i < s_codes.Length; i++)
            if (string.Equals(s_codes[i], s, StringComparison.OrdinalIgnoreCase))
            {
                language = (SystemLanguage)i;
                return true;
            }

        string[] parts = s.ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return false;
        if (parts[0] == "zh")
        {
            language = SystemLanguage.Chinese;
            foreach (var p in parts.Skip(1))
            {
                if (p is "hans" or "cn" or "sg") { language = SystemLanguage.ChineseSimplified; break; }
                if (p is "hant" or "tw" or "hk" or "mo") { language = SystemLanguage.ChineseTraditional; break; }
            }
            return true;
        }
        return s_cultures.TryGetValue(parts[0], out language);
    }

}
