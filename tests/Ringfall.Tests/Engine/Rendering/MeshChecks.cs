using System.Numerics;
using Ringfall.Engine.Rendering;
using Xunit;

namespace Ringfall.Tests.Engine.Rendering;

/// <summary>Shape checks shared by the tests of generated meshes.</summary>
static class MeshChecks
{
    public static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    /// <summary>How often each directed edge (positions welded) is used by triangles <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static Dictionary<(Vector3, Vector3), int> Edges(Mesh mesh, int first = 0, int last = int.MaxValue)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var t = mesh.triangles;
        for (int i = first * 3; i < t.Length && i < last * 3 + 3; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var key = (Weld(mesh.vertices[t[i + k]]), Weld(mesh.vertices[t[i + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        return edges;
    }

    /// <summary>Every edge is used once in each direction: the surface is closed and consistently wound.</summary>
    public static void AssertClosed(string name, Mesh mesh)
    {
        foreach (var ((a, c), count) in Edges(mesh))
        {
            Assert.True(count == 1, $"{name}: edge {a}→{c} used {count} times");
            Assert.True(Edges(mesh).ContainsKey((c, a)), $"{name}: edge {a}→{c} has no opposite, the surface is open");
        }
    }

    /// <summary>
    /// A flat shape seen from both sides: the back face closes the front along every edge, so each edge is
    /// used as often in one direction as in the other, and both faces cover the same area.
    /// </summary>
    public static void AssertTwoSidedFlat(string name, Mesh mesh, Vector3 normal)
    {
        var edges = Edges(mesh);
        foreach (var ((a, c), count) in edges)
            Assert.True(edges.GetValueOrDefault((c, a)) == count, $"{name}: edge {a}→{c} used {count} times but back {edges.GetValueOrDefault((c, a))}");
        foreach (var v in mesh.vertices) Assert.True(MathF.Abs(Vector3.Dot(v, normal)) < 1e-5f, $"{name}: vertex {v} is off the plane");
        float front = 0f, back = 0f;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            float d = Vector3.Dot(Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a), normal);
            if (d > 0f) front += d; else back -= d;
        }
        Assert.True(front > 0f, $"{name}: no face looks along {normal}");
        Assert.Equal(front, back, 4);
    }

    /// <summary>Positive when the faces point outward; its size shows no face is missing or doubled.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        float signed = 0f;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            signed += Vector3.Dot(mesh.vertices[t[i]], Vector3.Cross(mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]])) / 6f;
        return signed;
    }

    /// <summary>Parallel arrays, indices in range, unit normals that agree with the winding, uv inside the picture.</summary>
    public static void AssertWellFormed(Mesh mesh)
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
