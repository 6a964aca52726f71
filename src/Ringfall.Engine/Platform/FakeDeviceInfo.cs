namespace Ringfall.Engine.Platform;

public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string Language { get; set; } = "en";
    public bool LanguageOverridden { get; set; }
    string? m_localeTag;
    /// <summary>The language alone until a tag such as "pt-BR" is set.</summary>
    public string LocaleTag { get => m_localeTag ?? Language; set => m_localeTag = value; }
    public string Model { get; set; } = "test-model";
    public string Name { get; set; } = "test-device";
    public string Platform { get; set; } = "test";
}
