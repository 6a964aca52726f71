using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content.Meshes;

/// <summary>
/// The meshes every ball skin shares, built once: the painted ball, its ten shard wedges, the mirror ball,
/// the crystal and the soft glow behind the bright balls. Never written after they are built.
/// </summary>
public static class SkinMeshes
{
    /// <summary>The ball radius the skins are made for.</summary>
    public const float Radius = 0.15f;

    /// <summary>Cells from the centre of a voxel ball to its surface, and their spacing.</summary>
    public const int VoxelCells = 2;
    public const float VoxelPitch = Radius / (VoxelCells + 0.4f);

    sealed class Set
    {
        public readonly Mesh Ball = MeshBuilder.Sphere(Radius, 16, 24);
        public readonly Mesh[] Wedges = BuildWedges();
        public readonly Mesh Mirror = Tiled(MeshBuilder.Sphere(Radius, 9, 16), MirrorTile);
        public readonly Mesh Crystal = Tiled(MeshBuilder.Sphere(Radius * 1.03f, 4, 7), CrystalFace);
        public readonly Texture2D Glow = GlowTexture(64);
        public readonly Mesh Halo = MeshBuilder.Quad(Radius * 4.2f, Radius * 4.2f);
        public readonly Mesh Voxel = MeshBuilder.Box(new Vector3(VoxelPitch * 0.97f));
        public readonly Mesh Ear = MeshBuilder.Sphere(Radius * 0.34f, 6, 10);
    }

    static readonly Lazy<Set> s_set = new(() => new Set());

    /// <summary>A smooth ball of 720 triangles with the UVs the painted pictures are drawn for.</summary>
    public static Mesh Ball => s_set.Value.Ball;

    /// <summary>The ball cut into 2 × 5 wedges from its centre; each mesh is centred on its own middle.</summary>
    public static Mesh[] Wedges => s_set.Value.Wedges;

    /// <summary>A ball of flat square mirror tiles in silvery shades, with a few catching pink and blue light.</summary>
    public static Mesh Mirror => s_set.Value.Mirror;

    /// <summary>A coarse cut stone whose facets catch the light each in a shade of its own.</summary>
    public static Mesh Crystal => s_set.Value.Crystal;

    /// <summary>A white disc fading to nothing at its rim, for the additive glow behind a bright ball.</summary>
    public static Texture2D GlowTexture() => s_set.Value.Glow;

    /// <summary>The square the glow is drawn on, about four ball radii across.</summary>
    public static Mesh HaloQuad => s_set.Value.Halo;

    /// <summary>One cube cell of a voxel ball.</summary>
    public static Mesh VoxelCell => s_set.Value.Voxel;

    /// <summary>A small round ear for an animal face.</summary>
    public static Mesh Ear => s_set.Value.Ear;

    /// <summary>Where wedge <paramref name="i"/> sits in the whole ball.</summary>
    public static Vector3 WedgeCentre(int i)
    {
        int band = i / 5, s = i % 5;
        return MeshBuilder.SphereDir(band * 90f + 45f, s * 72f + 36f) * (Radius * 0.55f);
    }

    static Mesh[] BuildWedges()
    {
        var list = new Mesh[10];
        for (int band = 0; band < 2; band++)
            for (int s = 0; s < 5; s++)
                list[band * 5 + s] = WedgeMesh.Build(Radius * 0.97f, band * 90f, band * 90f + 90f, s * 72f, s * 72f + 72f);
        return list;
    }

    /// <summary>
    /// <paramref name="smooth"/> with a flat normal per triangle and a vertex colour per quad of the sphere's
    /// grid (two triangles in a row), picked by <paramref name="shade"/> from the quad's number.
    /// </summary>
    static Mesh Tiled(Mesh smooth, Func<int, Color> shade)
    {
        var mesh = MeshBuilder.Faceted(smooth);
        var colors = new Color[mesh.vertices.Length];
        for (int v = 0; v < colors.Length; v++) colors[v] = shade(v / 6);
        mesh.colors = colors;
        return mesh;
    }

    static float Hash01(int i)
    {
        unchecked
        {
            uint h = (uint)i * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFF) / 65535f;
        }
    }

    static Color MirrorTile(int quad)
    {
        float r = Hash01(quad);
        if (r > 0.93f) return new Color(1f, 0.62f, 0.86f);
        if (r > 0.86f) return new Color(0.58f, 0.86f, 1f);
        float v = 0.62f + Hash01(quad + 977) * 0.38f;
        return new Color(v, v, v * 1.03f);
    }

    static Color CrystalFace(int quad)
    {
        float v = 0.72f + Hash01(quad * 7 + 3) * 0.28f;
        return new Color(v, v, v);
    }

    static Texture2D GlowTexture(int size)
    {
        var tex = new Texture2D(size, size, "skin_glow") { Smooth = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Max(0f, 1f - d);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * a));
            }
        tex.Apply();
        return tex;
    }
}
