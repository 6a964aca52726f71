using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Loc;

/// <summary>
/// Sits on a fixed interface text. The first time the text shows, its content is replaced by the entry
/// for the device language, if there is one; otherwise the design-time text stays.
/// </summary>
public sealed class SimpleLocalization : Component
{
    /// <summary>Adds the design-time content as the English entry (after the scene's own entries).</summary>
    public bool m_defauldAsEnglish = true;
    public List<string> m_locs = new();

    public static string Get2LetterISOCode(int language) => LocLanguage.CodeOf(language);

    public static string GetLang2() => Get2LetterISOCode((int)LocLanguage.Current);

    public string FindTranslate(string code) => LocEntry.FindTranslate(m_locs, code);

    public void SetLocal(string code)
    {
        string t = FindTranslate(code);
        if (t.Length == 0) return;
        var text = GetComponent<Text>();
        if (text != null) text.text = t;
    }

    protected override void Start()
    {
        m_locs ??= new List<string>();
        LocEntry.Report(m_locs, $"text '{name}'");
        var text = GetComponent<Text>();
        if (text == null)
        {
            Log.Warning($"Localisation: '{name}' has translations but no text to show them on");
            return;
        }
        if (m_defauldAsEnglish) m_locs.Add("en:" + text.text);
        SetLocal(GetLang2());
    }
}
