using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content.Meshes;

/// <summary>
/// Raised lettering of digits and '×' for the multiplier sectors, lying in the XZ plane facing +Y and centred
/// on the origin; it reads upright for a viewer on the <c>outward</c> side of it. Each glyph is drawn as the
/// centre lines of a rounded sans face (arcs sampled finely), stroked with bars and a round disc at every
/// joint and end, so curves are smooth and ends are round like the interface's font.
/// </summary>
public static class LabelMesh
{
    /// <summary>Sides of each joint's disc.</summary>
    const int DiscSides = 12;
    /// <summary>Points on a full ellipse; part arcs take their share.</summary>
    const int LoopPoints = 24;

    public static Mesh Build(string text, float height, Vector3 outward) => Build(text, height, outward, null);

    /// <summary>As <see cref="Build(string, float, Vector3)"/>; <paramref name="pieceStarts"/> hears the first triangle of each bar and disc.</summary>
    internal static Mesh Build(string text, float height, Vector3 outward, List<int>? pieceStarts)
    {
        outward = Vector3.Normalize(new Vector3(outward.X, 0f, outward.Z));
        var up = -outward;
        var right = new Vector3(outward.Z, 0f, -outward.X);
        float t = height * 0.17f, gap = height * 0.16f;

        var strokes = new List<Vector2[]>();
        float x = 0f;
        foreach (char ch in text)
        {
            float w = ch == '×' ? height * 0.5f : height * 0.6f;
            foreach (var stroke in Glyph(ch, w, height, t / 2f))
                strokes.Add(stroke.Select(p => p + new Vector2(x, 0f)).ToArray());
            x += w + gap;
        }
        float width = x - gap;
        var shift = new Vector2(width / 2f, height / 2f);

        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        const float depth = 0.012f;
        Vector3 To3(Vector2 p) => right * (p.X - shift.X) + up * (p.Y - shift.Y);
        foreach (var stroke in strokes)
        {
            for (int i = 0; i + 1 < stroke.Length; i++)
            {
                var a = stroke[i];
                var b = stroke[i + 1];
                float len = Vector2.Distance(a, b);
                if (len < 1e-6f) continue;
                var ax = (b - a) / len;
                var ay = new Vector2(-ax.Y, ax.X);
                var c3 = To3((a + b) / 2f);
                var ex = right * (ax.X * len / 2f) + up * (ax.Y * len / 2f);
                var ey = right * (ay.X * t / 2f) + up * (ay.Y * t / 2f);
                pieceStarts?.Add(tris.Count / 3);
                AddSlab(verts, normals, tris, c3, ex, ey, depth);
            }
            // A loop's last point is its first: one disc there.
            int joints = stroke.Length > 2 && Vector2.Distance(stroke[0], stroke[^1]) < 1e-5f ? stroke.Length - 1 : stroke.Length;
            for (int i = 0; i < joints; i++)
            {
                pieceStarts?.Add(tris.Count / 3);
                AddDisc(verts, normals, tris, To3(stroke[i]), right, up, t / 2f, depth);
            }
        }
        return new Mesh("label " + text) { vertices = verts.ToArray(), normals = normals.ToArray(), triangles = tris.ToArray(), uv = new Vector2[verts.Count] };
    }

    /// <summary>The centre lines of a glyph in a box of <paramref name="w"/> × <paramref name="h"/>, y up; <paramref name="r"/> is half the stroke.</summary>
    static IEnumerable<Vector2[]> Glyph(char ch, float w, float h, float r)
    {
        float cx = w / 2f, rx = w / 2f - r, inner = h - 2f * r;
        float top = h - r, bottom = r, left = r, rightX = w - r;
        switch (ch)
        {
            case '×':
            {
                float s = w * 0.34f;
                yield return new[] { new Vector2(cx - s, h / 2f - s), new Vector2(cx + s, h / 2f + s) };
                yield return new[] { new Vector2(cx - s, h / 2f + s), new Vector2(cx + s, h / 2f - s) };
                break;
            }
            case '0':
                yield return Arc(new Vector2(cx, h / 2f), rx, inner / 2f, 0f, 360f);
                break;
            case '1':
            {
                float stem = cx + w * 0.08f;
                yield return new[] { new Vector2(cx - w * 0.22f, top - inner * 0.2f), new Vector2(stem, top), new Vector2(stem, bottom) };
                break;
            }
            case '2':
            {
                float ry = inner * 0.27f;
                var arc = Arc(new Vector2(cx, top - ry), rx, ry, 160f, -35f);
                yield return [.. arc, new Vector2(left, bottom), new Vector2(rightX, bottom)];
                break;
            }
            case '3':
            {
                float ru = inner * 0.23f, rl = inner * 0.27f;
                yield return Arc(new Vector2(cx, top - ru), rx * 0.9f, ru, 150f, -90f);
                yield return Arc(new Vector2(cx, bottom + rl), rx, rl, 90f, -150f);
                break;
            }
            case '4':
            {
                float stem = rightX - w * 0.14f, bar = bottom + inner * 0.3f;
                yield return new[] { new Vector2(stem, bottom), new Vector2(stem, top), new Vector2(left, bar), new Vector2(rightX, bar) };
                break;
            }
            case '5':
            {
                float rl = inner * 0.3f;
                var arc = Arc(new Vector2(cx, bottom + rl), rx, rl, 140f, -150f);
                yield return [new Vector2(rightX, top), new Vector2(left + w * 0.06f, top), .. arc];
                break;
            }
            case '6':
            {
                float rl = inner * 0.3f;
                yield return Arc(new Vector2(cx, bottom + rl), rx, rl, 0f, 360f);
                yield return Bezier(new Vector2(rightX - w * 0.1f, top), new Vector2(left, top), new Vector2(left, bottom + rl), 10);
                break;
            }
            case '7':
                yield return new[] { new Vector2(left, top), new Vector2(rightX, top), new Vector2(cx - w * 0.08f, bottom) };
                break;
            case '8':
            {
                float ru = inner * 0.23f, rl = inner * 0.27f;
                yield return Arc(new Vector2(cx, top - ru), rx * 0.85f, ru, 0f, 360f);
                yield return Arc(new Vector2(cx, bottom + rl), rx, rl, 0f, 360f);
                break;
            }
            case '9':
            {
                float ru = inner * 0.3f;
                yield return Arc(new Vector2(cx, top - ru), rx, ru, 0f, 360f);
                yield return Bezier(new Vector2(rightX, top - ru), new Vector2(rightX, bottom), new Vector2(left + w * 0.1f, bottom), 10);
                break;
            }
        }
    }

    /// <summary>Points on an ellipse from <paramref name="from"/> to <paramref name="to"/> degrees (a smaller end turns clockwise).</summary>
    static Vector2[] Arc(Vector2 c, float rx, float ry, float from, float to)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(LoopPoints * MathF.Abs(to - from) / 360f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (from + (to - from) * i / n) * MathF.PI / 180f;
            pts[i] = c + new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a));
        }
        if (MathF.Abs(MathF.Abs(to - from) - 360f) < 1e-3f) pts[n] = pts[0];
        return pts;
    }

    static Vector2[] Bezier(Vector2 p0, Vector2 p1, Vector2 p2, int n)
    {
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n;
            pts[i] = (1 - u) * (1 - u) * p0 + 2 * u * (1 - u) * p1 + u * u * p2;
        }
        return pts;
    }

    /// <summary>A round joint: a short many-sided prism, its top and sides (its underside lies on the glass).</summary>
    static void AddDisc(List<Vector3> v, List<Vector3> n, List<int> tris, Vector3 c, Vector3 right, Vector3 up, float radius, float depth)
    {
        var top = Vector3.UnitY * depth;
        // A quarter step off the bars' corners, so no rim point lands exactly on one.
        var rim = new Vector3[DiscSides];
        for (int k = 0; k < DiscSides; k++)
        {
            float a = (k + 0.25f) * MathF.Tau / DiscSides;
            rim[k] = c + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
        }
        int centre = v.Count;
        v.Add(c + top);
        n.Add(Vector3.UnitY);
        for (int k = 0; k < DiscSides; k++)
        {
            v.Add(rim[k] + top);
            n.Add(Vector3.UnitY);
        }
        for (int k = 0; k < DiscSides; k++)
        {
            int i0 = centre + 1 + k, i1 = centre + 1 + (k + 1) % DiscSides;
            var face = Vector3.Cross(v[i0] - v[centre], v[i1] - v[centre]);
            if (face.Y > 0f) tris.AddRange(new[] { centre, i0, i1 });
            else tris.AddRange(new[] { centre, i1, i0 });
        }
        for (int k = 0; k < DiscSides; k++)
        {
            var a = rim[k];
            var b = rim[(k + 1) % DiscSides];
            Quad(v, n, tris, a, b, b + top, a + top, Vector3.Normalize((a + b) / 2f - c));
        }
    }

    /// <summary>A thin box: a top face and four sides (its underside lies on the glass and is never seen).</summary>
    static void AddSlab(List<Vector3> v, List<Vector3> n, List<int> tris, Vector3 c, Vector3 ex, Vector3 ey, float depth)
    {
        var top = Vector3.UnitY * depth;
        Vector3[] corners = { c - ex - ey, c + ex - ey, c + ex + ey, c - ex + ey };
        Quad(v, n, tris, corners[0] + top, corners[1] + top, corners[2] + top, corners[3] + top, Vector3.UnitY);
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            var outward = Vector3.Normalize((a + b) / 2f - c);
            Quad(v, n, tris, a, b, b + top, a + top, outward);
        }
    }

    static void Quad(List<Vector3> v, List<Vector3> n, List<int> tris, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int i = v.Count;
        v.Add(p0); v.Add(p1); v.Add(p2); v.Add(p3);
        for (int k = 0; k < 4; k++) n.Add(normal);
        // Wind counter-clockwise as seen from the normal's side.
        bool ccw = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) > 0f;
        if (ccw) tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        else tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
    }
}
