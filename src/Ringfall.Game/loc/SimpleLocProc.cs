using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Loc;

/// <summary>
/// The scene's table of keyed texts. Code asks for a text by its English wording and gets the device
/// language's version, or the English key itself when there is none.
/// </summary>
public sealed class SimpleLocProc : Component
{
    public List<LocPair> m_pairs = new();

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public SimpleLocProc? s_instance;
        public bool s_reportedMissing;
        public readonly HashSet<string> s_reportedFormats = new(StringComparer.Ordinal);
    }

    static State S => World.Owned<State>();

    static SimpleLocProc? s_instance { get => S.s_instance; set => S.s_instance = value; }
    static bool s_reportedMissing { get => S.s_reportedMissing; set => S.s_reportedMissing = value; }
    static HashSet<string> s_reportedFormats => S.s_reportedFormats;

    public static SimpleLocProc? Instance => s_instance != null && s_instance.IsAlive() ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        s_reportedMissing = false;
        Prepare();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Replaces the table (for a table set after the component was created) and prepares it.</summary>
    public void SetPairs(IEnumerable<LocPair> pairs)
    {
        m_pairs = pairs.ToList();
        Prepare();
    }

    // Line breaks first, so the checks below see the keys as lookups will.
    void Prepare()
    {
        m_pairs ??= new List<LocPair>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in m_pairs)
        {
            if (pair == null) continue;
            pair.CheckNewLine();
            if (pair.m_key.Length == 0) Log.Warning("Localisation: a keyed text has an empty key");
            else if (!seen.Add(pair.m_key)) Log.Warning($"Localisation: key '{pair.m_key}' appears twice; the first one is used");
            LocEntry.Report(pair.m_locs, $"key '{pair.m_key}'");
            DropBrokenFormats(pair);
        }
    }

    // A translation whose format items differ from the key's would throw or lose a number on screen;
    // without it the English text is shown.
    static void DropBrokenFormats(LocPair pair)
    {
        int[]? wanted = LocEntry.FormatItems(pair.m_key);
        if (wanted == null || wanted.Length == 0) return; // only keys with placeholders are formatted
        pair.m_locs.RemoveAll(e =>
        {
            if (!LocEntry.TryParse(e, out _, out var text)) return false;
            int[]? items = LocEntry.FormatItems(text);
            if (items != null && items.AsSpan().SequenceEqual(wanted)) return false;
            Log.Warning($"Localisation: key '{pair.m_key}': entry '{e}' does not keep the key's placeholders; dropped");
            return true;
        });
    }

    public static string GetLocalize(string key)
    {
        var proc = Instance;
        if (proc == null)
        {
            if (!s_reportedMissing)
            {
                s_reportedMissing = true;
                Log.Warning("Localisation: no SimpleLocProc in the scene; keyed texts stay in English");
            }
            return key;
        }
        string code = SimpleLocalization.GetLang2();
        foreach (var pair in proc.m_pairs)
        {
            if (pair == null || !string.Equals(pair.m_key, key, StringComparison.Ordinal)) continue;
            string t = pair.FindTranslate(code);
            return t.Length > 0 ? t : key;
        }
        return key;
    }

    public static string GetLocalizeFormat(string key, object? arg0) => Format(key, new[] { arg0 });

    public static string GetLocalizeFormat(string key, object? arg0, object? arg1) => Format(key, new[] { arg0, arg1 });

    static string Format(string key, object?[] args)
    {
        string text = GetLocalize(key);
        if (TryFormat(text, args, out var result)) return result;
        if (s_reportedFormats.Add(text))
            Log.Warning($"Localisation: '{text}' cannot be formatted with {args.Length} argument(s); falling back to English");
        if (!ReferenceEquals(text, key) && TryFormat(key, args, out result)) return result;
        return text;
    }

    static bool TryFormat(string format, object?[] args, out string result)
    {
        try
        {
            result = string.Format(CultureInfo.InvariantCulture, format, args);
            return true;
        }
        catch (FormatException)
        {
            result = "";
            return false;
        }
    }

}
