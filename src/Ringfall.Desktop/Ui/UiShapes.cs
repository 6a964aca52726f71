using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop.Ui;

/// <summary>
/// Anti-aliased shapes without multisampling: rounded rectangles are drawn as nine quads cut from a
/// small generated texture whose edge fades over a pixel (or over the blur width, for shadows), one
/// texture per corner size in pixels.
/// </summary>
internal sealed unsafe class UiShapes : IDisposable
{
    const int RlQuads = 0x0007;
    const int MaxCorner = 256;

    readonly Dictionary<(int Corner, int Feather), RlTexture> m_rounded = new();
    readonly Vector2[] m_fan = new Vector2[12];

    /// <summary>A white rounded square of <c>2k + 2</c> pixels: corners of radius k, alpha fading inwards over <paramref name="feather"/> pixels.</summary>
    public RlTexture RoundedTexture(int k, int feather)
    {
        if (m_rounded.TryGetValue((k, feather), out var tex)) return tex;
        int size = 2 * k + 2;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            float dy = MathF.Max(0f, MathF.Max(k - (y + 0.5f), (y + 0.5f) - (k + 2)));
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0f, MathF.Max(k - (x + 0.5f), (x + 0.5f) - (k + 2)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((k - d) / feather, 0f, 1f);
                if (feather > 1) a = a * a * (3f - 2f * a); // soft shadows fall off smoothly
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        m_rounded[(k, feather)] = tex;
        return tex;
    }

    /// <summary>
    /// Fills <paramref name="dst"/> (draw units) with rounded corners of <paramref name="radius"/> draw units;
    /// <paramref name="pxPerUnit"/> is how many screen pixels one draw unit covers. Of the nine quads, those wholly inside
    /// <paramref name="skipA"/> or <paramref name="skipB"/> (what an opaque shape drawn next paints over) are left out.
    /// </summary>
    /// <remarks>
    /// The middle quad, which samples only the texture's flat middle, is drawn around <paramref name="hole"/> (a part an
    /// opaque shape drawn later paints over), split into up to four quads that give the same pixels.
    /// </remarks>
    public void RoundedRect(Rectangle dst, float radius, float pxPerUnit, RlColor color, float featherPx = 1f, Rectangle? skipA = null, Rectangle? skipB = null,
        Rectangle? hole = null)
    {
        if (dst.Width <= 0f || dst.Height <= 0f || color.A == 0) return;
        float half = MathF.Min(dst.Width, dst.Height) / 2f;
        float rPx = MathF.Max(MathF.Min(radius, half) * pxPerUnit, featherPx);
        int feather = Math.Max(1, (int)MathF.Round(featherPx));
        int k = Math.Clamp((int)MathF.Ceiling(rPx), feather, MaxCorner);
        var tex = RoundedTexture(k, feather);
        float kd = MathF.Min(rPx / pxPerUnit, half);

        float x0 = dst.X, x1 = dst.X + kd, x2 = dst.X + dst.Width - kd, x3 = dst.X + dst.Width;
        float y0 = dst.Y, y1 = dst.Y + kd, y2 = dst.Y + dst.Height - kd, y3 = dst.Y + dst.Height;
        float ts = 2 * k + 2;
        // Texture columns: corner [0, k], flat middle sampled at texel centres [k + 0.5, k + 1.5], corner [k + 2, 2k + 2].
        float u0 = 0f, u1 = k / ts, u2 = (k + 1.5f) / ts, u1c = (k + 0.5f) / ts, u3 = (k + 2f) / ts, u4 = 1f;

        m_skipA = skipA;
        m_skipB = skipB;
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Quad(x0, y0, x1, y1, u0, u0, u1, u1);
        Quad(x1, y0, x2, y1, u1c, u0, u2, u1);
        Quad(x2, y0, x3, y1, u3, u0, u4, u1);
        Quad(x0, y1, x1, y2, u0, u1c, u1, u2);
        if (hole is { } h && Cut(x1, y1, x2, y2, h) is var (hx0, hy0, hx1, hy1))
        {
            Quad(x1, y1, x2, hy0, u1c, u1c, u2, u2);
            Quad(x1, hy1, x2, y2, u1c, u1c, u2, u2);
            Quad(x1, hy0, hx0, hy1, u1c, u1c, u2, u2);
            Quad(hx1, hy0, x2, hy1, u1c, u1c, u2, u2);
        }
        else Quad(x1, y1, x2, y2, u1c, u1c, u2, u2);
        Quad(x2, y1, x3, y2, u3, u1c, u4, u2);
        Quad(x0, y2, x1, y3, u0, u3, u1, u4);
        Quad(x1, y2, x2, y3, u1c, u3, u2, u4);
        Quad(x2, y2, x3, y3, u3, u3, u4, u4);
        Rlgl.End();
        Rlgl.SetTexture(0);
        m_skipA = m_skipB = null;
    }

    Rectangle? m_skipA, m_skipB;

    void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (Within(m_skipA, x0, y0, x1, y1) || Within(m_skipB, x0, y0, x1, y1)) return;
        EmitQuad(x0, y0, x1, y1, u0, v0, u1, v1);
    }

    /// <summary>The part of <paramref name="hole"/> inside the quad, if any.</summary>
    static (float X0, float Y0, float X1, float Y1)? Cut(float x0, float y0, float x1, float y1, Rectangle hole)
    {
        float hx0 = MathF.Max(x0, hole.X), hy0 = MathF.Max(y0, hole.Y);
        float hx1 = MathF.Min(x1, hole.X + hole.Width), hy1 = MathF.Min(y1, hole.Y + hole.Height);
        return hx1 > hx0 && hy1 > hy0 ? (hx0, hy0, hx1, hy1) : null;
    }

    static bool Within(Rectangle? outer, float x0, float y0, float x1, float y1) =>
        outer is { } o && x0 >= o.X && y0 >= o.Y && x1 <= o.X + o.Width && y1 <= o.Y + o.Height;

    /// <summary>
    /// A band around <paramref name="core"/> (a rectangle with corners of <paramref name="radius"/>, in screen pixels)
    /// from <paramref name="inner"/> to <paramref name="outer"/> pixels outside its edge, following its corners, with
    /// edges that fade over a pixel on both sides.
    /// </summary>
    public void RoundedOutline(Rectangle core, float radius, float inner, float outer, RlColor color)
    {
        if (outer <= inner || color.A == 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(core.Width, core.Height) / 2f);
        float cx0 = core.X + radius, cx1 = core.X + core.Width - radius;
        float cy0 = core.Y + radius, cy1 = core.Y + core.Height - radius;
        Span<Vector2> centres = stackalloc Vector2[] { new(cx0, cy0), new(cx1, cy0), new(cx1, cy1), new(cx0, cy1) };
        const int Steps = 10;
        Rlgl.CheckRenderBatchLimit(3 * 4 * 4 * (Steps + 1));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Band(centres, radius, inner - 1f, inner, 0, color.A, color);
        Band(centres, radius, inner, outer, color.A, color.A, color);
        Band(centres, radius, outer, outer + 1f, color.A, 0, color);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Band(ReadOnlySpan<Vector2> centres, float radius, float d0, float d1, byte a0, byte a1, RlColor c)
        {
            // Round the four corners (y down: top-left from 180°, then clockwise); each quad joins two points on the path.
            Vector2 prevDir = default, prevCentre = default;
            bool first = true;
            for (int corner = 0; corner <= 4; corner++)
            {
                var centre = centres[corner % 4];
                for (int i = 0; i <= Steps; i++)
                {
                    if (corner == 4 && i > 0) break;
                    float angle = MathF.PI * (1f + 0.5f * corner) + MathF.PI * 0.5f * i / Steps;
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    if (!first)
                    {
                        Vertex(prevCentre + prevDir * MathF.Max(0f, radius + d0), c, a0);
                        Vertex(centre + dir * MathF.Max(0f, radius + d0), c, a0);
                        Vertex(centre + dir * MathF.Max(0f, radius + d1), c, a1);
                        Vertex(prevCentre + prevDir * MathF.Max(0f, radius + d1), c, a1);
                    }
                    first = false;
                    prevDir = dir;
                    prevCentre = centre;
                }
            }
        }

        static void Vertex(Vector2 p, RlColor c, byte a)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, a);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    static void EmitQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>
    /// A pie of <paramref name="dst"/> from 12 o'clock, <paramref name="amount"/> of a full turn, drawn as a
    /// textured fan whose texture coordinates span <paramref name="uv"/> (so a sprite or a circle texture shapes it).
    /// </summary>
    public void RadialFill(Rectangle dst, float amount, bool clockwise, uint textureId, Rectangle uv, RlColor color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || color.A == 0) return;
        var c = new Vector2(dst.X + dst.Width / 2f, dst.Y + dst.Height / 2f);
        float hw = dst.Width / 2f, hh = dst.Height / 2f;
        // Boundary points: the start, every corner inside the sweep, the end.
        int n = 0;
        float sweep = amount * MathF.Tau;
        m_fan[n++] = Edge(0f, hw, hh, clockwise);
        float cornerAngle = MathF.Atan2(hw, hh);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        foreach (var a in corners)
            if (a < sweep) m_fan[n++] = Edge(a, hw, hh, clockwise);
        m_fan[n++] = Edge(sweep, hw, hh, clockwise);

        // Each fan triangle goes as a quad with its last corner doubled: raylib's batch keeps a
        // texture only within one draw mode, and everything else here draws quads.
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(c, Vector2.Zero, dst, uv);
            Vertex(c, m_fan[i], dst, uv);
            Vertex(c, m_fan[i + 1], dst, uv);
            Vertex(c, m_fan[i + 1], dst, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Offset from the centre to the rectangle's edge at <paramref name="angle"/> from 12 o'clock.</summary>
    static Vector2 Edge(float angle, float hw, float hh, bool clockwise)
    {
        var d = new Vector2(MathF.Sin(angle) * (clockwise ? 1f : -1f), -MathF.Cos(angle));
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        return d * t;
    }

    static void Vertex(Vector2 centre, Vector2 offset, Rectangle dst, Rectangle uv)
    {
        var p = centre + offset;
        float fu = (p.X - dst.X) / dst.Width, fv = (p.Y - dst.Y) / dst.Height;
        Rlgl.TexCoord2f(uv.X + fu * uv.Width, uv.Y + fv * uv.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose()
    {
        foreach (var t in m_rounded.Values) Raylib.UnloadTexture(t);
        m_rounded.Clear();
    }
}

/// <summary>GPU copies of the engine's textures, uploaded again when their version changes.</summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public bool Smooth;
        public long LastUsed;
    }

    readonly Dictionary<Ringfall.Engine.Rendering.Texture2D, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Ringfall.Engine.Rendering.Texture2D> m_stale = new();
    long m_frame;

    public RlTexture Get(Ringfall.Engine.Rendering.Texture2D source)
    {
        if (!m_entries.TryGetValue(source, out var e))
        {
            e = new Entry { Version = source.Version - 1 };
            fixed (byte* p = source.Pixels)
            {
                var img = new Image { Data = p, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(img);
            }
            e.Version = source.Version;
            e.Smooth = !source.Smooth;
            m_entries[source] = e;
        }
        else if (e.Version != source.Version)
        {
            Raylib.UpdateTexture(e.Texture, source.Pixels);
            e.Version = source.Version;
        }
        if (e.Smooth != source.Smooth)
        {
            Raylib.SetTextureFilter(e.Texture, source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = source.Smooth;
        }
        e.LastUsed = m_frame;
        return e.Texture;
    }

    /// <summary>Once a frame: frees textures no longer drawn for a while (their engine objects may be gone).</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % 600 != 0) return;
        m_stale.Clear();
        foreach (var (k, e) in m_entries)
            if (m_frame - e.LastUsed > 600) m_stale.Add(k);
        foreach (var k in m_stale)
        {
            Raylib.UnloadTexture(m_entries[k].Texture);
            m_entries.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var e in m_entries.Values) Raylib.UnloadTexture(e.Texture);
        m_entries.Clear();
    }
}
