/*
 * Blends the target's local scale towards a goal on each update. Constructors taking a start value
 * set m_hasFrom; the goal-only one leaves m_from for onStart to fill.
 */
using System.Numerics;

namespace Ringfall.Game.Fx;

/// <summary>Scales the local scale between two values; with only a goal, from the scale at the start.</summary>
public class FxScale : Effect
{
    readonly bool m_hasFrom;
    Vector3 m_from;
    readonly Vector3 m_to;

    public FxScale(float to, float fxTime, bool _next = false) : base(fxTime, _next) => m_to = new Vector3(to);

    public FxScale(float from, float to, float fxTime, bool _next = false) : this(new Vector3(from), new Vector3(to), fxTime, _next) { }

    public FxScale(Vector3 from, Vector3 to, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_from = from;
        m_to = to;
        m_hasFrom = true;
    }

    public override void onStart()
    {
        // Reading the scale here, not in the constructor, picks up what the target has when the
        // effect starts.
        if (!m_hasFrom && TargetTransform is { } t) m_from = t.localScale;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t != null) t.localScale = Lerp(m_from, m_to, GetCoeff());
    }
}
