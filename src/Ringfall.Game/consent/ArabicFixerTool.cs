using System.Text;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Consent;

/// <summary>
/// The steps of fixing Arabic for a left-to-right glyph renderer: take the marks out, give each letter its
/// contextual form (lam and alef become one ligature), put the marks back on their letters, and order the
/// line for display by the bidirectional rules, so numbers and Latin words inside keep their own order.
/// </summary>
public static class ArabicFixerTool
{
    /// <summary>The text without its marks, and where each mark stood.</summary>
    public static string RemoveTashkeel(string text, List<TashkeelLocation> marks)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (ArabicTable.IsTashkeel(c)) marks.Add(new TashkeelLocation(c, sb.Length));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Letters in their contextual forms; the order stays logical. <paramref name="newIndex"/> receives, for
    /// each character of <paramref name="letters"/>, where it ended up (a lam and its alef share one place).
    /// </summary>
    public static string ShapeLetters(string letters, int[]? newIndex = null)
    {
        var sb = new StringBuilder(letters.Length);
        for (int i = 0; i < letters.Length; i++)
        {
            char c = letters[i];
            if (newIndex != null) newIndex[i] = sb.Length;
            bool joinsBefore = ArabicTable.JoinsPrevious(c) && i > 0 && ArabicTable.JoinsNext(letters[i - 1]);
            if (c == ArabicTable.Lam && i + 1 < letters.Length && ArabicTable.LamAlef(letters[i + 1], joinsBefore) is var lig && lig != '\0')
            {
                sb.Append(lig);
                i++;
                if (newIndex != null) newIndex[i] = sb.Length - 1;
                continue;
            }
            // Hamza joins nothing and stays as it is, its own isolated form.
            if (!ArabicTable.IsLetter(c))
            {
                sb.Append(c);
                continue;
            }
            bool joinsAfter = ArabicTable.JoinsNext(c) && i + 1 < letters.Length && ArabicTable.JoinsPrevious(letters[i + 1]);
            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => ArabicTable.Form.Medial,
                (false, true) => ArabicTable.Form.Initial,
                (true, false) => ArabicTable.Form.Final,
                _ => ArabicTable.Form.Isolated,
            };
            sb.Append(ArabicTable.Get(c, form));
        }
        return sb.ToString();
    }

    /// <summary>Puts the marks back after the letters they sat on (in logical order).</summary>
    public static string RestoreTashkeel(string shaped, List<TashkeelLocation> marks, int[] newIndex, int letterCount)
    {
        if (marks.Count == 0) return shaped;
        // Each mark follows the letter before it, wherever that letter went.
        var after = new List<char>[shaped.Length + 1];
        foreach (var m in marks)
        {
            int slot = m.position == 0 ? 0 : (m.position - 1 < letterCount ? newIndex[m.position - 1] + 1 : shaped.Length);
            (after[slot] ??= new List<char>()).Add(m.tashkeel);
        }
        var sb = new StringBuilder(shaped.Length + marks.Count);
        for (int i = 0; i <= shaped.Length; i++)
        {
            if (after[i] != null) sb.Append(after[i].ToArray());
            if (i < shaped.Length) sb.Append(shaped[i]);
        }
        return sb.ToString();
    }

    /// <summary>One line shaped and in display order (a right-to-left paragraph).</summary>
    public static string FixLine(string line, bool showTashkeel)
    {
        var marks = new List<TashkeelLocation>();
        string letters = RemoveTashkeel(line, marks);
        var newIndex = new int[letters.Length];
        string shaped = ShapeLetters(letters, newIndex);
        if (showTashkeel) shaped = RestoreTashkeel(shaped, marks, newIndex, letters.Length);
        return BidiText.ToVisual(shaped, rtlBase: true, marksAfterBase: true);
    }
}
