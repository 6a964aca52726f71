using System.Numerics;

namespace Ringfall.Game.Fx;

/// <summary>Blends between two rotations (normalised linear blend), local or world; with only a goal, from the rotation at the start.</summary>
public class FxRotateXYZQ : Effect
{
    readonly bool m_hasFrom;
    readonly bool m_local;
    Quaternion m_from;
    readonly Quaternion m_to;

    public FxRotateXYZQ(Quaternion to, bool local, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_to = to;
        m_local = local;
    }

    public FxRotateXYZQ(Quaternion from, Quaternion to, bool local, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_from = from;
        m_to = to;
        m_local = local;
        m_hasFrom = true;
    }

    public override void onStart()
    {
        if (!m_hasFrom && TargetTransform is { } t) m_from = m_local ? t.localRotation : t.rotation;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t == null) return;
        // Lerp takes the short way round (it flips a blend across the double cover) and normalises.
        var q = IsEnd() ? m_to : Quaternion.Lerp(m_from, m_to, GetCoeff());
        if (m_local) t.localRotation = q;
        else t.rotation = q;
    }
}
