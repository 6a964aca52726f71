namespace Ringfall.Engine.Platform;

public interface IDeviceInfo
{
    /// <summary>Two-letter lower-case language code, such as "en" or "ru".</summary>
    string Language { get; }
    string Model { get; }
    string Name { get; }
    /// <summary>"desktop-linux", "desktop-windows", "desktop-macos" or "desktop-other".</summary>
    string Platform { get; }
}
