using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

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
            if (Log.MinLevel <= LogLevel.Debug) Log.Debug("A: " + m_end);
        }
        var p = Lerp(m_start, m_end, GetCoeff());
        rt.anchoredPosition = new Vector2(p.X, p.Y);
    }
}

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
        if (t != null) t.position = Lerp(m_start, m_end, GetCoeff());
    }
}

/// <summary>Moves by an offset from the local position at the start.</summary>
public class FxMove : Effect
{
    readonly Vector3 m_offset;
    Vector3 m_start;

    public FxMove(Vector3 offset, float fxTime, bool _next = false) : base(fxTime, _next) => m_offset = offset;

    public override void onStart()
    {
        var t = TargetTransform;
        if (t != null) m_start = t.localPosition;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t != null) t.localPosition = m_start + m_offset * GetCoeff();
    }
}

/// <summary>Hands the start local position, the target and the effect to a caller's function each frame.</summary>
public class FxMoveFunc : Effect
{
    readonly Action<Vector3, Transform, Effect> m_func;
    Vector3 m_start;

    public FxMoveFunc(Action<Vector3, Transform, Effect> func, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        ArgumentNullException.ThrowIfNull(func);
        m_func = func;
    }

    public override void onStart()
    {
        var t = TargetTransform;
        if (t != null) m_start = t.localPosition;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t != null) m_func(m_start, t, this);
    }
}

/// <summary>Moves a rigid body to a world position through physics position moves; a target without a body stays put.</summary>
public class FxMoveRigidTo : Effect
{
    readonly Vector3 m_end;
    Vector3 m_start;

    public FxMoveRigidTo(Vector3 pos, float fxTime, bool _next = false) : base(fxTime, _next) => m_end = pos;

    public override void onStart()
    {
        var t = TargetTransform;
        if (t != null) m_start = t.position;
    }

    public override void Update()
    {
        // A physics move, so a kinematic body sweeps and carries what rests on it instead of teleporting.
        GetTargetObj()?.GetComponent<Rigidbody>()?.MovePosition(Lerp(m_start, m_end, GetCoeff()));
    }
}
