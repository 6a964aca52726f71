namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the desktop's own settings and controls.</summary>
    static Row[] DesktopRows() => new Row[]
    {
    };
}
