using System.Numerics;

namespace Ringfall.Engine.Rendering;

/// <summary>
/// Procedural meshes with counter-clockwise front faces, normals and uv. Solids are centred on the
/// origin with y in [−height/2, height/2]. Angles run about +Y: 0° is +X and 90° is −Z, the same
/// way a positive yaw turns an object, so a sector built at 36° equals one built at 0° and turned by 36°.
/// Texture v is 0 at the top of a picture.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// An annular sector: the platform segment of a ring. The cross-section is a rectangle from
    /// <paramref name="innerRadius"/> to <paramref name="outerRadius"/> whose four edges are cut by
    /// <paramref name="bevel"/>; both ends are closed, so the solid is watertight.
    /// </summary>
    public static Mesh RingSector(float innerRadius, float outerRadius, float height, float startDeg, float sweepDeg,
        int segments = 8, float bevel = 0f)
    {
        innerRadius = AtLeast(nameof(RingSector), "innerRadius", innerRadius, 0f, 0f);
        outerRadius = AtLeast(nameof(RingSector), "outerRadius", outerRadius, innerRadius + 1e-3f, innerRadius + 1f);
        height = AtLeast(nameof(RingSector), "height", height, 1e-4f, 0.2f);
        segments = AtLeast(nameof(RingSector), "segments", segments, 1, 8);
        if (!(sweepDeg > 0f && sweepDeg <= 360f))
        {
            Log.Warning($"MeshBuilder.RingSector: sweep {sweepDeg}° is outside (0, 360]; using 36°.");
            sweepDeg = 36f;
        }
        float maxBevel = MathF.Min(height, outerRadius - innerRadius) * 0.5f * 0.999f;
        if (bevel < 0f || float.IsNaN(bevel)) bevel = 0f;
        bevel = MathF.Min(bevel, maxBevel);

        float top = height / 2f, bottom = -height / 2f;
        Vector2[] profile = bevel > 0f
            ?
            [
                new(innerRadius + bevel, top), new(outerRadius - bevel, top), new(outerRadius, top - bevel),
                new(outerRadius, bottom + bevel), new(outerRadius - bevel, bottom), new(innerRadius + bevel, bottom),
                new(innerRadius, bottom + bevel), new(innerRadius, top - bevel),
            ]
            : [new(innerRadius, top), new(outerRadius, top), new(outerRadius, bottom), new(innerRadius, bottom)];

        var b = new Builder();
        b.Sweep(profile, startDeg, sweepDeg, segments, caps: sweepDeg < 360f);
        return b.Build($"RingSector {innerRadius:0.##}-{outerRadius:0.##} {sweepDeg:0.#}°");
    }

    /// <summary>A closed cylinder about +Y.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 24)
    {
        radius = AtLeast(nameof(Cylinder), "radius", radius, 1e-4f, 0.5f);
        height = AtLeast(nameof(Cylinder), "height", height, 1e-4f, 1f);
        sides = AtLeast(nameof(Cylinder), "sides", sides, 3, 24);
        float h = height / 2f;
        var b = new Builder();
        b.Sweep([new(0f, -h), new(radius, -h), new(radius, h), new(0f, h)], 0f, 360f, sides, caps: false);
        return b.Build("Cylinder");
    }

    /// <summary>A sphere with smooth normals; <paramref name="rings"/> latitude bands, <paramref name="sides"/> longitude slices.</summary>
    public static Mesh Sphere(float radius, int rings = 16, int sides = 24)
    {
        radius = AtLeast(nameof(Sphere), "radius", radius, 1e-4f, 0.5f);
        rings = AtLeast(nameof(Sphere), "rings", rings, 2, 16);
        sides = AtLeast(nameof(Sphere), "sides", sides, 3, 24);
        var b = new Builder();
        int stride = sides + 1;
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings; // 0 at the top pole
            for (int j = 0; j <= sides; j++)
            {
                float theta = 2f * MathF.PI * j / sides;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n, new Vector2((float)j / sides, (float)i / rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * stride + j, c = a + stride;
                b.Quad(a, a + 1, c + 1, c, OutwardAt(b, a, a + 1, c + 1, c));
            }
        return b.Build("Sphere");
    }

    /// <summary>An axis-aligned box of full <paramref name="size"/> with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
        {
            Log.Warning($"MeshBuilder.Box: size {size} has a side that is not positive; using 1.");
            size = new Vector3(size.X > 0f ? size.X : 1f, size.Y > 0f ? size.Y : 1f, size.Z > 0f ? size.Z : 1f);
        }
        var h = size / 2f;
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two directions spanning the face, chosen so that u runs right and v down when looking at it.
            var up = MathF.Abs(n.Y) > 0.5f ? -Vector3.UnitZ * MathF.Sign(n.Y) : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            var c = n * h;
            var ru = right * h;
            var uu = up * h;
            int i0 = b.Add(c - ru + uu, n, new(0, 0));
            int i1 = b.Add(c + ru + uu, n, new(1, 0));
            int i2 = b.Add(c + ru - uu, n, new(1, 1));
            int i3 = b.Add(c - ru - uu, n, new(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build("Box");
    }

    /// <summary>A flat disc in the XZ plane facing +Y.</summary>
    public static Mesh Disc(float radius, int sides = 32)
    {
        radius = AtLeast(nameof(Disc), "radius", radius, 1e-4f, 0.5f);
        sides = AtLeast(nameof(Disc), "sides", sides, 3, 32);
        var b = new Builder();
        int centre = b.Add(Vector3.Zero, Vector3.UnitY, new(0.5f, 0.5f));
        for (int j = 0; j <= sides; j++)
        {
            float t = 2f * MathF.PI * j / sides;
            float x = MathF.Cos(t), z = -MathF.Sin(t);
            b.Add(new Vector3(x, 0, z) * radius, Vector3.UnitY, new(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int j = 0; j < sides; j++) b.Tri(centre, centre + 1 + j, centre + 2 + j, Vector3.UnitY);
        return b.Build("Disc");
    }

    /// <summary>
    /// A cone or frustum about +Y from <paramref name="bottomRadius"/> at the bottom to <paramref name="topRadius"/>
    /// at the top. <paramref name="faces"/> picks the sides of the slanted surface that are drawn (inward for a
    /// funnel seen from inside); <paramref name="capped"/> closes an outward solid with flat ends.
    /// </summary>
    public static Mesh Cone(float topRadius, float bottomRadius, float height, int sides = 32,
        Faces faces = Faces.Outward, bool capped = true)
    {
        topRadius = AtLeast(nameof(Cone), "topRadius", topRadius, 0f, 0f);
        bottomRadius = AtLeast(nameof(Cone), "bottomRadius", bottomRadius, 0f, 0.5f);
        if (topRadius + bottomRadius <= 0f)
        {
            Log.Warning("MeshBuilder.Cone: both radii are zero; using a bottom radius of 0.5.");
            bottomRadius = 0.5f;
        }
        height = AtLeast(nameof(Cone), "height", height, 1e-4f, 1f);
        sides = AtLeast(nameof(Cone), "sides", sides, 3, 32);
        if ((faces & Faces.Both) == 0) faces = Faces.Outward;
        float h = height / 2f;
        var b = new Builder();
        if ((faces & Faces.Outward) != 0)
        {
            Vector2[] profile = capped
                ? [new(0f, -h), new(bottomRadius, -h), new(topRadius, h), new(0f, h)]
                : [new(topRadius, h), new(bottomRadius, -h)];
            b.Sweep(profile, 0f, 360f, sides, caps: false, closedProfile: capped);
        }
        if ((faces & Faces.Inward) != 0)
            b.Sweep([new(bottomRadius, -h), new(topRadius, h)], 0f, 360f, sides, caps: false, closedProfile: false);
        return b.Build(faces == Faces.Inward ? "Funnel" : "Cone");
    }

    /// <summary>An open funnel: the slanted surface only, facing its axis by default.</summary>
    public static Mesh Funnel(float topRadius, float bottomRadius, float height, int sides = 32, Faces faces = Faces.Inward) =>
        Cone(topRadius, bottomRadius, height, sides, faces, capped: false);

    /// <summary>A cup about +Y open at the top: walls of <paramref name="wallThickness"/> and a floor of <paramref name="bottomThickness"/>.</summary>
    public static Mesh Cup(float radius, float height, float wallThickness, float bottomThickness, int sides = 32)
    {
        radius = AtLeast(nameof(Cup), "radius", radius, 1e-3f, 0.5f);
        height = AtLeast(nameof(Cup), "height", height, 1e-3f, 0.5f);
        sides = AtLeast(nameof(Cup), "sides", sides, 3, 32);
        if (!(wallThickness > 0f && wallThickness < radius))
        {
            Log.Warning($"MeshBuilder.Cup: wall thickness {wallThickness} is not inside (0, radius); using a tenth of the radius.");
            wallThickness = radius * 0.1f;
        }
        if (!(bottomThickness > 0f && bottomThickness < height))
        {
            Log.Warning($"MeshBuilder.Cup: bottom thickness {bottomThickness} is not inside (0, height); using a tenth of the height.");
            bottomThickness = height * 0.1f;
        }
        float h = height / 2f, inner = radius - wallThickness, floor = -h + bottomThickness;
        var b = new Builder();
        b.Sweep([new(0f, -h), new(radius, -h), new(radius, h), new(inner, h), new(inner, floor), new(0f, floor)],
            0f, 360f, sides, caps: false);
        return b.Build("Cup");
    }

    /// <summary>A quad in the XY plane facing +Z, centred on the origin; uv (0, 0) is its top-left corner.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        width = AtLeast(nameof(Quad), "width", width, 1e-6f, 1f);
        height = AtLeast(nameof(Quad), "height", height, 1e-6f, 1f);
        float x = width / 2f, y = height / 2f;
        var b = new Builder();
        var n = Vector3.UnitZ;
        int i0 = b.Add(new(-x, y, 0), n, new(0, 0));
        int i1 = b.Add(new(x, y, 0), n, new(1, 0));
        int i2 = b.Add(new(x, -y, 0), n, new(1, 1));
        int i3 = b.Add(new(-x, -y, 0), n, new(0, 1));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build("Quad");
    }

    /// <summary>Point on the circle of <paramref name="radius"/> at <paramref name="degrees"/> about +Y.</summary>
    public static Vector3 PointAt(float degrees, float radius, float y = 0f)
    {
        float t = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(t) * radius, y, -MathF.Sin(t) * radius);
    }

    static Vector3 OutwardAt(Builder b, int a, int c, int d, int e) => b.NormalOf(a) + b.NormalOf(c) + b.NormalOf(d) + b.NormalOf(e);

    static float AtLeast(string builder, string what, float value, float min, float fallback)
    {
        if (value >= min && float.IsFinite(value)) return value;
        Log.Warning($"MeshBuilder.{builder}: {what} {value} is below {min}; using {fallback}.");
        return fallback;
    }

    static int AtLeast(string builder, string what, int value, int min, int fallback)
    {
        if (value >= min) return value;
        Log.Warning($"MeshBuilder.{builder}: {what} {value} is below {min}; using {fallback}.");
        return fallback;
    }

    sealed class Builder
    {
        readonly List<Vector3> m_v = new();
        readonly List<Vector3> m_n = new();
        readonly List<Vector2> m_uv = new();
        readonly List<int> m_t = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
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
                    var radial = PointAt(deg, 1f);
                    var n = Vector3.Normalize(radial * n2.X + Vector3.UnitY * n2.Y);
                    float u = (float)j / segments;
                    Add(PointAt(deg, p.X, p.Y), n, new Vector2(u, v0));
                    Add(PointAt(deg, q.X, q.Y), n, new Vector2(u, v1));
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
                Add(PointAt(deg, p.X, p.Y), normal,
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
}
