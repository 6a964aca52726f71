using System.Text;
using Ringfall.Engine;

namespace Ringfall.Game.Loc;

/// <summary>
/// One translation entry: a code of at least two characters, ":", then the text. The first ":" at
/// index 2 or later ends the code, so "pt:Nível: 3" has the code "pt" and the text "Nível: 3".
/// </summary>
public static class LocEntry
{
    public static bool TryParse(string? entry, out string code, out string text)
    {
        code = text = "";
        if (entry == null || entry.Length < 3) return false;
        int colon = entry.IndexOf(':', 2);
        if (colon < 0 || colon == entry.Length - 1) return false;
        code = entry[..colon];
        text = entry[(colon + 1)..];
        return true;
    }

    /// <summary>
    /// Codes match in any letter case. Comparing only the stored side upper-cased would leave the
    /// mixed-case codes "zh-CN" and "zh-Hant" unable to match anything.
    /// </summary>
    public static bool Matches(string storedCode, string wanted) =>
        string.Equals(storedCode, wanted, StringComparison.OrdinalIgnoreCase);

    /// <summary>The text of the first well-formed entry for <paramref name="code"/>, or "".</summary>
    public static string FindTranslate(IReadOnlyList<string?>? entries, string code)
    {
        if (entries == null) return "";
        for (int i = 0; i < entries.Count; i++)
            if (TryParse(entries[i], out var c, out var t) && Matches(c, code)) return t;
        return "";
    }

    /// <summary>Logs, once per entry, the entries that will never be used. <paramref name="owner"/> names them in the log.</summary>
    public static void Report(IReadOnlyList<string?>? entries, string owner)
    {
        if (entries == null) return;
        foreach (var e in entries)
        {
            if (!TryParse(e, out var code, out _))
                Log.Warning($"Localisation: {owner}: entry '{e}' is not 'code:text'; skipped");
            else if (!LocLanguage.IsTableCode(code))
                Log.Warning($"Localisation: {owner}: entry '{e}' uses code '{code}', which no language asks for{Hint(code)}");
        }
    }

    static string Hint(string code) =>
        LocLanguage.TryParse(code, out var lang) && lang != SystemLanguage.Hindi
            ? $" (write {lang} as '{LocLanguage.CodeOf((int)lang)}')"
            : "";

    /// <summary>
    /// The argument numbers of the format items in <paramref name="s"/> ("{0} of {1}" gives 0, 1), sorted
    /// and distinct; null when the text is not a valid composite format.
    /// </summary>
    public static int[]? FormatItems(string s)
    {
        try { CompositeFormat.Parse(s); }
        catch (FormatException) { return null; }
        var found = new SortedSet<int>();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '}') { i++; continue; } // parse passed, so this is "}}"
            if (c != '{') continue;
            if (s[i + 1] == '{') { i++; continue; }
            int n = 0, j = i + 1;
            while (char.IsAsciiDigit(s[j])) n = n * 10 + (s[j++] - '0');
            found.Add(n);
            i = s.IndexOf('}', j); // past any alignment and format text
        }
        return found.ToArray();
    }
}
