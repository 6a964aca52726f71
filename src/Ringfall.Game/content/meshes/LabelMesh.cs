using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content.Meshes;

/// <summary>
/// Flat bar lettering of digits and '×' for the multiplier sectors, lying in the XZ plane facing +Y and
/// centred on the origin. It reads upright for a viewer on the <c>outward</c> side of it.
/// </summary>
public static class LabelMesh
{
    // Seven-segment glyphs: bars a (top), b, c (right, top to bottom), d (bottom), e, f (left, bottom to top), g (middle).
    static readonly Dictionary<char, string> s_glyphs = new()
    {
        ['0'] = "abcdef", ['1'] = "bc", ['2'] = "abdeg", ['3'] = "abcdg", ['4'] = "bcfg",
        ['5'] = "acdfg", ['6'] = "acdefg", ['7'] = "abc", ['8'] = "abcdefg", ['9'] = "abcdfg",
    };

    public static Mesh Build(string text, float height, Vector3 outward)
    {
        outward = Vector3.Normalize(new Vector3(outward.X, 0f, outward.Z));
        var up = -outward;
        var right = new Vector3(outward.Z, 0f, -outward.X);
        float w = height * 0.56f, t = height * 0.16f, advance = w + height * 0.22f;

        var bars = new List<(Vector2 Centre, Vector2 Half, float Angle)>();
        float x = 0f;
        foreach (char ch in text)
        {
            if (ch == '×')
            {
                float s = w * 0.45f;
                var c = new Vector2(x + w / 2f, height / 2f);
                bars.Add((c, new Vector2(s * 1.41f, t / 2f), MathF.PI / 4f));
                bars.Add((c, new Vector2(s * 1.41f, t / 2f), -MathF.PI / 4f));
            }
            else if (s_glyphs.TryGetValue(ch, out var segs))
            {
                foreach (char seg in segs) bars.Add(Segment(seg, x, w, height, t));
            }
            x += advance;
        }
        float width = x - (advance - w);
        var shift = new Vector2(width / 2f, height / 2f);

        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        const float depth = 0.012f;
        foreach (var (centre, half, angle) in bars)
        {
            var ax = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var ay = new Vector2(-ax.Y, ax.X);
            Vector3 To3(Vector2 p) => right * p.X + up * p.Y;
            var c3 = To3(centre - shift);
            var ex = To3(ax * half.X);
            var ey = To3(ay * half.Y);
            AddSlab(verts, normals, tris, c3, ex, ey, depth);
        }
        return new Mesh("label " + text) { vertices = verts.ToArray(), normals = normals.ToArray(), triangles = tris.ToArray(), uv = new Vector2[verts.Count] };
    }

    static (Vector2, Vector2, float) Segment(char seg, float x, float w, float h, float t)
    {
        float half = h / 2f;
        return seg switch
        {
            'a' => (new Vector2(x + w / 2f, h - t / 2f), new Vector2(w / 2f, t / 2f), 0f),
            'd' => (new Vector2(x + w / 2f, t / 2f), new Vector2(w / 2f, t / 2f), 0f),
            'g' => (new Vector2(x + w / 2f, half), new Vector2(w / 2f, t / 2f), 0f),
            'b' => (new Vector2(x + w - t / 2f, half + half / 2f), new Vector2(t / 2f, half / 2f), 0f),
            'c' => (new Vector2(x + w - t / 2f, half / 2f), new Vector2(t / 2f, half / 2f), 0f),
            'e' => (new Vector2(x + t / 2f, half / 2f), new Vector2(t / 2f, half / 2f), 0f),
            _ => (new Vector2(x + t / 2f, half + half / 2f), new Vector2(t / 2f, half / 2f), 0f),
        };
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
