using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Fx;

/// <summary>Counts a number up (or down) on the target's text; runs alongside what follows it.</summary>
public class FxScore : Effect
{
    readonly string m_format;
    readonly int m_from;
    readonly int m_to;
    int m_shown;
    string? m_written;
    bool m_badFormat;

    public FxScore(int from, int to, float fxTime) : this("{0}", from, to, fxTime) { }

    public FxScore(string format, int from, int to, float fxTime) : base(fxTime, true)
    {
        m_format = format ?? "{0}";
        m_from = from;
        m_to = to;
    }

    public override void Update()
    {
        var text = GetTargetObj()?.GetComponent<Text>();
        if (text == null) return;
        // Truncate towards zero in double: the span may not fit a float exactly.
        int value = m_from + (int)Math.Truncate(GetCoeff() * ((double)m_to - m_from));
        // Unchanged number, text still ours: nothing to format this frame.
        if (m_written != null && value == m_shown && ReferenceEquals(text.text, m_written)) return;
        m_shown = value;
        m_written = Format(value);
        text.text = m_written;
    }

    string Format(int value)
    {
        if (!m_badFormat)
        {
            try { return string.Format(CultureInfo.InvariantCulture, m_format, value); }
            catch (FormatException)
            {
                // A broken (e.g. translated) pattern shows the bare number instead of failing every frame.
                m_badFormat = true;
                Log.Warning($"FxScore: bad format \"{m_format}\", showing the number alone.");
            }
        }
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
