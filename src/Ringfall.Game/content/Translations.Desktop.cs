namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the desktop's own settings and controls.</summary>
    static Row[] DesktopRows() => new Row[]
    {
        new("Wall pattern", "Wandmuster", "Motif des murs", "Patrón de muros", "Padrão das paredes", "Motivo dei muri",
            "Узор стен", "Duvar deseni", "نقش الجدران"),
        new("Reduce motion", "Bewegung reduzieren", "Réduire les animations", "Reducir movimiento", "Reduzir movimento",
            "Riduci movimento", "Уменьшить движение", "Hareketi azalt", "تقليل الحركة"),
    };
}
