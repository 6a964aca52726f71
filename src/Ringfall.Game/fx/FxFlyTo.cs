using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Fx;

/// <summary>Flies an interface element in canvas units to a point, or towards another object's current place.</summary>
public sealed class FxFlyTo : Effect
{
    readonly Transform? m_goal;
    Vector3 m_end;
    Vector3 m_start;

    public FxFlyTo(Transform goal, float fxTime, bool _next = false) : base(fxTime, _next) => m_goal = goal;

    public FxFlyTo(Vector3 end, float fxTime, bool _next = false) : base(fxTime, _next) => m_end = end;

    public override void onStart()
    {
        if (TargetTransform is { } t) m_start = CoinFlyFx.CanvasPosition(t);
        if (m_goal != null && m_goal.IsAlive()) m_end = CoinFlyFx.CanvasPosition(m_goal);
    }

    public override void Update()
    {
        var rt = GetTargetObj()?.GetComponent<RectTransform>();
        if (rt == null) return;
        // A goal that is gone leaves its last place as the goal.
        if (m_goal != null && m_goal.IsAlive()) m_end = CoinFlyFx.CanvasPosition(m_goal);
        CoinFlyFx.PlaceAt(rt, Lerp(m_start, m_end, GetCoeff()));
    }
}
