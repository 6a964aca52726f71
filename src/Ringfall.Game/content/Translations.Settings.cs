namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the settings, rate-us and notice windows.</summary>
    static Row[] SettingsRows() => new Row[]
    {
    };
}
