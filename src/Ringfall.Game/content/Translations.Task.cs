namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the tasks.</summary>
    static Row[] TaskRows() => new Row[]
    {
    };
}
