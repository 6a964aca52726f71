using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Content.Meshes;

/// <summary>A glasses lens: a flat rounded rectangle in the XY plane, seen from both sides, narrower at the bottom.</summary>
public static class LensMesh
{
    const int PerCorner = 6;

    /// <summary><paramref name="taper"/> is the share of the width the lower edge loses.</summary>
    public static Mesh Build(float width, float height, float corner, float taper)
    {
        var pts = new List<Vector3>();
        float hw = width / 2f - corner, hh = height / 2f - corner;
        // Corner centres counter-clockwise from top right; the lower ones pulled in.
        (float X, float Y, float From)[] corners =
        [
            (hw, hh, 0f), (-hw, hh, 90f), (-hw * (1f - taper), -hh, 180f), (hw * (1f - taper), -hh, 270f),
        ];
        foreach (var (cx, cy, from) in corners)
            for (int i = 0; i <= PerCorner; i++)
            {
                float a = (from + 90f * i / PerCorner) * MathUtil.Deg2Rad;
                pts.Add(new Vector3(cx + MathF.Cos(a) * corner, cy + MathF.Sin(a) * corner, 0f));
            }
        var m = new MeshMaker();
        foreach (var face in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            int c = m.Add(Vector3.Zero, face);
            int start = m.AddLoop(pts.ToArray(), face);
            for (int i = 0; i < pts.Count; i++) m.Tri(c, start + i, start + (i + 1) % pts.Count, face);
        }
        return m.Build("Lens");
    }
}
