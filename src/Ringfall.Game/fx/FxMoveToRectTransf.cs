/*
 * Eases the target from the world position captured in onStart to a fixed end point.
 */
using System.Numerics;

namespace Ringfall.Game.Fx;

/// <summary>Moves a UI element's world position to a point.</summary>
public class FxMoveToRectTransf : Effect
{
    readonly Vector3 m_end;
    Vector3 m_start;

    public FxMoveToRectTransf(Vector3 pos, float fxTime, bool _next = false) : base(fxTime, _next) => m_end = pos;

    public override void onStart()
    {
        var t = TargetTransform;
        if (t != null) m_start = t.position;
    }

    public override void Update()
    {
        var t = TargetTransform;
        // A zero duration gives coefficient 1 on the first update, so the target jumps straight to
        // m_end.
        if (t != null) t.position = Lerp(m_start, m_end, GetCoeff());
    }
}
