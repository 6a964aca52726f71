namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the settings, rate-us and notice windows.</summary>
    static Row[] SettingsRows() => new Row[]
    {
        // The settings' switches for the look of the walls and for calmer motion.
        new("WALL PATTERN", "WANDMUSTER", "MOTIF DES MURS", "PATRÓN DE MUROS", "PADRÃO DAS PAREDES", "MOTIVO DEI MURI",
            "УЗОР СТЕН", "DUVAR DESENİ", "نقش الجدران"),
        new("REDUCE MOTION", "WENIGER BEWEGUNG", "MOINS D’ANIMATIONS", "REDUCIR MOVIMIENTO", "REDUZIR MOVIMENTO",
            "RIDUCI MOVIMENTO", "МЕНЬШЕ ДВИЖЕНИЯ", "HAREKETİ AZALT", "تقليل الحركة"),
    };
}
