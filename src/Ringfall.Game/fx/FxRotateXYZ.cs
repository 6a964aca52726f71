/*
 * Blends the Euler angles first and only then builds the quaternion, so the path follows the
 * angles given, not the shortest arc between the two rotations.
 */
using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>Local rotation from one set of Euler angles to another.</summary>
public class FxRotateXYZ : Effect
{
    readonly Vector3 m_from;
    readonly Vector3 m_to;

    public FxRotateXYZ(Vector3 from, Vector3 to, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_from = from;
        m_to = to;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t != null) t.localRotation = MathUtil.Euler(Lerp(m_from, m_to, GetCoeff()));
    }
}
