using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>Moves to a fixed position, or follows a transform's current position, in local or world space.</summary>
public class FxMoveTo : Effect
{
    readonly bool m_local;
    readonly Transform? m_endTransform;
    Vector3 m_end;
    Vector3 m_start;

    public FxMoveTo(Vector3 pos, bool localPos, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_end = pos;
        m_local = localPos;
    }

    public FxMoveTo(Transform targetTransform, bool localPos, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_endTransform = targetTransform;
        m_local = localPos;
    }

    public override void onStart()
    {
        var t = TargetTransform;
        if (t != null) m_start = m_local ? t.localPosition : t.position;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t == null) return;
        // A moving goal is followed while it exists; after that the last seen position stays the goal.
        if (m_endTransform != null && m_endTransform.IsAlive())
            m_end = m_local ? m_endTransform.localPosition : m_endTransform.position;
        var p = Lerp(m_start, m_end, GetCoeff());
        if (m_local) t.localPosition = p;
        else t.position = p;
    }
}
