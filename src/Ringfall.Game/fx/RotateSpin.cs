using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>
/// Spins its object about the vertical axis with the clock. Stops either smoothly (the angle settles a little
/// further on) or by snapping to the next segment boundary in the direction of spin.
/// </summary>
public sealed class RotateSpin : Component
{
    /// <summary>Radians per second; negative spins the other way.</summary>
    public float m_speed = 1f;
    /// <summary>−1 while spinning freely; from 0 on, the time held back while stopping.</summary>
    public float m_stopTime = -1f;
    /// <summary>A snap has taken the rotation over.</summary>
    public bool m_stopByFX;

    protected override void Update()
    {
        float t = SpinTime(advance: true);
        if (!m_stopByFX) transform.rotation = About(t * m_speed);
    }

    /// <summary>The clock less the time held back; while stopping, the held-back time grows until it keeps pace with the clock.</summary>
    float SpinTime(bool advance)
    {
        float t = Time.time;
        if (m_stopTime < 0f) return t;
        if (advance)
        {
            float dt = Time.deltaTime;
            m_stopTime += dt * Math.Clamp(m_stopTime + 20f * dt, 0f, 1f);
        }
        return t - m_stopTime;
    }

    static Quaternion About(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);

    /// <summary>Smooth stop.</summary>
    public void Stop()
    {
        if (m_stopTime < 0f) m_stopTime = 0f;
    }

    /// <summary>Turns on to the next of <paramref name="segments"/> equal boundaries in the direction of spin, two seconds per radian.</summary>
    public void Stop(int segments)
    {
        if (segments < 1) segments = 1;
        // The angle shown now: after a smooth stop it lags the clock.
        float angle = SpinTime(advance: false) * m_speed;
        Stop();
        m_stopByFX = true;
        float a = 2f * MathF.PI / segments;
        float s = m_speed >= 0f ? 1f : -1f;
        float k = MathF.Truncate(angle / a);
        float target = a * (s + k);
        float duration = 2f * MathF.Abs(MathF.Abs(angle) - MathF.Abs(target));
        var fx = EffectProc.GetProc(gameObject);
        fx.ClearEffects();
        fx.AddEffect(new FxRotateXYZQ(transform.rotation, About(target), false, duration));
    }

    /// <summary>Back to spinning freely; a snap in progress is dropped.</summary>
    public void Reset()
    {
        m_stopTime = -1f;
        m_stopByFX = false;
        GetComponent<EffectProc>()?.ClearEffects();
    }
}
