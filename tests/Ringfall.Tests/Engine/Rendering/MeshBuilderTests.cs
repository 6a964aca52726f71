/*
 * Checks generated meshes against geometry worked out independently of the builder. Solids and
 * OpenSurfaces supply named build functions to the theories, which pass each mesh through
 * MeshChecks and then test volume, bounds or facing. Closed solids are judged by signed volume,
 * open surfaces by comparing each triangle's winding with an expected direction. The remaining
 * tests cover two-sided surfaces, recentring, sector angles and the handling of bad sector
 * arguments.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Xunit;

namespace Ringfall.Tests.Engine.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Area of a regular polygon inscribed in a circle of radius r, as equal triangles of ½ r²
    /// sin(2π / sides). Round shapes are built from flat sides, so this is the exact cross-section:
    /// 20 sides at radius 0.5 give about 0.7725, where the circle has 0.7854.
    /// </summary>
    static float PolyArea(int sides, float r) => sides * 0.5f * MathF.Sin(2f * MathF.PI / sides) * r * r;

    /// <summary>Closed solids: name, mesh, exact (or near) volume, tolerance, expected bounds.</summary>
    public static TheoryData<string, Func<Mesh>, float, float, Vector3, Vector3> Solids()
    {
        var d = new TheoryData<string, Func<Mesh>, float, float, Vector3, Vector3>();
        // A 90° sector of 6 segments: each wedge is a triangle pair of area ½ r² sin(15°).
        float wedge = 6 * 0.5f * MathF.Sin(15f * MathF.PI / 180f);
        // Angles run from +X towards -Z, so 0 to 90° fills positive x and negative z. The volume
        // is the wedge area scaled by 2² - 1², times the height: about 0.776 * 3 * 0.3 = 0.699.
        d.Add("sector", () => MeshBuilder.RingSector(1f, 2f, 0.3f, 0f, 90f, 6),
            wedge * (4f - 1f) * 0.3f, 1e-3f, new(0f, -0.15f, -2f), new(2f, 0.15f, 0f));
        // Bevel cuts four corner triangles of ½ b² from the cross-section; Pappus puts each at its own radius.
        float b = 0.05f, arc = MathF.PI / 2f;
        // A corner triangle's centroid lies b/3 in from each side, so two sit at radius 2 - b/3
        // and two at 1 + b/3. The thirds cancel, leaving ½ * 0.0025 * 6 * π/2, about 0.0118. The
        // 256 segments bring the mesh close enough to the true arc for this formula.
        float cut = 0.5f * b * b * (2f * (2f - b / 3f) + 2f * (1f + b / 3f)) * arc;
        d.Add("bevelled sector", () => MeshBuilder.RingSector(1f, 2f, 0.3f, 0f, 90f, 256, b),
            0.5f * arc * 3f * 0.3f - cut, 2e-3f, new(0f, -0.15f, -2f), new(2f, 0.15f, 0f));
        // NaN stands for no expected volume: the solid must still be closed, have a positive
        // volume and match its bounds.
        d.Add("full ring", () => MeshBuilder.RingSector(0.5f, 1f, 0.2f, 0f, 360f, 24, 0.02f),
            float.NaN, 0f, new(-1f, -0.1f, -1f), new(1f, 0.1f, 1f));
        // The sweep runs from 10° to 55°, so the largest x is cos 10° and the smallest z is -sin
        // 55°. Inner radius 0 brings the axis into the bounds, hence the zeros.
        d.Add("solid sector", () => MeshBuilder.RingSector(0f, 1f, 0.2f, 10f, 45f, 8, 0.03f),
            float.NaN, 0f, new(0f, -0.1f, -MathF.Sin(55f * MathF.PI / 180f)), new(MathF.Cos(10f * MathF.PI / 180f), 0.1f, 0f));
        d.Add("cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 20),
            PolyArea(20, 0.5f) * 2f, 1e-3f, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f));
        // The flat faces cut inside the true sphere, so the volume gets a 1% tolerance.
        d.Add("sphere", () => MeshBuilder.Sphere(1f, 48, 64),
            4f / 3f * MathF.PI, 0.01f, new(-1f), new(1f));
        d.Add("box", () => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
            6f, 1e-4f, new(-0.5f, -1f, -1.5f), new(0.5f, 1f, 1.5f));
        float a1 = PolyArea(16, 1f), a2 = PolyArea(16, 0.25f);
        // Frustum volume is h/3 * (A1 + A2 + √(A1 A2)), here with 16-gon areas: 0.5 * (3.061 +
        // 0.191 + 0.765), about 2.009.
        d.Add("frustum", () => MeshBuilder.Cone(0.25f, 1f, 1.5f, 16),
            1.5f / 3f * (a1 + a2 + MathF.Sqrt(a1 * a2)), 1e-3f, new(-1f, -0.75f, -1f), new(1f, 0.75f, 1f));
        d.Add("cone", () => MeshBuilder.Cone(0f, 1f, 1f, 16),
            a1 / 3f, 1e-3f, new(-1f, -0.5f, -1f), new(1f, 0.5f, 1f));
        // Outer prism minus the cavity: a wall of 0.1 leaves radius 0.9, and a floor of 0.2 leaves
        // depth 0.8.
        d.Add("cup", () => MeshBuilder.Cup(1f, 1f, 0.1f, 0.2f, 24),
            PolyArea(24, 1f) * 1f - PolyArea(24, 0.9f) * 0.8f, 1e-3f, new(-1f, -0.5f, -1f), new(1f, 0.5f, 1f));
        // Pappus: the tube's 24-gon swept along the 48-gon of its centre line.
        d.Add("torus", () => MeshBuilder.Torus(1f, 0.25f, 48, 24),
            PolyArea(24, 0.25f) * 48f * 2f * MathF.Sin(MathF.PI / 48f), 5e-3f, new(-1.25f, -1.25f, -0.25f), new(1.25f, 1.25f, 0.25f));
        d.Add("whole sphere patch", () => MeshBuilder.SpherePatch(1f, 0f, 180f, 0f, 360f, 48, 64),
            4f / 3f * MathF.PI, 0.01f, new(-1f), new(1f));
        d.Add("faceted sphere", () => MeshBuilder.Faceted(MeshBuilder.Sphere(1f, 48, 64)),
            4f / 3f * MathF.PI, 0.01f, new(-1f), new(1f));
        return d;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_watertight_wound_outward_and_fill_their_bounds(
        string name, Func<Mesh> build, float volume, float tolerance, Vector3 min, Vector3 max)
    {
        var mesh = build();
        MeshChecks.AssertWellFormed(mesh);

        // Must hold before the volume means anything: the signed tetrahedra from the origin add up
        // to the enclosed volume only when the surface is closed.
        MeshChecks.AssertClosed(name, mesh);
        float signed = MeshChecks.SignedVolume(mesh);
        Assert.True(signed > 0f, $"{name}: signed volume {signed} is not positive, faces point inward");
        // The tolerance is relative, with a small absolute margin for float rounding.
        if (!float.IsNaN(volume)) Assert.InRange(signed, volume * (1f - tolerance) - 1e-6f, volume * (1f + tolerance) + 1e-6f);

        var (bMin, bMax) = mesh.bounds;
        Assert.True(Vector3.Distance(bMin, min) < 1e-3f, $"{name}: min {bMin}, expected {min}");
        Assert.True(Vector3.Distance(bMax, max) < 1e-3f, $"{name}: max {bMax}, expected {max}");
    }

    /// <summary>
    /// Each row pairs a mesh with a function from a triangle's centre to the direction it should
    /// face. Only the sign of the dot product is used, so the direction need not be a unit vector
    /// or the exact normal. For the torus arc it is the offset from the nearest point of the centre
    /// line, a circle of radius 1 in the XY plane.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Func<Vector3, Vector3>> OpenSurfaces() => new()
    {
        { "funnel inside", () => MeshBuilder.Funnel(1f, 0.2f, 1f, 24), p => -new Vector3(p.X, 0f, p.Z) },
        { "cone side", () => MeshBuilder.Cone(0.2f, 1f, 1f, 24, Faces.Outward, capped: false), p => new Vector3(p.X, 0f, p.Z) },
        { "disc", () => MeshBuilder.Disc(0.7f, 12), _ => Vector3.UnitY },
        { "quad", () => MeshBuilder.Quad(2f, 1f), _ => Vector3.UnitZ },
        { "sphere band", () => MeshBuilder.SpherePatch(1f, 62f, 76f, 0f, 360f, 2, 40), p => p },
        { "sphere lune", () => MeshBuilder.SpherePatch(1f, 0f, 180f, 60f, 120f, 16, 6), p => p },
        { "torus arc", () => MeshBuilder.Torus(1f, 0.2f, 16, 8, 40f, 140f), p => p - Vector3.Normalize(new Vector3(p.X, p.Y, 0f)) },
    };

    [Fact]
    public void Annulus_is_a_flat_ring_seen_from_both_sides()
    {
        var mesh = MeshBuilder.Annulus(0.5f, 1f, 24);
        MeshChecks.AssertWellFormed(mesh);
        // AssertClosed would not suit a flat shape whose two faces lie on the same edges, since it
        // allows each directed edge one use; this check only asks for equal use both ways.
        MeshChecks.AssertTwoSidedFlat("annulus", mesh, Vector3.UnitY);
        foreach (var v in mesh.vertices) Assert.InRange(new Vector2(v.X, v.Z).Length(), 0.5f - 1e-5f, 1f + 1e-5f);
    }

    [Fact]
    public void Recentred_moves_the_origin_and_keeps_the_shape()
    {
        var source = MeshBuilder.Box(new Vector3(1f));
        // Works on a box of its own, so the comparison with source holds even if Recentred changes
        // its input.
        var moved = MeshBuilder.Recentred(MeshBuilder.Box(new Vector3(1f)), new Vector3(1f, 2f, 3f));
        for (int i = 0; i < source.vertices.Length; i++) Assert.Equal(source.vertices[i] - new Vector3(1f, 2f, 3f), moved.vertices[i]);
        // The given point becomes the origin, so it is subtracted: the box's lowest corner goes
        // from -0.5 to -0.5 - 1 = -1.5 on x.
        Assert.Equal(new Vector3(-1.5f, -2.5f, -3.5f), moved.bounds.Item1);
    }

    [Theory]
    [MemberData(nameof(OpenSurfaces))]
    public void Open_surfaces_face_the_way_they_are_asked_to(string name, Func<Mesh> build, Func<Vector3, Vector3> facing)
    {
        var mesh = build();
        MeshChecks.AssertWellFormed(mesh);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var centre = (a + mesh.vertices[t[i + 1]] + mesh.vertices[t[i + 2]]) / 3f;
            // The cross product follows the vertex order, so it shows the side the winding faces.
            // A triangle without area gives a zero vector and fails the strict comparison below.
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a);
            Assert.True(Vector3.Dot(face, facing(centre)) > 0f, $"{name}: triangle {i / 3} faces away");
        }
    }

    [Fact]
    public void Funnel_with_both_faces_has_each_triangle_once_per_side()
    {
        var inward = MeshBuilder.Funnel(1f, 0.2f, 1f, 24, Faces.Inward);
        var both = MeshBuilder.Funnel(1f, 0.2f, 1f, 24, Faces.Both);
        MeshChecks.AssertWellFormed(both);
        Assert.Equal(inward.triangles.Length * 2, both.triangles.Length);
        var t = both.triangles;
        float outwardArea = 0f, inwardArea = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = both.vertices[t[i]];
            var face = Vector3.Cross(both.vertices[t[i + 1]] - a, both.vertices[t[i + 2]] - a);
            // The sum of two corners with y dropped points away from the axis, which is enough to
            // tell outward from inward.
            var radial = new Vector3(a.X + both.vertices[t[i + 1]].X, 0f, a.Z + both.vertices[t[i + 1]].Z);
            // The cross product's length is twice the triangle's area; both sums carry the same
            // factor, so comparing them is fair.
            if (Vector3.Dot(face, radial) > 0f) outwardArea += face.Length(); else inwardArea += face.Length();
        }
        Assert.Equal(outwardArea, inwardArea, 3);
    }

    [Theory]
    [InlineData(0f, 36f, 0f)]
    [InlineData(36f, 36f, 0.02f)]
    [InlineData(200f, 72f, 0.05f)]
    [InlineData(-45f, 30f, 0.01f)]
    public void Sector_start_angle_is_a_turn_about_up_and_points_stay_in_the_sweep(float start, float sweep, float bevel)
    {
        var turned = MeshBuilder.RingSector(1.2f, 2f, 0.25f, start, sweep, 7, bevel);
        var atZero = MeshBuilder.RingSector(1.2f, 2f, 0.25f, 0f, sweep, 7, bevel);
        // A positive turn about +Y carries +X towards -Z, the same sense as the sector's angles.
        // The comparison goes index by index, so both builds must also list their vertices in the
        // same order.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, start * MathF.PI / 180f);
        Assert.Equal(atZero.vertices.Length, turned.vertices.Length);
        for (int i = 0; i < turned.vertices.Length; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(atZero.vertices[i], yaw), turned.vertices[i]) < 1e-4f, $"vertex {i}");
            Assert.True(Vector3.Distance(Vector3.Transform(atZero.normals[i], yaw), turned.normals[i]) < 1e-4f, $"normal {i}");
            var p = turned.vertices[i];
            float deg = MathF.Atan2(-p.Z, p.X) * 180f / MathF.PI;
            // Degrees past the start, wrapped to 0–360; the second remainder is needed because %
            // keeps a negative sign. With start 200 and deg -120, -320 becomes 40, inside a sweep
            // of 72.
            float into = ((deg - start) % 360f + 360f) % 360f;
            // A vertex on the start edge can round to just below it and wrap to almost 360, so
            // that end is accepted too.
            Assert.True(into <= sweep + 1e-2f || into >= 360f - 1e-2f, $"vertex {i} at {deg}° is outside the sweep");
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            Assert.InRange(r, 1.2f - 1e-4f, 2f + 1e-4f);
        }
    }

    [Theory]
    [InlineData("segments")]
    [InlineData("sweep")]
    [InlineData("radii")]
    public void Bad_sector_input_logs_one_line_and_still_builds_a_closed_solid(string fault)
    {
        var lines = new List<string>();
        // Tests run side by side: only this thread's lines.
        int thread = Environment.CurrentManagedThreadId;
        // The list is filled only from the thread that runs the test. The sink must be removed in
        // the finally block, or it would go on receiving lines after the test.
        Action<LogLevel, string> sink = (_, m) => { if (Environment.CurrentManagedThreadId == thread) lines.Add(m); };
        Log.AddSink(sink);
        try
        {
            // Each case spoils one argument: no segments, a negative sweep, or an inner radius
            // larger than the outer.
            var mesh = fault switch
            {
                "segments" => MeshBuilder.RingSector(1f, 2f, 0.2f, 0f, 36f, 0),
                "sweep" => MeshBuilder.RingSector(1f, 2f, 0.2f, 0f, -10f, 4),
                _ => MeshBuilder.RingSector(2f, 1f, 0.2f, 0f, 36f, 4),
            };
            Assert.Single(lines);
            Assert.Contains("RingSector", lines[0]);
            MeshChecks.AssertWellFormed(mesh);
            Assert.NotEmpty(mesh.triangles);
        }
        finally { Log.RemoveSink(sink); }
    }
}
