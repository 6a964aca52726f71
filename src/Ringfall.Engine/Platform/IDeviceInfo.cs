namespace Ringfall.Engine.Platform;

public interface IDeviceInfo
{
    /// <summary>Two-letter lower-case language code, such as "en" or "ru".</summary>
    string Language { get; }
    /// <summary>Whether <see cref="Language"/> was given by the host (the --lang option) rather than read from the system.</summary>
    bool LanguageOverridden => false;
    /// <summary>Language and country as the platform's locale gives them ("pt-BR"), or the language alone when it gives no country.</summary>
    string LocaleTag => Language;
    string Model { get; }
    string Name { get; }
    /// <summary>"desktop-linux", "desktop-windows", "desktop-macos" or "desktop-other".</summary>
    string Platform { get; }
}
