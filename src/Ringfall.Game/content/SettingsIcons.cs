using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content;

/// <summary>
/// The white pictograms of the settings and notice windows, drawn once from distance functions with soft edges and
/// tinted by the image that shows them: a speaker with and without sound, a phone shaking and stilled, striped walls,
/// a ball with speed lines, and a wireless signal.
/// </summary>
public static class SettingsIcons
{
    public const int Size = 128;

    sealed record Set(Sprite SoundOn, Sprite SoundOff, Sprite VibrationOn, Sprite VibrationOff, Sprite Walls, Sprite Motion, Sprite Signal);

    static readonly Lazy<Set> s_icons = new(() => new Set(
        Make("sound_on", p => Min(Speaker(p), Arc(p, new(0.55f, 0.5f), 0.15f, 0.065f, 0f, 50f), Arc(p, new(0.55f, 0.5f), 0.28f, 0.065f, 0f, 50f))),
        Make("sound_off", p => Min(Speaker(p), Segment(p, new(0.66f, 0.38f), new(0.86f, 0.62f), 0.04f), Segment(p, new(0.66f, 0.62f), new(0.86f, 0.38f), 0.04f))),
        Make("vibration_on", p => Min(Phone(p),
            Arc(p, new(0.5f, 0.5f), 0.27f, 0.055f, 180f, 24f), Arc(p, new(0.5f, 0.5f), 0.38f, 0.055f, 180f, 20f),
            Arc(p, new(0.5f, 0.5f), 0.27f, 0.055f, 0f, 24f), Arc(p, new(0.5f, 0.5f), 0.38f, 0.055f, 0f, 20f))),
        Make("vibration_off", p => Slashed(Phone(p), p)),
        Make("walls", StripedWall),
        Make("motion", p => Min(Circle(p, new(0.68f, 0.5f), 0.17f),
            Segment(p, new(0.14f, 0.36f), new(0.4f, 0.36f), 0.04f), Segment(p, new(0.08f, 0.5f), new(0.4f, 0.5f), 0.04f),
            Segment(p, new(0.14f, 0.64f), new(0.4f, 0.64f), 0.04f))),
        Make("signal", p => Min(Circle(p, new(0.5f, 0.78f), 0.07f),
            Arc(p, new(0.5f, 0.78f), 0.2f, 0.08f, -90f, 45f), Arc(p, new(0.5f, 0.78f), 0.36f, 0.08f, -90f, 45f),
            Arc(p, new(0.5f, 0.78f), 0.52f, 0.08f, -90f, 45f)))));

    public static Sprite SoundOn => s_icons.Value.SoundOn;
    public static Sprite SoundOff => s_icons.Value.SoundOff;
    public static Sprite VibrationOn => s_icons.Value.VibrationOn;
    public static Sprite VibrationOff => s_icons.Value.VibrationOff;
    public static Sprite Walls => s_icons.Value.Walls;
    public static Sprite Motion => s_icons.Value.Motion;
    public static Sprite Signal => s_icons.Value.Signal;

    /// <summary>The picture of a distance function over the unit square (y down; negative inside), with a one-pixel soft edge.</summary>
    static Sprite Make(string name, Func<Vector2, float> distance)
    {
        var tex = new Texture2D(Size, Size, name);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                float alpha = Math.Clamp(0.5f - distance(p) * Size, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        tex.Apply();
        return new Sprite(tex, new RectF(0, 0, Size, Size), new Vector2(0.5f, 0.5f)) { name = name };
    }

    static float Speaker(Vector2 p) => Min(
        Box(p, new(0.27f, 0.5f), new(0.09f, 0.12f), 0.025f),
        Polygon(p, new(0.34f, 0.38f), new(0.56f, 0.18f), new(0.56f, 0.82f), new(0.34f, 0.62f)));

    /// <summary>A phone's outline with a button at its foot.</summary>
    static float Phone(Vector2 p) => Min(
        MathF.Abs(Box(p, new(0.5f, 0.5f), new(0.15f, 0.27f), 0.06f)) - 0.035f,
        Circle(p, new(0.5f, 0.69f), 0.035f));

    static float StripedWall(Vector2 p)
    {
        float box = Box(p, new(0.5f, 0.5f), new(0.32f, 0.32f), 0.08f);
        // Diagonal stripes a sixth of the width apart.
        const float period = 0.17f;
        float t = (p.X + p.Y) / MathF.Sqrt(2f);
        float m = t - period * MathF.Floor(t / period);
        float stripe = MathF.Abs(m - period / 2f) - period / 4f;
        return Min(MathF.Max(box, stripe), MathF.Abs(box) - 0.03f);
    }

    /// <summary>A shape with a bar across it, cut clear of the shape either side.</summary>
    static float Slashed(float shape, Vector2 p)
    {
        float bar = Segment(p, new(0.2f, 0.2f), new(0.8f, 0.8f), 0.04f);
        return Min(MathF.Max(shape, -(bar - 0.05f)), bar);
    }

    static float Min(params float[] d)
    {
        float m = d[0];
        for (int i = 1; i < d.Length; i++) m = MathF.Min(m, d[i]);
        return m;
    }

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * h) - r;
    }

    /// <summary>A stroke of width <paramref name="width"/> along a circle, <paramref name="halfAngle"/> degrees either side of <paramref name="mid"/> (0 = right, 90 = down), with round ends.</summary>
    static float Arc(Vector2 p, Vector2 c, float radius, float width, float mid, float halfAngle)
    {
        var d = p - c;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float off = MathF.Abs(((angle - mid) % 360f + 540f) % 360f - 180f);
        if (off <= halfAngle) return MathF.Abs(d.Length() - radius) - width / 2f;
        float a0 = (mid - halfAngle) * MathF.PI / 180f, a1 = (mid + halfAngle) * MathF.PI / 180f;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width / 2f;
    }

    /// <summary>Signed distance to a closed polygon: negative inside.</summary>
    static float Polygon(Vector2 p, params Vector2[] poly)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var ab = b - a;
            float h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * h));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
