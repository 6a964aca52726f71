using System.Globalization;

namespace Ringfall.Engine.UI;

/// <summary>
/// Puts one line of mixed-direction text into the order it is drawn in, left to right, by the
/// bidirectional rules: weak types (numbers and their signs), neutrals between strong letters,
/// paired brackets, levels and the reversal of runs. Embedding and isolate controls are not used by
/// the game's texts and are treated as neutral format marks. Numbers and Latin names inside Hebrew or
/// Arabic keep their own order.
/// </summary>
public static class BidiText
{
    public enum Kind : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON }

    /// <summary>The bidirectional type of a character (the subset of the classes a line needs).</summary>
    public static Kind KindOf(char c)
    {
        switch (c)
        {
            case '\n' or '\r' or '\u001C' or '\u001D' or '\u001E' or '\u0085' or '\u2029': return Kind.B;
            case '\t' or '\u000B' or '\u001F': return Kind.S;
            case ' ' or '\u000C' or '\u2028' or '\u205F' or '\u3000': return Kind.WS;
            case '+' or '-' or '\u207A' or '\u207B' or '\u208A' or '\u208B' or '\u2212' or '\uFB29' or '\uFE62' or '\uFE63' or '\uFF0B' or '\uFF0D': return Kind.ES;
            case ',' or '.' or '/' or ':' or '\u00A0' or '\u060C' or '\u202F' or '\u2044' or '\uFE50' or '\uFE52' or '\uFE55' or '\uFF0C' or '\uFF0E' or '\uFF0F' or '\uFF1A': return Kind.CS;
            case '#' or '$' or '%' or '\u00B0' or '\u00B1' or '\u0609' or '\u060A' or '\u066A' or '\u058F' or '\u09F2' or '\u09F3' or '\u2030' or '\u2031' or '\u2032' or '\u2033' or '\u2034' or '\u212E': return Kind.ET;
            case '\u200E': return Kind.L;
            case '\u200F': return Kind.R;
            case '\u061C': return Kind.AL;
        }
        if (c is >= '0' and <= '9' || c is '\u00B2' or '\u00B3' or '\u00B9' || c is >= '\u06F0' and <= '\u06F9' || c is >= '\u2070' and <= '\u2079' || c is >= '\u2080' and <= '\u2089')
            return Kind.EN;
        if (c is >= '\u0660' and <= '\u0669' || c is '\u066B' or '\u066C' || c is >= '\u0600' and <= '\u0605' || c == '\u06DD')
            return Kind.AN;
        if (c is >= '\u00A2' and <= '\u00A5' || c is >= '\u20A0' and <= '\u20CF') return Kind.ET;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Kind.NSM;
        if (cat == UnicodeCategory.Format) return Kind.BN;
        if (cat == UnicodeCategory.Control) return Kind.BN;
        if (c is >= '\u0590' and <= '\u05FF' || c is >= '\u07C0' and <= '\u085F' || c is >= '\uFB1D' and <= '\uFB4F') return Kind.R;
        if (c is >= '\u0600' and <= '\u07BF' || c is >= '\u0860' and <= '\u08FF' || c is >= '\uFB50' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFE')
            return Kind.AL;
        if (cat == UnicodeCategory.SpaceSeparator) return Kind.WS;
        if (cat is UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation
            or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation
            or UnicodeCategory.ConnectorPunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
            or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol)
            return Kind.ON;
        return Kind.L;
    }

    /// <summary>Whether the text holds a right-to-left letter.</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (KindOf(c) is Kind.R or Kind.AL) return true;
        return false;
    }

    /// <summary>The paragraph direction the first strong letter gives: true for right to left, <paramref name="fallback"/> when there is none.</summary>
    public static bool FirstStrongIsRtl(ReadOnlySpan<char> s, bool fallback = false)
    {
        foreach (var c in s)
        {
            var k = KindOf(c);
            if (k == Kind.L) return false;
            if (k is Kind.R or Kind.AL) return true;
        }
        return fallback;
    }

    /// <summary>
    /// The embedding level of each character of <paramref name="line"/> (even: left to right, odd: right to left)
    /// for a paragraph of the given base direction.
    /// </summary>
    public static byte[] Levels(string line, bool rtlBase)
    {
        int n = line.Length;
        var orig = new Kind[n];
        var t = new Kind[n];
        for (int i = 0; i < n; i++) orig[i] = t[i] = KindOf(line[i]);
        var e = rtlBase ? Kind.R : Kind.L;

        // Format marks (joiners, soft hyphens) count as neutral.
        for (int i = 0; i < n; i++)
            if (t[i] == Kind.BN) t[i] = Kind.ON;

        // W1: marks take the type of what they sit on.
        for (int i = 0; i < n; i++)
            if (t[i] == Kind.NSM) t[i] = i == 0 ? e : t[i - 1] is Kind.B or Kind.S or Kind.WS ? Kind.ON : t[i - 1];
        // W2: European digits after Arabic letters are Arabic numbers. W3: Arabic letters are right to left.
        var lastStrong = e;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Kind.L or Kind.R or Kind.AL) lastStrong = t[i];
            else if (t[i] == Kind.EN && lastStrong == Kind.AL) t[i] = Kind.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == Kind.AL) t[i] = Kind.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == Kind.ES && t[i - 1] == Kind.EN && t[i + 1] == Kind.EN) t[i] = Kind.EN;
            else if (t[i] == Kind.CS && t[i - 1] == Kind.EN && t[i + 1] == Kind.EN) t[i] = Kind.EN;
            else if (t[i] == Kind.CS && t[i - 1] == Kind.AN && t[i + 1] == Kind.AN) t[i] = Kind.AN;
        }
        // W5: terminators next to European numbers belong to them.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != Kind.ET) continue;
            int j = i;
            while (j < n && t[j] == Kind.ET) j++;
            bool touches = (i > 0 && t[i - 1] == Kind.EN) || (j < n && t[j] == Kind.EN);
            if (touches) for (int k = i; k < j; k++) t[k] = Kind.EN;
            i = j - 1;
        }
        // W6: remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (t[i] is Kind.ES or Kind.ET or Kind.CS) t[i] = Kind.ON;
        // W7: European numbers after left-to-right letters are left to right.
        lastStrong = e;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Kind.L or Kind.R) lastStrong = t[i];
            else if (t[i] == Kind.EN && lastStrong == Kind.L) t[i] = Kind.L;
        }

        ResolveBrackets(line, t, e);

        // N1/N2: neutrals between letters of one direction take it; the others take the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            int j = i;
            while (j < n && IsNeutral(t[j])) j++;
            var before = i == 0 ? e : Strong(t[i - 1]);
            var after = j == n ? e : Strong(t[j]);
            var dir = before == after ? before : e;
            for (int k = i; k < j; k++) t[k] = dir;
            i = j - 1;
        }

        // I1/I2: levels.
        byte baseLevel = (byte)(rtlBase ? 1 : 0);
        var levels = new byte[n];
        for (int i = 0; i < n; i++)
        {
            if (baseLevel == 0) levels[i] = t[i] switch { Kind.R => 1, Kind.AN or Kind.EN => 2, _ => 0 };
            else levels[i] = (byte)(t[i] is Kind.L or Kind.EN or Kind.AN ? 2 : 1);
        }
        // L1: separators, and whitespace before them or at the line's end, go back to the paragraph's level.
        for (int i = n - 1; i >= 0; i--)
        {
            if (orig[i] is Kind.WS or Kind.S or Kind.BN or Kind.B) levels[i] = baseLevel;
            else break;
        }
        for (int i = 0; i < n; i++)
        {
            if (orig[i] is not (Kind.S or Kind.B)) continue;
            levels[i] = baseLevel;
            for (int k = i - 1; k >= 0 && orig[k] is Kind.WS or Kind.BN; k--) levels[k] = baseLevel;
        }
        return levels;
    }

    static bool IsNeutral(Kind k) => k is Kind.ON or Kind.WS or Kind.S or Kind.B or Kind.BN;

    /// <summary>Numbers count as right to left where neutrals meet them.</summary>
    static Kind Strong(Kind k) => k == Kind.L ? Kind.L : Kind.R;

    // N0: a pair of brackets takes the direction of what they enclose, or of the context.
    static void ResolveBrackets(string line, Kind[] t, Kind e)
    {
        var pairs = new List<(int Open, int Close)>();
        var stack = new List<(char Closer, int At)>();
        for (int i = 0; i < line.Length; i++)
        {
            if (t[i] != Kind.ON) continue;
            char c = line[i];
            char closer = c switch { '(' => ')', '[' => ']', '{' => '}', '«' => '»', '\u2039' => '\u203A', _ => '\0' };
            if (closer != '\0')
            {
                if (stack.Count >= 63) break;
                stack.Add((closer, i));
                continue;
            }
            for (int s = stack.Count - 1; s >= 0; s--)
            {
                if (stack[s].Closer != c) continue;
                pairs.Add((stack[s].At, i));
                stack.RemoveRange(s, stack.Count - s);
                break;
            }
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        foreach (var (open, close) in pairs)
        {
            bool sameInside = false, oppositeInside = false;
            for (int k = open + 1; k < close; k++)
            {
                if (t[k] is not (Kind.L or Kind.R or Kind.EN or Kind.AN)) continue;
                if (Strong(t[k]) == e) sameInside = true;
                else oppositeInside = true;
            }
            Kind? dir = null;
            if (sameInside) dir = e;
            else if (oppositeInside)
            {
                var context = e;
                for (int k = open - 1; k >= 0; k--)
                    if (t[k] is Kind.L or Kind.R or Kind.EN or Kind.AN) { context = Strong(t[k]); break; }
                dir = context != e ? context : e;
            }
            if (dir is not { } d) continue;
            t[open] = t[close] = d;
            // Marks on a bracket follow it.
            for (int k = open + 1; k < t.Length && KindOf(line[k]) == Kind.NSM; k++) t[k] = d;
            for (int k = close + 1; k < t.Length && KindOf(line[k]) == Kind.NSM; k++) t[k] = d;
        }
    }

    /// <summary>
    /// The line in drawing order, left to right. <paramref name="rtlBase"/> null takes the direction of the first
    /// strong letter. With <paramref name="marksAfterBase"/>, combining marks inside right-to-left runs stay after
    /// their letter (what a left-to-right glyph renderer needs); without it they are reversed with the run.
    /// </summary>
    public static string ToVisual(string line, bool? rtlBase = null, bool marksAfterBase = false)
    {
        if (string.IsNullOrEmpty(line)) return line ?? "";
        bool rtl = rtlBase ?? FirstStrongIsRtl(line);
        if (!rtl && !HasRightToLeft(line)) return line;
        var levels = Levels(line, rtl);
        int n = line.Length;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        byte max = 0, minOdd = byte.MaxValue;
        foreach (var l in levels)
        {
            if (l > max) max = l;
            if ((l & 1) == 1 && l < minOdd) minOdd = l;
        }
        // L2: from the highest level down to the lowest odd one, reverse every run at that level or above.
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j - 1;
            }
        }
        var chars = new char[n];
        for (int i = 0; i < n; i++)
        {
            char c = line[order[i]];
            chars[i] = (levels[order[i]] & 1) == 1 ? Mirror(c) : c;
        }
        // A surrogate pair reversed inside a run is put back in order.
        for (int i = 0; i + 1 < n; i++)
            if (char.IsLowSurrogate(chars[i]) && char.IsHighSurrogate(chars[i + 1])) (chars[i], chars[i + 1]) = (chars[i + 1], chars[i++]);
        if (marksAfterBase) ReorderMarks(chars, order, levels);
        return new string(chars);
    }

    // L3-like: in a reversed run a mark lands before its letter; move each group of marks after it.
    static void ReorderMarks(char[] chars, int[] order, byte[] levels)
    {
        int n = chars.Length;
        for (int i = 0; i < n; i++)
        {
            if ((levels[order[i]] & 1) == 0 || KindOf(chars[i]) != Kind.NSM) continue;
            int j = i;
            while (j < n && KindOf(chars[j]) == Kind.NSM && (levels[order[j]] & 1) == 1) j++;
            if (j >= n) break;
            // chars[i..j) are marks, chars[j] the letter they belong to: rotate the letter to the front.
            char letter = chars[j];
            int o = order[j];
            Array.Copy(chars, i, chars, i + 1, j - i);
            Array.Copy(order, i, order, i + 1, j - i);
            chars[i] = letter;
            order[i] = o;
            i = j;
        }
    }

    /// <summary>The mirrored form of a bracket or sign drawn right to left.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        '\u2039' => '\u203A', '\u203A' => '\u2039',
        '\u2264' => '\u2265', '\u2265' => '\u2264',
        _ => c,
    };
}
