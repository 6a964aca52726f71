/*
 * Takes a snapshot of the machine's language, locale, model, name and platform in the constructor;
 * the properties have no setters, so a later culture change is not seen. An override goes through
 * NormalizeLanguage first, and the system culture is consulted only when that gives null. TagOf
 * relies on the same check, so Language and LocaleTag agree on the language part.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Ringfall.Engine.Platform;

public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public DesktopDeviceInfo(string? languageOverride = null)
    {
        string? chosen = NormalizeLanguage(languageOverride);
        // A culture without a two-letter code, such as "fil", normalizes to null and ends as "en",
        // as does the invariant culture.
        Language = chosen ?? NormalizeLanguage(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName) ?? "en";
        LanguageOverridden = chosen != null;
        LocaleTag = chosen != null ? TagOf(languageOverride) ?? chosen : TagOf(CultureInfo.CurrentUICulture.Name) ?? Language;
        // The game warns about a --lang it cannot use; this only says what the device reports instead.
        if (languageOverride != null && chosen == null)
            Log.Info($"Device: --lang '{languageOverride}' is not a language code; the system language '{Language}' stands");
        Model = ReadModel();
        Name = Environment.MachineName;
        Platform = OperatingSystem.IsLinux() ? "desktop-linux"
            : OperatingSystem.IsWindows() ? "desktop-windows"
            : OperatingSystem.IsMacOS() ? "desktop-macos"
            : "desktop-other";
    }

    public string Language { get; }
    public bool LanguageOverridden { get; }
    public string LocaleTag { get; }
    public string Model { get; }
    public string Name { get; }
    public string Platform { get; }

    /// <summary>"pt-BR", "pt_BR" and "PT" give "pt"; the invariant culture's "iv" and non-codes give null.</summary>
    public static string? NormalizeLanguage(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        string head = code.Trim().Split('-', '_')[0];
        if (head.Length != 2 || !char.IsAsciiLetter(head[0]) || !char.IsAsciiLetter(head[1])) return null;
        head = head.ToLowerInvariant();
        return head == "iv" ? null : head;
    }

    /// <summary>"pt_BR" and "pt-br" give "pt-BR", "de" gives "de"; anything else null.</summary>
    public static string? TagOf(string? code)
    {
        if (NormalizeLanguage(code) is not { } language) return null;
        var parts = code!.Trim().Split('-', '_');
        if (parts.Length < 2) return language;
        // The last part counts, so a script in between is dropped: "zh-Hant-TW" gives "zh-TW",
        // while "zh-Hant" gives "zh" because "Hant" is not two letters.
        var region = parts[^1];
        return region.Length == 2 && char.IsAsciiLetter(region[0]) && char.IsAsciiLetter(region[1])
            ? language + "-" + region.ToUpperInvariant()
            : language;
    }

    static string ReadModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            // A missing, blank or unreadable file falls through to the architecture name below,
            // such as "PC X64", so the constructor does not fail over it.
            if (OperatingSystem.IsLinux() && File.Exists(dmi) && File.ReadAllText(dmi).Trim() is { Length: > 0 } name)
                return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "PC " + RuntimeInformation.OSArchitecture;
    }
}
