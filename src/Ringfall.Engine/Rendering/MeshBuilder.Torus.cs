using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// A ring tube in the XY plane about +Z: <paramref name="major"/> to the tube's centre line, <paramref name="minor"/>
    /// its radius. An arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0° is +X, 90° is +Y) leaves its ends open.
    /// </summary>
    public static Mesh Torus(float major, float minor, int sides, int tubeSides, float fromDeg = 0f, float toDeg = 360f)
    {
        major = AtLeast(nameof(Torus), "major", major, 1e-4f, 0.5f);
        minor = AtLeast(nameof(Torus), "minor", minor, 1e-5f, major * 0.25f);
        sides = AtLeast(nameof(Torus), "sides", sides, 3, 24);
        tubeSides = AtLeast(nameof(Torus), "tubeSides", tubeSides, 3, 8);
        var m = new MeshMaker();
        int stride = tubeSides + 1;
        for (int i = 0; i <= sides; i++)
        {
            float u = (fromDeg + (toDeg - fromDeg) * i / sides) * MathUtil.Deg2Rad;
            var radial = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f);
            for (int j = 0; j <= tubeSides; j++)
            {
                float v = MathF.Tau * j / tubeSides;
                var n = radial * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                m.Add(radial * major + n * minor, n);
            }
        }
        for (int i = 0; i < sides; i++)
            for (int j = 0; j < tubeSides; j++)
            {
                int a = i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                float u = (fromDeg + (toDeg - fromDeg) * (i + 0.5f) / sides) * MathUtil.Deg2Rad;
                float v = MathF.Tau * (j + 0.5f) / tubeSides;
                var n = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f) * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                m.Tri(a, b, d, n);
                m.Tri(a, d, c, n);
            }
        return m.Build("Torus");
    }
}
