using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>
/// Turns one Euler axis of the local rotation from one angle to another, leaving the other two as they are.
/// </summary>
public abstract class FxRotateAxis : Effect
{
    readonly int m_axis;
    readonly float m_from;
    readonly float m_to;
    bool m_written;
    float m_lastWritten;

    protected FxRotateAxis(int axis, float from, float to, float fxTime, bool _next) : base(fxTime, _next)
    {
        m_axis = axis;
        m_from = from;
        m_to = to;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t == null) return;
        var e = ReadEuler(t);
        float a = IsEnd() ? m_to : m_from + (m_to - m_from) * GetCoeff();
        e = With(e, m_axis, a);
        t.localEulerAngles = e;
        m_written = true;
        m_lastWritten = a;
    }

    // A rotation has two Euler forms, (x, y, z) and (180 - x, y + 180, z + 180), and reading always returns the one
    // with pitch in [-90, 90]. Once this effect has written an angle, pick the form that still holds it, so
    // a turn through 90 degrees of pitch does not snap back.
    Vector3 ReadEuler(Transform t)
    {
        var e = t.localEulerAngles;
        if (!m_written) return e;
        var alt = new Vector3(MathUtil.Wrap360(180f - e.X), MathUtil.Wrap360(e.Y + 180f), MathUtil.Wrap360(e.Z + 180f));
        return AngleGap(Get(alt, m_axis), m_lastWritten) < AngleGap(Get(e, m_axis), m_lastWritten) ? alt : e;
    }

    static float AngleGap(float a, float b)
    {
        float d = MathUtil.Wrap360(a - b);
        return d > 180f ? 360f - d : d;
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
