namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the shop, the offers and the achievements.</summary>
    static Row[] MetaRows() => new Row[]
    {
    };
}
