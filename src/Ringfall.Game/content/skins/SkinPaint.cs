using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content.Skins;

/// <summary>
/// Paints ball textures from a function of the direction on the ball: a texel maps to the same point of the
/// sphere as the ball mesh's and the shard wedges' UVs (u about +Y from +X towards −Z, v from the top pole),
/// so a pattern is written once and the ball and its shards both show it. The front, which faces and
/// labels use, is +Z. Pure functions of their inputs: no shared random state is drawn.
/// </summary>
public static class SkinPaint
{
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>The point of the unit sphere that texel (x, y) shows.</summary>
    public static Vector3 DirAt(int x, int y, int width = Width, int height = Height)
    {
        float theta = MathF.Tau * (x + 0.5f) / width;
        float phi = MathF.PI * (y + 0.5f) / height;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
    }

    /// <summary>The picture <paramref name="paint"/> gives, painted when its pixels are first read (see <see cref="Texture2D"/>).</summary>
    public static Texture2D Paint(string name, Func<Vector3, Color> paint) =>
        new(Width, Height, "skin_" + name, (x, y) =>
        {
            var c = paint(DirAt(x, y));
            c.a = 1f;
            return c;
        }) { Smooth = true };

    // ------------------------------------------------------------------ shaping helpers

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>1 inside a circle of <paramref name="radius"/> radians about <paramref name="centre"/>, fading over <paramref name="soft"/>.</summary>
    public static float Disc(Vector3 d, Vector3 centre, float radius, float soft = 0.02f)
    {
        float a = MathF.Acos(Math.Clamp(Vector3.Dot(d, Vector3.Normalize(centre)), -1f, 1f));
        return 1f - Smooth(radius - soft, radius + soft, a);
    }

    /// <summary>1 where |<paramref name="x"/>| is below <paramref name="half"/>, with a soft edge.</summary>
    public static float Line(float x, float half, float soft = 0.012f) => 1f - Smooth(half - soft, half + soft, MathF.Abs(x));

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>A colour from 0xRRGGBB; cheap enough to call for every texel.</summary>
    public static Color Rgb(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>The direction on the ball's front at face position (x, y), where the face is the +Z side.</summary>
    public static Vector3 Front(float x, float y) => Vector3.Normalize(new Vector3(x, y, MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y))));

    // ------------------------------------------------------------------ noise

    static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Noise(Vector3 p, int seed = 0)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = p.X - x0, fy = p.Y - y0, fz = p.Z - z0;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy); fz = fz * fz * (3f - 2f * fz);
        float L(float a, float b, float t) => a + (b - a) * t;
        float c00 = L(Hash(x0, y0, z0, seed), Hash(x0 + 1, y0, z0, seed), fx);
        float c10 = L(Hash(x0, y0 + 1, z0, seed), Hash(x0 + 1, y0 + 1, z0, seed), fx);
        float c01 = L(Hash(x0, y0, z0 + 1, seed), Hash(x0 + 1, y0, z0 + 1, seed), fx);
        float c11 = L(Hash(x0, y0 + 1, z0 + 1, seed), Hash(x0 + 1, y0 + 1, z0 + 1, seed), fx);
        return L(L(c00, c10, fy), L(c01, c11, fy), fz);
    }

    /// <summary>Noise of several octaves, in [0, 1].</summary>
    public static float Fbm(Vector3 p, int octaves = 4, int seed = 0)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Noise(p, seed + i * 31) * amp;
            norm += amp;
            p *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Evenly spread points on the unit sphere (a golden-angle spiral).</summary>
    public static Vector3[] SpreadPoints(int count)
    {
        var pts = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            float t = golden * i;
            pts[i] = new Vector3(MathF.Cos(t) * r, y, MathF.Sin(t) * r);
        }
        return pts;
    }

    /// <summary>The largest dot product of <paramref name="d"/> with any of <paramref name="points"/>.</summary>
    public static float Nearest(Vector3 d, Vector3[] points)
    {
        float best = -1f;
        foreach (var p in points) best = MathF.Max(best, Vector3.Dot(d, p));
        return best;
    }
}
