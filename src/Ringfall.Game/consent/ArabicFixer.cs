namespace Ringfall.Game.Consent;

/// <summary>
/// Arabic text made ready for a renderer that draws glyph after glyph, left to right: each letter in its
/// presentation form, marks kept on their letters, each line in display order. Lines stay in their order.
/// </summary>
public static class ArabicFixer
{
    public static string Fix(string? text, bool showTashkeel = true)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = ArabicFixerTool.FixLine(lines[i], showTashkeel);
        return string.Join("\n", lines);
    }
}
