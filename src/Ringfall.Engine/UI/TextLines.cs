namespace Ringfall.Engine.UI;

/// <summary>
/// Greedy line breaking for UI text, given the advance of every UTF-16 unit. Lines break at spaces
/// (a no-break space holds), after a hyphen, between Thai letters (Thai writes no spaces between
/// words) and at '\n'; never inside a word. A word wider than the box stays whole on its own line,
/// and the caller shrinks the text until it fits.
/// </summary>
public static class TextLines
{
    /// <summary>Appends each line as a range of <paramref name="text"/>, without the spaces at its ends.</summary>
    public static void Wrap(string text, ReadOnlySpan<float> advances, float maxWidth, List<(int Start, int End)> lines)
    {
        if (advances.Length < text.Length) throw new ArgumentException("One advance per UTF-16 unit is needed.", nameof(advances));
        if (!(maxWidth > 0f)) maxWidth = float.PositiveInfinity;
        int paraStart = 0;
        for (int p = 0; p <= text.Length; p++)
        {
            if (p < text.Length && text[p] != '\n') continue;
            int end = p > paraStart && text[p - 1] == '\r' ? p - 1 : p;
            WrapParagraph(text, advances, maxWidth, paraStart, end, lines);
            paraStart = p + 1;
        }
    }

    static bool IsThai(char c) => c >= '\u0E00' && c <= '\u0E7F';
    static bool IsThaiMark(char c) => c == '\u0E31' || (c >= '\u0E34' && c <= '\u0E3A') || (c >= '\u0E47' && c <= '\u0E4E');

    /// <summary>Whether a line may start at <paramref name="i"/>.</summary>
    static bool BreakBefore(string s, int i) =>
        i > 0 && (
            (s[i - 1] == ' ' && s[i] != ' ') ||
            (IsThai(s[i]) && !IsThaiMark(s[i]) && IsThai(s[i - 1])) ||
            (s[i - 1] == '-' && char.IsLetter(s[i])));

    static void WrapParagraph(string s, ReadOnlySpan<float> adv, float maxWidth, int start, int end, List<(int, int)> lines)
    {
        int lineStart = start;
        while (lineStart < end && s[lineStart] == ' ') lineStart++;
        int lastBreak = -1;
        float x = 0f;
        for (int i = lineStart; i < end; i++)
        {
            if (i > lineStart && BreakBefore(s, i)) lastBreak = i;
            float w = adv[i];
            if (x + w > maxWidth && s[i] != ' ' && lastBreak > lineStart)
            {
                int cut = lastBreak;
                // A break never leaves a vowel or tone mark at the start of a line.
                while (cut > lineStart + 1 && char.GetUnicodeCategory(s[cut]) == System.Globalization.UnicodeCategory.NonSpacingMark) cut--;
                lines.Add((lineStart, TrimEnd(s, lineStart, cut)));
                lineStart = cut;
                lastBreak = -1;
                x = 0f;
                for (int k = lineStart; k < i; k++) x += adv[k];
            }
            x += w;
        }
        lines.Add((lineStart, TrimEnd(s, lineStart, end)));
    }

    static int TrimEnd(string s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ') end--;
        return end;
    }
}
