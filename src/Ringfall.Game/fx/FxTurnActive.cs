namespace Ringfall.Game.Fx;

/// <summary>Shows or hides the target once its duration is over (at once for 0, never when endless).</summary>
public class FxTurnActive : Effect
{
    readonly bool m_activate;

    public FxTurnActive(bool activate, float fxTime, bool _next = false) : base(fxTime, _next) => m_activate = activate;

    public override void Update()
    {
        if (IsEnd()) GetTargetObj()?.SetActive(m_activate);
    }
}
