/*
 * Device facts for tests, as settable properties whose fixed defaults do not depend on the
 * machine.
 */
namespace Ringfall.Engine.Platform;

public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string Language { get; set; } = "en";
    public bool LanguageOverridden { get; set; }
    public string Model { get; set; } = "test-model";
    public string Name { get; set; } = "test-device";
    public string Platform { get; set; } = "test";
}
