using System.Text;

namespace Ringfall.Engine.UI;

/// <summary>
/// Turns Arabic text into what a glyph-by-glyph renderer can draw: letters become their isolated,
/// initial, medial or final presentation forms (lam followed by alef becomes one ligature), and
/// lines are put into visual order, right to left, with runs of Latin letters and digits kept
/// left to right inside them.
/// </summary>
public static class ArabicShaper
{
    enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // Isolated form of each letter; the final, initial and medial forms follow it (dual-joining letters only have all four).
    static readonly Dictionary<char, (char Isolated, Joining Type)> s_forms = BuildForms();

    static Dictionary<char, (char, Joining)> BuildForms()
    {
        var d = new Dictionary<char, (char, Joining)>();
        void R(int letter, int iso) => d[(char)letter] = ((char)iso, Joining.Right);
        void D(int letter, int iso) => d[(char)letter] = ((char)iso, Joining.Dual);

        d['\u0621'] = ('\uFE80', Joining.None); // hamza stands alone
        R(0x0622, 0xFE81); R(0x0623, 0xFE83); R(0x0624, 0xFE85); R(0x0625, 0xFE87);
        D(0x0626, 0xFE89); R(0x0627, 0xFE8D); D(0x0628, 0xFE8F); R(0x0629, 0xFE93);
        D(0x062A, 0xFE95); D(0x062B, 0xFE99); D(0x062C, 0xFE9D); D(0x062D, 0xFEA1);
        D(0x062E, 0xFEA5); R(0x062F, 0xFEA9); R(0x0630, 0xFEAB); R(0x0631, 0xFEAD);
        R(0x0632, 0xFEAF); D(0x0633, 0xFEB1); D(0x0634, 0xFEB5); D(0x0635, 0xFEB9);
        D(0x0636, 0xFEBD); D(0x0637, 0xFEC1); D(0x0638, 0xFEC5); D(0x0639, 0xFEC9);
        D(0x063A, 0xFECD); D(0x0641, 0xFED1); D(0x0642, 0xFED5); D(0x0643, 0xFED9);
        D(0x0644, 0xFEDD); D(0x0645, 0xFEE1); D(0x0646, 0xFEE5); D(0x0647, 0xFEE9);
        R(0x0648, 0xFEED); R(0x0649, 0xFEEF); D(0x064A, 0xFEF1);
        // Persian letters.
        D(0x067E, 0xFB56); D(0x0686, 0xFB7A); R(0x0698, 0xFB8A); D(0x06A9, 0xFB8E);
        D(0x06AF, 0xFB92); D(0x06CC, 0xFBFC);
        return d;
    }

    static Joining TypeOf(char c)
    {
        if (s_forms.TryGetValue(c, out var f)) return f.Type;
        if (c == '\u0640') return Joining.Causing; // tatweel
        if (IsMark(c)) return Joining.Transparent;
        return Joining.None;
    }

    static bool IsMark(char c) =>
        (c >= '\u064B' && c <= '\u065F') || c == '\u0670' || (c >= '\u06D6' && c <= '\u06ED') || (c >= '\u0610' && c <= '\u061A');

    static bool JoinsForward(Joining t) => t is Joining.Dual or Joining.Causing;
    static bool JoinsBackward(Joining t) => t is Joining.Dual or Joining.Right or Joining.Causing;

    static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    /// <summary>Whether the text holds right-to-left letters (Arabic or Hebrew, plain or presentation forms).</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (IsRtl(c)) return true;
        return false;
    }

    public static bool IsRtl(char c) =>
        (c >= '\u0590' && c <= '\u08FF' && !IsArabicDigit(c)) || (c >= '\uFB1D' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF');

    static bool IsArabicDigit(char c) => (c >= '\u0660' && c <= '\u0669') || (c >= '\u06F0' && c <= '\u06F9');

    /// <summary>Replaces Arabic letters by their contextual presentation forms; the order stays logical.</summary>
    public static string Shape(string logical)
    {
        if (!NeedsShaping(logical)) return logical;
        var sb = new StringBuilder(logical.Length);
        for (int i = 0; i < logical.Length; i++)
        {
            char c = logical[i];
            if (!s_forms.TryGetValue(c, out var form)) { sb.Append(c); continue; }

            var prev = Neighbour(logical, i, -1);
            bool joinsPrev = JoinsBackward(form.Type) && prev >= 0 && JoinsForward(TypeOf(logical[prev]));

            if (c == '\u0644' && i + 1 < logical.Length && LamAlef(logical[i + 1]) is var lig && lig != '\0')
            {
                // The ligature joins to what comes before it, never after.
                sb.Append(joinsPrev ? (char)(lig + 1) : lig);
                i++;
                continue;
            }

            var next = Neighbour(logical, i, +1);
            bool joinsNext = JoinsForward(form.Type) && next >= 0 && JoinsBackward(TypeOf(logical[next]));
            int offset = (joinsPrev, joinsNext) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            sb.Append((char)(form.Isolated + offset));
        }
        return sb.ToString();
    }

    static bool NeedsShaping(string s)
    {
        foreach (var c in s)
            if (c >= '\u0621' && c <= '\u06FF') return true;
        return false;
    }

    /// <summary>Index of the nearest letter before (-1) or after (+1) <paramref name="i"/>, skipping vowel marks; -1 if none.</summary>
    static int Neighbour(string s, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < s.Length; j += step)
            if (TypeOf(s[j]) != Joining.Transparent) return j;
        return -1;
    }

    enum Dir : byte { L, R, N }

    static Dir Classify(char c)
    {
        if (IsRtl(c) && !IsMark(c)) return Dir.R;
        if (char.IsLetterOrDigit(c) || char.IsSurrogate(c)) return Dir.L;
        return Dir.N;
    }

    /// <summary>
    /// Puts one line into the order it is drawn in, left to right. Lines without right-to-left letters
    /// come back unchanged; otherwise the line reads right to left, runs of Latin letters and digits
    /// (with the spaces and signs between them) stay left to right, and brackets are mirrored.
    /// </summary>
    public static string ToVisual(string line)
    {
        if (!HasRightToLeft(line)) return line;
        int n = line.Length;
        var dirs = new Dir[n];
        for (int i = 0; i < n; i++) dirs[i] = Classify(line[i]);
        // Marks follow the letter they sit on.
        for (int i = 1; i < n; i++)
            if (IsMark(line[i])) dirs[i] = dirs[i - 1];
        // Neutrals between two left-to-right characters join their run; all others read right to left.
        for (int i = 0; i < n; i++)
        {
            if (dirs[i] != Dir.N) continue;
            int j = i;
            while (j < n && dirs[j] == Dir.N) j++;
            bool ltr = i > 0 && dirs[i - 1] == Dir.L && j < n && dirs[j] == Dir.L;
            for (int k = i; k < j; k++) dirs[k] = ltr ? Dir.L : Dir.R;
            i = j - 1;
        }

        var sb = new StringBuilder(n);
        int end = n;
        while (end > 0)
        {
            int start = end - 1;
            if (dirs[start] == Dir.L)
            {
                while (start > 0 && dirs[start - 1] == Dir.L) start--;
                sb.Append(line, start, end - start);
            }
            else
            {
                // A right-to-left letter with its marks, kept in order so marks land on their letter.
                while (start > 0 && IsMark(line[start]) && dirs[start - 1] == Dir.R) start--;
                sb.Append(Mirror(line[start]));
                if (end - start > 1) sb.Append(line, start + 1, end - start - 1);
            }
            end = start;
        }
        return sb.ToString();
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        _ => c,
    };

    /// <summary>Shapes and orders a single line for drawing.</summary>
    public static string ForDisplay(string logicalLine) => ToVisual(Shape(logicalLine));
}
