using System.Numerics;

namespace Ringfall.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a procedural mesh. Each triangle is wound counter-clockwise as
/// seen from the outward direction it is given, so callers say which way a face looks rather than
/// keeping track of vertex order; slivers of no area are dropped.
/// </summary>
public sealed class MeshMaker
{
    readonly List<Vector3> m_v = new();
    readonly List<Vector3> m_n = new();
    readonly List<Vector2> m_uv = new();
    readonly List<int> m_t = new();

    public int VertexCount => m_v.Count;

    public int Add(Vector3 p, Vector3 n, Vector2 uv = default)
    {
        m_v.Add(p);
        m_n.Add(n);
        m_uv.Add(uv);
        return m_v.Count - 1;
    }

    public Vector3 NormalOf(int i) => m_n[i];

    /// <summary>Adds a triangle wound counter-clockwise as seen from <paramref name="outward"/>; slivers are dropped.</summary>
    public void Tri(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(m_v[b] - m_v[a], m_v[c] - m_v[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        m_t.Add(a); m_t.Add(b); m_t.Add(c);
    }

    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Tri(a, b, c, outward);
        Tri(a, c, d, outward);
    }

    /// <summary>A flat triangle with vertices of its own, so its normal is the face's.</summary>
    public void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : outward;
        Tri(Add(a, n), Add(b, n), Add(c, n), n);
    }

    /// <summary>Adds a loop of points sharing one normal; returns the index of the first.</summary>
    public int AddLoop(ReadOnlySpan<Vector3> pts, Vector3 normal)
    {
        int first = Add(pts[0], normal);
        for (int i = 1; i < pts.Length; i++) Add(pts[i], normal);
        return first;
    }

    /// <summary>
    /// Turns a cross-section (radius, height) about +Y. Each profile edge gets its own vertices, so edges
    /// stay crisp while the surface is smooth around the sweep. A closed profile's normals point away
    /// from its inside; an open one's point to the left of its direction of travel.
    /// </summary>
    public void Sweep(ReadOnlySpan<Vector2> profile, float startDeg, float sweepDeg, int segments, bool caps, bool closedProfile = true)
    {
        int edges = closedProfile ? profile.Length : profile.Length - 1;
        // Clockwise loops in (r, y) have their outside on the left of travel.
        float side = closedProfile && SignedArea(profile) > 0f ? -1f : 1f;

        float perimeter = 0f;
        for (int k = 0; k < edges; k++) perimeter += Vector2.Distance(profile[k], profile[(k + 1) % profile.Length]);
        float run = 0f;

        for (int k = 0; k < edges; k++)
        {
            var p = profile[k];
            var q = profile[(k + 1) % profile.Length];
            var d = q - p;
            float len = d.Length();
            if (len < 1e-7f) continue;
            var n2 = new Vector2(-d.Y, d.X) / len * side;
            float v0 = run / perimeter, v1 = (run + len) / perimeter;
            run += len;
            int first = m_v.Count;
            for (int j = 0; j <= segments; j++)
            {
                float deg = startDeg + sweepDeg * j / segments;
                var radial = MeshBuilder.PointAt(deg, 1f);
                var n = Vector3.Normalize(radial * n2.X + Vector3.UnitY * n2.Y);
                float u = (float)j / segments;
                Add(MeshBuilder.PointAt(deg, p.X, p.Y), n, new Vector2(u, v0));
                Add(MeshBuilder.PointAt(deg, q.X, q.Y), n, new Vector2(u, v1));
            }
            for (int j = 0; j < segments; j++)
            {
                int a = first + j * 2;
                var outward = m_n[a] + m_n[a + 2];
                Quad(a, a + 1, a + 3, a + 2, outward);
            }
        }

        if (!caps) return;
        Cap(profile, startDeg, -Tangent(startDeg));
        Cap(profile, startDeg + sweepDeg, Tangent(startDeg + sweepDeg));
    }

    void Cap(ReadOnlySpan<Vector2> profile, float deg, Vector3 normal)
    {
        float rMin = float.MaxValue, rMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in profile)
        {
            rMin = MathF.Min(rMin, p.X); rMax = MathF.Max(rMax, p.X);
            yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y);
        }
        int first = m_v.Count;
        foreach (var p in profile)
            Add(MeshBuilder.PointAt(deg, p.X, p.Y), normal,
                new Vector2((p.X - rMin) / MathF.Max(1e-6f, rMax - rMin), (yMax - p.Y) / MathF.Max(1e-6f, yMax - yMin)));
        // The cross-sections this is used for are convex, so a fan covers them.
        for (int k = 1; k + 1 < profile.Length; k++) Tri(first, first + k, first + k + 1, normal);
    }

    static Vector3 Tangent(float deg)
    {
        float t = deg * (MathF.PI / 180f);
        return new Vector3(-MathF.Sin(t), 0f, -MathF.Cos(t));
    }

    static float SignedArea(ReadOnlySpan<Vector2> loop)
    {
        float a = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            var p = loop[i];
            var q = loop[(i + 1) % loop.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    public Mesh Build(string name) => new(name)
    {
        vertices = m_v.ToArray(),
        normals = m_n.ToArray(),
        uv = m_uv.ToArray(),
        triangles = m_t.ToArray(),
    };
}
