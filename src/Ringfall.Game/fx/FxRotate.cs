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

public class FxRotateX : FxRotateAxis
{
    public FxRotateX(float from, float to, float fxTime, bool _next = false) : base(0, from, to, fxTime, _next) { }
}

public class FxRotateY : FxRotateAxis
{
    public FxRotateY(float from, float to, float fxTime, bool _next = false) : base(1, from, to, fxTime, _next) { }
}

public class FxRotateZ : FxRotateAxis
{
    public FxRotateZ(float from, float to, float fxTime, bool _next = false) : base(2, from, to, fxTime, _next) { }
}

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
