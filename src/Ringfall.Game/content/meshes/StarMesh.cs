using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content.Meshes;

/// <summary>A flat star in the XY plane, seen from both sides, one point straight up: the star glasses' rims and lenses.</summary>
public static class StarMesh
{
    /// <summary>A star of <paramref name="points"/> points reaching <paramref name="outer"/> from its centre, its notches at <paramref name="inner"/>.</summary>
    public static Mesh Build(float outer, float inner, int points = 5)
    {
        int n = points * 2;
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var m = new MeshMaker();
        foreach (var face in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            int c = m.Add(Vector3.Zero, face);
            int start = m.AddLoop(pts, face);
            for (int i = 0; i < n; i++) m.Tri(c, start + i, start + (i + 1) % n, face);
        }
        return m.Build("Star");
    }
}
