using System.Numerics;

namespace Ringfall.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// The same surface as <paramref name="smooth"/> with a flat normal per triangle, for cut-stone looks.
    /// Each face is turned away from the origin, so the source should be a solid about its centre.
    /// </summary>
    public static Mesh Faceted(Mesh smooth)
    {
        var m = new MeshMaker();
        var v = smooth.vertices;
        var t = smooth.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            m.FlatTri(a, b, c, (a + b + c) / 3f);
        }
        return m.Build(smooth.name + " faceted");
    }
}
