using Ringfall.Engine.UI;

namespace Ringfall.Game.Consent;

/// <summary>
/// Hebrew (and other right-to-left text) put into display order for a left-to-right renderer, line by line:
/// letters read right to left, while numbers and Latin names inside keep their own order.
/// </summary>
public static class TextRtlConverter
{
    public static string Convert(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = BidiText.ToVisual(lines[i], rtlBase: true, marksAfterBase: true);
        return string.Join("\n", lines);
    }
}
