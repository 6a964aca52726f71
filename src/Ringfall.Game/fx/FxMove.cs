/*
 * Slides the target by a relative amount, recomputed each frame from the captured start, not
 * accumulated.
 */
using System.Numerics;

namespace Ringfall.Game.Fx;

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
        // Halfway through the duration the coefficient is about 0.71, so an offset of 2 has moved
        // 1.41.
        if (t != null) t.localPosition = m_start + m_offset * GetCoeff();
    }
}
