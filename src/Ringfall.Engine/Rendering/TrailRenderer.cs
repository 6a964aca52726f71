using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. Points are recorded in world space in LateUpdate and dropped once
/// older than <see cref="time"/> seconds of game time. The newest point follows the object until it is
/// <see cref="minVertexDistance"/> from the one before, so the ribbon always reaches the object.
/// The desktop draws it as a camera-facing strip, widths and colours running from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int MaxPoints = 256;

    /// <summary>How long a point lives, in seconds.</summary>
    public float time = 0.5f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    public bool emitting = true;
    public float minVertexDistance = 0.05f;

    // A ring buffer, oldest point at m_first.
    [NonCloned] Vector3[]? m_points;
    [NonCloned] double[]? m_times;
    [NonCloned] int m_first;
    [NonCloned] int m_count;

    /// <summary>Number of points, oldest first.</summary>
    public int positionCount => m_count;

    public Vector3 GetPosition(int index) => m_points![Slot(index)];

    /// <summary>Seconds since the point at <paramref name="index"/> was recorded (0 for the head).</summary>
    public float GetAge(int index) => (float)(Now - m_times![Slot(index)]);

    /// <summary>Width and colour at a point, from its age.</summary>
    public float WidthAt(int index) => MathUtil.Lerp(startWidth, endWidth, AgeFraction(index));
    public Color ColorAt(int index) => Color.Lerp(startColor, endColor, AgeFraction(index));

    float AgeFraction(int index) => time > 0f ? MathUtil.Clamp01(GetAge(index) / time) : 1f;

    /// <summary>Forgets every point (after a teleport, so no ribbon is drawn across the jump).</summary>
    public void Clear()
    {
        m_first = 0;
        m_count = 0;
    }

    double Now => gameObject.world?.Clock.Time ?? 0;

    int Slot(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        return (m_first + index) % MaxPoints;
    }

    protected override void OnEnable() => Clear();

    protected override void LateUpdate()
    {
        m_points ??= new Vector3[MaxPoints];
        m_times ??= new double[MaxPoints];
        double now = Now;

        // Expire the tail; the head stays while emitting, it is the object itself.
        while (m_count > 0 && now - m_times[m_first] > time + Clock.Epsilon)
        {
            if (emitting && m_count == 1) break;
            m_first = (m_first + 1) % MaxPoints;
            m_count--;
        }

        if (!emitting) return;
        var p = transform.position;
        // The first point anchors the ribbon; after it the newest point rides with the object until it is
        // far enough from the one before, then stays put and a new head starts.
        if (m_count >= 2)
        {
            int head = (m_first + m_count - 1) % MaxPoints;
            int before = (m_first + m_count - 2) % MaxPoints;
            if (Vector3.Distance(m_points[before], m_points[head]) < minVertexDistance)
            {
                m_points[head] = p;
                m_times[head] = now;
                return;
            }
        }
        Append(p, now);
    }

    void Append(Vector3 p, double now)
    {
        if (m_count == MaxPoints)
        {
            m_first = (m_first + 1) % MaxPoints;
            m_count--;
        }
        int slot = (m_first + m_count) % MaxPoints;
        m_points![slot] = p;
        m_times![slot] = now;
        m_count++;
    }
}
