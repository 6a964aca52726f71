/*
 * Walks the circle once per side of the ring, joining each inner and outer vertex pair to the
 * previous one; MeshMaker winds the triangles to face up or down.
 */
using System.Numerics;

namespace Ringfall.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>A flat ring in the XZ plane, seen from both sides; texture u runs from the inner edge to the outer.</summary>
    public static Mesh Annulus(float inner, float outer, int sides)
    {
        inner = AtLeast(nameof(Annulus), "inner", inner, 0f, 0f);
        // Needs the checked inner radius: inner 0.3 with outer 0.2 falls back to 0.8.
        outer = AtLeast(nameof(Annulus), "outer", outer, inner + 1e-4f, inner + 0.5f);
        sides = AtLeast(nameof(Annulus), "sides", sides, 3, 32);
        var m = new MeshMaker();
        foreach (var up in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            int first = -1;
            // The last step repeats the first position so texture v can reach 1.
            for (int i = 0; i <= sides; i++)
            {
                var d = SphereDir(90f, 360f * i / sides);
                int a = m.Add(d * inner, up, new Vector2(0f, (float)i / sides));
                int b = m.Add(d * outer, up, new Vector2(1f, (float)i / sides));
                if (first >= 0)
                {
                    m.Tri(first, first + 1, b, up);
                    // With inner 0 this triangle has no area, so Tri drops it.
                    m.Tri(first, b, a, up);
                }
                first = a;
            }
        }
        return m.Build("Annulus");
    }
}
