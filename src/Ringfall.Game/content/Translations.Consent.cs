namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the consent flow's windows.</summary>
    static Row[] ConsentRows() => new Row[]
    {
    };
}
