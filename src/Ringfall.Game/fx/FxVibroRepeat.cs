using Ringfall.Engine;

namespace Ringfall.Game.Fx;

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
