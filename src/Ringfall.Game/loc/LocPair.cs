namespace Ringfall.Game.Loc;

/// <summary>A keyed text: the English text as the key and its translation entries.</summary>
public sealed class LocPair
{
    public string m_key = "";
    public List<string> m_locs = new();

    public LocPair() { }

    public LocPair(string key, IEnumerable<string> locs)
    {
        m_key = key;
        m_locs = locs.ToList();
    }

    /// <summary>The first entry's text for <paramref name="code"/>, or the key when there is none.</summary>
    public string FindTranslate(string code)
    {
        string t = LocEntry.FindTranslate(m_locs, code);
        return t.Length > 0 ? t : m_key;
    }

    /// <summary>Turns the two characters backslash and n into a line break, in the key and every entry.</summary>
    public void CheckNewLine()
    {
        m_key = m_key?.Replace("\\n", "\n") ?? "";
        m_locs ??= new List<string>();
        for (int i = 0; i < m_locs.Count; i++)
            if (m_locs[i] != null) m_locs[i] = m_locs[i].Replace("\\n", "\n");
    }

    public override string ToString() => $"LocPair '{m_key}' ({m_locs?.Count ?? 0} entries)";
}
