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
        { "star", () => StarMesh.Build(0.058f, 0.026f), Kind.FlatFacingZ, float.NaN },
        { "mirror ball", () => SkinMeshes.Mirror, Kind.Solid, 4f / 3f * MathF.PI * MathF.Pow(SkinMeshes.Radius, 3f) },
        { "label ×10", () => LabelMesh.Build("×10", 0.26f, new Vector3(0f, 0f, -1f)), Kind.OpenUnderneath, float.NaN },
        { "label ×8 turned", () => LabelMesh.Build("×8", 0.26f, new Vector3(0.6f, 0f, 0.8f)), Kind.OpenUnderneath, float.NaN },
        { "label of every digit", () => LabelMesh.Build("×0123456789", 0.26f, new Vector3(0f, 0f, -1f)), Kind.OpenUnderneath, float.NaN },
    };

    /// <summary>The labels' texts and facings, built again with their pieces marked.</summary>
    static readonly Dictionary<string, (string Text, Vector3 Outward)> s_labels = new()
    {
        ["label ×10"] = ("×10", new Vector3(0f, 0f, -1f)),
        ["label ×8 turned"] = ("×8", new Vector3(0.6f, 0f, 0.8f)),
        ["label of every digit"] = ("×0123456789", new Vector3(0f, 0f, -1f)),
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
                var label = s_labels[name];
                AssertBarsOpenOnlyUnderneath(name, label.Text, label.Outward);
                break;
        }
    }

    /// <summary>
    /// A label is raised strokes, bars and discs at their joints, standing on the glass. The pieces overlap, so each
    /// is checked on its own: closed but for its underside (each edge used once each way, except the rim lying on
    /// the glass), and with no face looking down into it.
    /// </summary>
    static void AssertBarsOpenOnlyUnderneath(string name, string text, Vector3 outward)
    {
        var starts = new List<int>();
        var mesh = LabelMesh.Build(text, 0.26f, outward, starts);
        MeshChecks.AssertWellFormed(mesh);
        Assert.NotEmpty(starts);
        int triangles = mesh.triangles.Length / 3;
        for (int piece = 0; piece < starts.Count; piece++)
        {
            int first = starts[piece], last = (piece + 1 < starts.Count ? starts[piece + 1] : triangles) - 1;
            var edges = MeshChecks.Edges(mesh, first, last);
            int rim = 0;
            foreach (var ((a, c), count) in edges)
            {
                Assert.True(count == 1, $"{name} piece {piece}: edge {a}→{c} used {count} times");
                if (edges.ContainsKey((c, a))) continue;
                Assert.True(a.Y == 0f && c.Y == 0f, $"{name} piece {piece}: edge {a}→{c} is open above the glass");
                rim++;
            }
            Assert.True(rim >= 4, $"{name} piece {piece}: it does not stand on the glass");
            var t = mesh.triangles;
            for (int i = first * 3; i <= last * 3; i += 3)
            {
                var p = mesh.vertices[t[i]];
                var face = Vector3.Cross(mesh.vertices[t[i + 1]] - p, mesh.vertices[t[i + 2]] - p);
                Assert.True(face.Y >= -1e-9f, $"{name} piece {piece}: triangle {i / 3} faces down into the glass");
            }
        }
    }
}
