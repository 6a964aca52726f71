using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Game.Content.Meshes;
using Ringfall.Tests.Engine.Rendering;
using Xunit;

namespace Ringfall.Tests.Game.Content;

/// <summary>The game's own mesh generators make shapes without holes, wound the way they are seen.</summary>
public class ContentMeshTests
{
    public enum Kind { Solid, FlatFacingZ, OpenUnderneath }

    const float Deg = MathF.PI / 180f;

    public static TheoryData<string, Func<Mesh>, Kind, float> Generators() => new()
    {
        // A spherical wedge holds r³/3 of its solid angle; the coarse inscribed patch keeps a little less.
        { "upper wedge", () => WedgeMesh.Build(1f, 0f, 90f, 0f, 72f), Kind.Solid, 72f * Deg / 3f },
        { "lower wedge", () => WedgeMesh.Build(0.5f, 90f, 180f, 144f, 216f), Kind.Solid, 0.125f * 72f * Deg / 3f },
        { "tapered lens", () => LensMesh.Build(0.1f, 0.062f, 0.016f, 0.25f), Kind.FlatFacingZ, float.NaN },
        { "straight lens", () => LensMesh.Build(0.03f, 0.01f, 0.005f, 0f), Kind.FlatFacingZ, float.NaN },
        { "heart", () => HeartMesh.Build(0.094f), Kind.FlatFacingZ, float.NaN },
        { "label ×10", () => LabelMesh.Build("×10", 0.26f, new Vector3(0f, 0f, -1f)), Kind.OpenUnderneath, float.NaN },
        { "label ×8 turned", () => LabelMesh.Build("×8", 0.26f, new Vector3(0.6f, 0f, 0.8f)), Kind.OpenUnderneath, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Every_generator_closes_its_shape_and_faces_outward(string name, Func<Mesh> build, Kind kind, float volume)
    {
        var mesh = build();
        MeshChecks.AssertWellFormed(mesh);
        switch (kind)
        {
            case Kind.Solid:
                MeshChecks.AssertClosed(name, mesh);
                Assert.InRange(MeshChecks.SignedVolume(mesh), volume * 0.85f, volume * 1.0001f);
                break;
            case Kind.FlatFacingZ:
                MeshChecks.AssertTwoSidedFlat(name, mesh, Vector3.UnitZ);
                break;
            case Kind.OpenUnderneath:
                AssertBarsOpenOnlyUnderneath(name, mesh);
                break;
        }
    }

    /// <summary>
    /// Each bar of a label is a box without its underside, which lies on the glass. Bars touch at their
    /// corners, so each box (five faces, 20 vertices, 10 triangles) is checked on its own.
    /// </summary>
    static void AssertBarsOpenOnlyUnderneath(string name, Mesh mesh)
    {
        Assert.Equal(0, mesh.vertices.Length % 20);
        Assert.Equal(mesh.vertices.Length / 2, mesh.triangles.Length / 3);
        for (int bar = 0; bar < mesh.vertices.Length / 20; bar++)
        {
            var edges = MeshChecks.Edges(mesh, bar * 10, bar * 10 + 9);
            int rim = 0;
            foreach (var ((a, c), count) in edges)
            {
                Assert.True(count == 1, $"{name} bar {bar}: edge {a}→{c} used {count} times");
                if (edges.ContainsKey((c, a))) continue;
                Assert.True(a.Y == 0f && c.Y == 0f, $"{name} bar {bar}: edge {a}→{c} is open above the glass");
                rim++;
            }
            Assert.Equal(4, rim);
            var t = mesh.triangles;
            for (int i = bar * 30; i < bar * 30 + 30; i += 3)
            {
                var p = mesh.vertices[t[i]];
                var face = Vector3.Cross(mesh.vertices[t[i + 1]] - p, mesh.vertices[t[i + 2]] - p);
                Assert.True(face.Y >= -1e-9f, $"{name} bar {bar}: triangle {i / 3} faces down into the glass");
            }
        }
    }
}
