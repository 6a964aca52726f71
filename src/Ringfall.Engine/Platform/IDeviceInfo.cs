using System.Globalization;
using System.Runtime.InteropServices;

namespace Ringfall.Engine.Platform;

public interface IDeviceInfo
{
    /// <summary>Two-letter lower-case language code, such as "en" or "ru".</summary>
    string Language { get; }
    /// <summary>Whether <see cref="Language"/> was given by the host (the --lang option) rather than read from the system.</summary>
    bool LanguageOverridden => false;
    string Model { get; }
    string Name { get; }
    /// <summary>"desktop-linux", "desktop-windows", "desktop-macos" or "desktop-other".</summary>
    string Platform { get; }
}

public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public DesktopDeviceInfo(string? languageOverride = null)
    {
        string? chosen = NormalizeLanguage(languageOverride);
        Language = chosen ?? NormalizeLanguage(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName) ?? "en";
        LanguageOverridden = chosen != null;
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

    static string ReadModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (OperatingSystem.IsLinux() && File.Exists(dmi) && File.ReadAllText(dmi).Trim() is { Length: > 0 } name)
                return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "PC " + RuntimeInformation.OSArchitecture;
    }
}

public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string Language { get; set; } = "en";
    public bool LanguageOverridden { get; set; }
    public string Model { get; set; } = "test-model";
    public string Name { get; set; } = "test-device";
    public string Platform { get; set; } = "test";
}
