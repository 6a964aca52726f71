using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

/// <summary>
/// Procedural meshes with counter-clockwise front faces, normals and uv. Solids are centred on the
/// origin with y in [−height/2, height/2]. Angles run about +Y: 0° is +X and 90° is −Z, the same
/// way a positive yaw turns an object, so a sector built at 36° equals one built at 0° and turned by 36°.
/// Texture v is 0 at the top of a picture.
/// </summary>
public static partial class MeshBuilder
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

        var b = new MeshMaker();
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
        var b = new MeshMaker();
        b.Sweep([new(0f, -h), new(radius, -h), new(radius, h), new(0f, h)], 0f, 360f, sides, caps: false);
        return b.Build("Cylinder");
    }

    /// <summary>A sphere with smooth normals; <paramref name="rings"/> latitude bands, <paramref name="sides"/> longitude slices.</summary>
    public static Mesh Sphere(float radius, int rings = 16, int sides = 24)
    {
        radius = AtLeast(nameof(Sphere), "radius", radius, 1e-4f, 0.5f);
        rings = AtLeast(nameof(Sphere), "rings", rings, 2, 16);
        sides = AtLeast(nameof(Sphere), "sides", sides, 3, 24);
        var b = new MeshMaker();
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
        var b = new MeshMaker();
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
        var b = new MeshMaker();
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
        var b = new MeshMaker();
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
        var b = new MeshMaker();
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
        var b = new MeshMaker();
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

    /// <summary>Unit direction at polar angle <paramref name="phiDeg"/> from +Y and azimuth <paramref name="thetaDeg"/> about +Y (0° is +X, 90° is −Z).</summary>
    public static Vector3 SphereDir(float phiDeg, float thetaDeg)
    {
        float p = phiDeg * MathUtil.Deg2Rad, t = thetaDeg * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(p) * MathF.Cos(t), MathF.Cos(p), -MathF.Sin(p) * MathF.Sin(t));
    }

    /// <summary>Moves <paramref name="mesh"/> in place so that <paramref name="origin"/> becomes its origin; returns it.</summary>
    public static Mesh Recentred(Mesh mesh, Vector3 origin)
    {
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= origin;
        mesh.vertices = v;
        mesh.MarkChanged();
        return mesh;
    }

    static Vector3 OutwardAt(MeshMaker b, int a, int c, int d, int e) => b.NormalOf(a) + b.NormalOf(c) + b.NormalOf(d) + b.NormalOf(e);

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
}
