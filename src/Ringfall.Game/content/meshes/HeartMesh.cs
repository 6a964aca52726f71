using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content.Meshes;

/// <summary>A flat heart in the XY plane, seen from both sides: the heart glasses' rims and lenses.</summary>
public static class HeartMesh
{
    const int Points = 48;

    /// <summary>A heart about <paramref name="size"/> across, centred on the origin.</summary>
    public static Mesh Build(float size)
    {
        const int n = Points;
        var m = new MeshMaker();
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            pts[i] = new Vector3(x, y + 2f, 0f) * (size / 34f);
        }
        foreach (var face in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            int c = m.Add(Vector3.Zero, face);
            int start = m.AddLoop(pts, face);
            for (int i = 0; i < n; i++) m.Tri(c, start + i, start + (i + 1) % n, face);
        }
        return m.Build("Heart");
    }
}
