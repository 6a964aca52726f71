using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content.Meshes;

/// <summary>
/// A ball shard: a solid wedge of a sphere cut to its centre, re-centred on its middle so it tumbles about it.
/// Its outer face carries the ball's own UVs, so a painted ball's picture continues on its pieces; the cut
/// faces take the colour at the wedge's middle.
/// </summary>
public static class WedgeMesh
{
    const int Steps = 4;

    /// <summary>The wedge between polar angles <paramref name="phi0"/>–<paramref name="phi1"/> and azimuths <paramref name="theta0"/>–<paramref name="theta1"/>.</summary>
    public static Mesh Build(float radius, float phi0, float phi1, float theta0, float theta1)
    {
        const int n = Steps;
        var m = new MeshMaker();
        var centre = MeshBuilder.SphereDir((phi0 + phi1) / 2f, (theta0 + theta1) / 2f) * (radius * 0.55f);
        Vector3 P(int i, int j) => MeshBuilder.SphereDir(phi0 + (phi1 - phi0) * i / n, theta0 + (theta1 - theta0) * j / n) * radius - centre;
        var apex = -centre;
        var cutUv = SphereUv((phi0 + phi1) / 2f, (theta0 + theta1) / 2f);
        int stride = n + 1;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                var d = MeshBuilder.SphereDir(phi0 + (phi1 - phi0) * i / n, theta0 + (theta1 - theta0) * j / n);
                m.Add(d * radius - centre, d, SphereUv(phi0 + (phi1 - phi0) * i / n, theta0 + (theta1 - theta0) * j / n));
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int a = i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                var mid = MeshBuilder.SphereDir(phi0 + (phi1 - phi0) * (i + 0.5f) / n, theta0 + (theta1 - theta0) * (j + 0.5f) / n);
                m.Tri(a, b, d, mid);
                m.Tri(a, d, c, mid);
            }
        // The cut faces: each boundary edge of the patch joined to the centre of the ball.
        for (int k = 0; k < n; k++)
        {
            Side(m, P(0, k), P(0, k + 1), apex, cutUv);
            Side(m, P(n, k), P(n, k + 1), apex, cutUv);
            Side(m, P(k, 0), P(k + 1, 0), apex, cutUv);
            Side(m, P(k, n), P(k + 1, n), apex, cutUv);
        }
        return m.Build("Wedge");
    }

    /// <summary>The UV of the ball mesh at a polar angle and azimuth (degrees).</summary>
    public static Vector2 SphereUv(float phiDeg, float thetaDeg) => new(thetaDeg / 360f, phiDeg / 180f);

    static void Side(MeshMaker m, Vector3 a, Vector3 b, Vector3 apex, Vector2 uv)
    {
        // Skip the sliver at a pole where both patch corners coincide.
        if (Vector3.DistanceSquared(a, b) < 1e-10f) return;
        var outward = (a + b + apex) / 3f;
        var n = Vector3.Cross(b - a, apex - a);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        n = Vector3.Normalize(n);
        m.Tri(m.Add(a, n, uv), m.Add(b, n, uv), m.Add(apex, n, uv), n);
    }
}
