namespace Ringfall.Game.Consent;

/// <summary>
/// The Unicode Arabic presentation forms of each letter: isolated, final, initial and medial. Letters that
/// join only to the letter before them (alef, dal, reh, waw...) have the isolated and final forms alone.
/// </summary>
public static class ArabicTable
{
    public enum Form : byte { Isolated, Final, Initial, Medial }

    /// <summary>A letter's isolated form (its final, initial and medial forms follow it in the presentation block) and whether it joins on both sides; '\0' for none.</summary>
    static (char Isolated, bool Dual) Entry(char letter) => letter switch
    {
        '\u0622' => ('\uFE81', false), '\u0623' => ('\uFE83', false), '\u0624' => ('\uFE85', false), '\u0625' => ('\uFE87', false),
        '\u0626' => ('\uFE89', true), '\u0627' => ('\uFE8D', false), '\u0628' => ('\uFE8F', true), '\u0629' => ('\uFE93', false),
        '\u062A' => ('\uFE95', true), '\u062B' => ('\uFE99', true), '\u062C' => ('\uFE9D', true), '\u062D' => ('\uFEA1', true),
        '\u062E' => ('\uFEA5', true), '\u062F' => ('\uFEA9', false), '\u0630' => ('\uFEAB', false), '\u0631' => ('\uFEAD', false),
        '\u0632' => ('\uFEAF', false), '\u0633' => ('\uFEB1', true), '\u0634' => ('\uFEB5', true), '\u0635' => ('\uFEB9', true),
        '\u0636' => ('\uFEBD', true), '\u0637' => ('\uFEC1', true), '\u0638' => ('\uFEC5', true), '\u0639' => ('\uFEC9', true),
        '\u063A' => ('\uFECD', true), '\u0641' => ('\uFED1', true), '\u0642' => ('\uFED5', true), '\u0643' => ('\uFED9', true),
        '\u0644' => ('\uFEDD', true), '\u0645' => ('\uFEE1', true), '\u0646' => ('\uFEE5', true), '\u0647' => ('\uFEE9', true),
        '\u0648' => ('\uFEED', false), '\u0649' => ('\uFEEF', false), '\u064A' => ('\uFEF1', true),
        // Persian and Urdu letters, in the same order in the first presentation block.
        '\u067E' => ('\uFB56', true), '\u0686' => ('\uFB7A', true), '\u0698' => ('\uFB8A', false), '\u06A9' => ('\uFB8E', true),
        '\u06AF' => ('\uFB92', true), '\u06CC' => ('\uFBFC', true),
        _ => ('\0', false),
    };

    /// <summary>Whether the letter has presentation forms.</summary>
    public static bool IsLetter(char c) => Entry(c).Isolated != '\0';

    /// <summary>Hamza stands alone; letters of the table join the letter before them; dual ones also the one after.</summary>
    public static bool JoinsPrevious(char c) => IsLetter(c) || c == Tatweel || c == ZeroWidthJoiner;

    public static bool JoinsNext(char c) => Entry(c).Dual || c == Tatweel || c == ZeroWidthJoiner;

    public const char Tatweel = '\u0640';
    public const char ZeroWidthJoiner = '\u200D';
    public const char Hamza = '\u0621';
    public const char Lam = '\u0644';

    /// <summary>The letter in the given form; a letter without that form (or outside the table) comes back in the nearest one it has.</summary>
    public static char Get(char letter, Form form)
    {
        var l = Entry(letter);
        if (l.Isolated == '\0') return letter;
        if (!l.Dual) form = form is Form.Medial or Form.Final ? Form.Final : Form.Isolated;
        return (char)(l.Isolated + (int)form);
    }

    /// <summary>The lam-alef ligature for lam followed by <paramref name="alef"/> ('\0' when that alef forms none), joined to the letter before or not.</summary>
    public static char LamAlef(char alef, bool joinedBefore)
    {
        char iso = alef switch
        {
            '\u0622' => '\uFEF5',
            '\u0623' => '\uFEF7',
            '\u0625' => '\uFEF9',
            '\u0627' => '\uFEFB',
            _ => '\0',
        };
        return iso == '\0' ? '\0' : joinedBefore ? (char)(iso + 1) : iso;
    }

    /// <summary>The vowel and other marks written above or below a letter (tashkeel).</summary>
    public static bool IsTashkeel(char c) =>
        c is >= '\u064B' and <= '\u065F' || c == '\u0670' || c is >= '\u06D6' and <= '\u06ED' || c is >= '\u0610' and <= '\u061A';
}
