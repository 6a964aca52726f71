namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the shop, the offers and the achievements.</summary>
    static Row[] MetaRows() => new Row[]
    {
        new("Win these in the bonus stage!", "Gewinne sie in der Bonusrunde!", $"Gagne-les dans le niveau bonus{Nb}!",
            "¡Gánalos en la fase de bonificación!", "Ganhe-as na fase bônus!", "Vincile nel livello bonus!",
            "Выигрывайте их в бонусном этапе!", "Bunları bonus bölümünde kazan!", "اربحها في مرحلة المكافأة!"),
    };
}
