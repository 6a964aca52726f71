using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Fx;

/// <summary>Throws the target up and lets it fall for 2 s; the velocity is in units per frame.</summary>
public class FxGravity : Effect
{
    Vector3 m_velocity;

    public FxGravity() : this(new Vector3(0f, 0.2f, 0f)) { }

    public FxGravity(Vector3 velocity) : base(2f, true) => m_velocity = velocity;

    public override void Update()
    {
        var t = TargetTransform;
        if (t == null) return;
        m_velocity.Y -= 0.5f * Time.deltaTime;
        t.position += m_velocity;
    }
}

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

/// <summary>Vibrates every frame while running: mode 0 light, 1 medium, 2 heavy. Zero duration never vibrates.</summary>
public class FxVibro : Effect
{
    readonly int m_mode;

    public FxVibro(int mode, float fxTime, bool _next = false) : base(fxTime, _next) => m_mode = mode;

    public override void Update()
    {
        if (!IsEnd()) Vibro.ByMode(m_mode);
    }
}

/// <summary>One vibration of the mode every <c>step</c> seconds, the first one step after the start.</summary>
public class FxVibroRepeat : Effect
{
    readonly int m_mode;
    readonly float m_step;
    float m_countdown;
    bool m_firstFrame;

    public FxVibroRepeat(int mode, float step, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_mode = mode;
        m_step = step;
    }

    public override void onStart()
    {
        m_countdown = m_step;
        m_firstFrame = true;
    }

    public override void Update()
    {
        // The start frame itself has not yet lived a frame.
        if (m_firstFrame)
        {
            m_firstFrame = false;
            return;
        }
        m_countdown -= Time.deltaTime;
        if (m_countdown <= Clock.Epsilon)
        {
            m_countdown = m_step;
            Vibro.ByMode(m_mode);
        }
    }
}

/// <summary>Plays a named sound once the duration is over (at once for 0), with no delay and no gap.</summary>
public class FxPlaySound : Effect
{
    readonly string m_sound;

    public FxPlaySound(string sound, float fxTime, bool _next = false) : base(fxTime, _next) => m_sound = sound ?? "";

    public override void Update()
    {
        if (IsEnd()) SoundsMan.Play(m_sound, 0f, 0f);
    }
}
