using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Xunit;

namespace Ringfall.Tests.Engine.Rendering;

[Collection("Serial")] // bad-input cases read the process-wide log
public class MeshBuilderTests
{
    static float PolyArea(int sides, float r) => sides * 0.5f * MathF.Sin(2f * MathF.PI / sides) * r * r;

    /// <summary>Closed solids: name, mesh, exact (or near) volume, tolerance, expected bounds.</summary>
    public static TheoryData<string, Func<Mesh>, float, float, Vector3, Vector3> Solids()
    {
        var d = new TheoryData<string, Func<Mesh>, float, float, Vector3, Vector3>();
        // A 90° sector of 6 segments: each wedge is a triangle pair of area ½ r² sin(15°).
        float wedge = 6 * 0.5f * MathF.Sin(15f * MathF.PI / 180f);
        d.Add("sector", () => MeshBuilder.RingSector(1f, 2f, 0.3f, 0f, 90f, 6),
            wedge * (4f - 1f) * 0.3f, 1e-3f, new(0f, -0.15f, -2f), new(2f, 0.15f, 0f));
        // Bevel cuts four corner triangles of ½ b² from the cross-section; Pappus puts each at its own radius.
        float b = 0.05f, arc = MathF.PI / 2f;
        float cut = 0.5f * b * b * (2f * (2f - b / 3f) + 2f * (1f + b / 3f)) * arc;
        d.Add("bevelled sector", () => MeshBuilder.RingSector(1f, 2f, 0.3f, 0f, 90f, 256, b),
            0.5f * arc * 3f * 0.3f - cut, 2e-3f, new(0f, -0.15f, -2f), new(2f, 0.15f, 0f));
        d.Add("full ring", () => MeshBuilder.RingSector(0.5f, 1f, 0.2f, 0f, 360f, 24, 0.02f),
            float.NaN, 0f, new(-1f, -0.1f, -1f), new(1f, 0.1f, 1f));
        d.Add("solid sector", () => MeshBuilder.RingSector(0f, 1f, 0.2f, 10f, 45f, 8, 0.03f),
            float.NaN, 0f, new(0f, -0.1f, -MathF.Sin(55f * MathF.PI / 180f)), new(MathF.Cos(10f * MathF.PI / 180f), 0.1f, 0f));
        d.Add("cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 20),
            PolyArea(20, 0.5f) * 2f, 1e-3f, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f));
        d.Add("sphere", () => MeshBuilder.Sphere(1f, 48, 64),
            4f / 3f * MathF.PI, 0.01f, new(-1f), new(1f));
        d.Add("box", () => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
            6f, 1e-4f, new(-0.5f, -1f, -1.5f), new(0.5f, 1f, 1.5f));
        float a1 = PolyArea(16, 1f), a2 = PolyArea(16, 0.25f);
        d.Add("frustum", () => MeshBuilder.Cone(0.25f, 1f, 1.5f, 16),
            1.5f / 3f * (a1 + a2 + MathF.Sqrt(a1 * a2)), 1e-3f, new(-1f, -0.75f, -1f), new(1f, 0.75f, 1f));
        d.Add("cone", () => MeshBuilder.Cone(0f, 1f, 1f, 16),
            a1 / 3f, 1e-3f, new(-1f, -0.5f, -1f), new(1f, 0.5f, 1f));
        d.Add("cup", () => MeshBuilder.Cup(1f, 1f, 0.1f, 0.2f, 24),
            PolyArea(24, 1f) * 1f - PolyArea(24, 0.9f) * 0.8f, 1e-3f, new(-1f, -0.5f, -1f), new(1f, 0.5f, 1f));
        return d;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_watertight_wound_outward_and_fill_their_bounds(
        string name, Func<Mesh> build, float volume, float tolerance, Vector3 min, Vector3 max)
    {
        var mesh = build();
        AssertWellFormed(mesh);

        // Every edge (positions welded) is used once in each direction: closed and consistently wound.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var key = (Weld(mesh.vertices[t[i + k]]), Weld(mesh.vertices[t[i + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, c), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {a}→{c} used {count} times");
            Assert.True(edges.ContainsKey((c, a)), $"{name}: edge {a}→{c} has no opposite, the surface is open");
        }

        // Outward winding gives a positive signed volume; its size shows no face is missing or doubled.
        float signed = 0f;
        for (int i = 0; i < t.Length; i += 3)
            signed += Vector3.Dot(mesh.vertices[t[i]], Vector3.Cross(mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]])) / 6f;
        Assert.True(signed > 0f, $"{name}: signed volume {signed} is not positive, faces point inward");
        if (!float.IsNaN(volume)) Assert.InRange(signed, volume * (1f - tolerance) - 1e-6f, volume * (1f + tolerance) + 1e-6f);

        var (bMin, bMax) = mesh.bounds;
        Assert.True(Vector3.Distance(bMin, min) < 1e-3f, $"{name}: min {bMin}, expected {min}");
        Assert.True(Vector3.Distance(bMax, max) < 1e-3f, $"{name}: max {bMax}, expected {max}");
    }

    public static TheoryData<string, Func<Mesh>, Func<Vector3, Vector3>> OpenSurfaces() => new()
    {
        { "funnel inside", () => MeshBuilder.Funnel(1f, 0.2f, 1f, 24), p => -new Vector3(p.X, 0f, p.Z) },
        { "cone side", () => MeshBuilder.Cone(0.2f, 1f, 1f, 24, Faces.Outward, capped: false), p => new Vector3(p.X, 0f, p.Z) },
        { "disc", () => MeshBuilder.Disc(0.7f, 12), _ => Vector3.UnitY },
        { "quad", () => MeshBuilder.Quad(2f, 1f), _ => Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(OpenSurfaces))]
    public void Open_surfaces_face_the_way_they_are_asked_to(string name, Func<Mesh> build, Func<Vector3, Vector3> facing)
    {
        var mesh = build();
        AssertWellFormed(mesh);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var centre = (a + mesh.vertices[t[i + 1]] + mesh.vertices[t[i + 2]]) / 3f;
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a);
            Assert.True(Vector3.Dot(face, facing(centre)) > 0f, $"{name}: triangle {i / 3} faces away");
        }
    }

    [Fact]
    public void Funnel_with_both_faces_has_each_triangle_once_per_side()
    {
        var inward = MeshBuilder.Funnel(1f, 0.2f, 1f, 24, Faces.Inward);
        var both = MeshBuilder.Funnel(1f, 0.2f, 1f, 24, Faces.Both);
        AssertWellFormed(both);
        Assert.Equal(inward.triangles.Length * 2, both.triangles.Length);
        var t = both.triangles;
        float outwardArea = 0f, inwardArea = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = both.vertices[t[i]];
            var face = Vector3.Cross(both.vertices[t[i + 1]] - a, both.vertices[t[i + 2]] - a);
            var radial = new Vector3(a.X + both.vertices[t[i + 1]].X, 0f, a.Z + both.vertices[t[i + 1]].Z);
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
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, start * MathF.PI / 180f);
        Assert.Equal(atZero.vertices.Length, turned.vertices.Length);
        for (int i = 0; i < turned.vertices.Length; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(atZero.vertices[i], yaw), turned.vertices[i]) < 1e-4f, $"vertex {i}");
            Assert.True(Vector3.Distance(Vector3.Transform(atZero.normals[i], yaw), turned.normals[i]) < 1e-4f, $"normal {i}");
            var p = turned.vertices[i];
            float deg = MathF.Atan2(-p.Z, p.X) * 180f / MathF.PI;
            float into = ((deg - start) % 360f + 360f) % 360f;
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
        Action<LogLevel, string> sink = (_, m) => lines.Add(m);
        Log.AddSink(sink);
        try
        {
            var mesh = fault switch
            {
                "segments" => MeshBuilder.RingSector(1f, 2f, 0.2f, 0f, 36f, 0),
                "sweep" => MeshBuilder.RingSector(1f, 2f, 0.2f, 0f, -10f, 4),
                _ => MeshBuilder.RingSector(2f, 1f, 0.2f, 0f, 36f, 4),
            };
            Assert.Single(lines);
            Assert.Contains("RingSector", lines[0]);
            AssertWellFormed(mesh);
            Assert.NotEmpty(mesh.triangles);
        }
        finally { Log.RemoveSink(sink); }
    }

    static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    /// <summary>Parallel arrays, indices in range, unit normals that agree with the winding, uv inside the picture.</summary>
    static void AssertWellFormed(Mesh mesh)
    {
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
        Assert.True(mesh.triangles.Length > 0 && mesh.triangles.Length % 3 == 0);
        foreach (var i in mesh.triangles) Assert.InRange(i, 0, mesh.vertices.Length - 1);
        foreach (var n in mesh.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var uv in mesh.uv)
        {
            Assert.InRange(uv.X, -1e-5f, 1f + 1e-5f);
            Assert.InRange(uv.Y, -1e-5f, 1f + 1e-5f);
        }
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var face = Vector3.Normalize(Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a));
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.normals[t[i + k]]) > 0.2f, $"{mesh.name}: triangle {i / 3} is wound against its normals");
        }
    }
}
