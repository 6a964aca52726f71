using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Fx;

/// <summary>Moves a UI element's anchored position (x and y) to a point or towards another element.</summary>
public class FxMoveToAnchred : Effect
{
    readonly RectTransform? m_endRect;
    Vector3 m_end;
    Vector3 m_start;

    public FxMoveToAnchred(Vector3 pos, float fxTime, bool _next = false) : base(fxTime, _next) => m_end = pos;

    public FxMoveToAnchred(RectTransform targetRect, float fxTime, bool _next = false) : base(fxTime, _next) =>
        m_endRect = targetRect;

    public override void onStart()
    {
        var rt = GetTargetObj()?.GetComponent<RectTransform>();
        if (rt != null) m_start = new Vector3(rt.anchoredPosition, 0f);
    }

    public override void Update()
    {
        var rt = GetTargetObj()?.GetComponent<RectTransform>();
        if (rt == null) return;
        if (m_endRect != null && m_endRect.IsAlive())
        {
            m_end = m_endRect.transform.position;
            // The effect's diagnostic line of each re-read end; at debug level, so a normal run neither writes nor builds it.
            if (Log.MinLevel <= LogLevel.Debug) Log.Debug("A: " + m_end);
        }
        var p = Lerp(m_start, m_end, GetCoeff());
        rt.anchoredPosition = new Vector2(p.X, p.Y);
    }
}
