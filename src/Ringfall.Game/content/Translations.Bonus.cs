namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the bonus stage.</summary>
    static Row[] BonusRows() => new Row[]
    {
    };
}
