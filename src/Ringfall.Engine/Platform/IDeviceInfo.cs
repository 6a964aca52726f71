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
