using System.Numerics;

namespace Ringfall.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// A patch of a sphere's surface between two polar angles (from +Y) and two azimuths (about +Y), facing
    /// outward with smooth normals. The whole range, 0° to 180° by 0° to 360°, closes into a sphere.
    /// </summary>
    public static Mesh SpherePatch(float radius, float phi0, float phi1, float theta0, float theta1, int rings, int sides)
    {
        radius = AtLeast(nameof(SpherePatch), "radius", radius, 1e-4f, 0.5f);
        rings = AtLeast(nameof(SpherePatch), "rings", rings, 1, 8);
        sides = AtLeast(nameof(SpherePatch), "sides", sides, 1, 16);
        var m = new MeshMaker();
        int stride = sides + 1;
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j <= sides; j++)
            {
                var n = SphereDir(phi0 + (phi1 - phi0) * i / rings, theta0 + (theta1 - theta0) * j / sides);
                m.Add(n * radius, n, new Vector2((float)j / sides, (float)i / rings));
            }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                var mid = SphereDir(phi0 + (phi1 - phi0) * (i + 0.5f) / rings, theta0 + (theta1 - theta0) * (j + 0.5f) / sides);
                m.Tri(a, b, d, mid);
                m.Tri(a, d, c, mid);
            }
        return m.Build("SpherePatch");
    }
}
