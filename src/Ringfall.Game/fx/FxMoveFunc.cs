using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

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
