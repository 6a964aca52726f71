using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Content.Meshes;
using Ringfall.Game.Content.Skins;

namespace Ringfall.Game.Content;

public static partial class BallContent
{
    /// <summary>How a painted ball is made: whether it wears glasses, its own colour, how it wobbles, its glow, its tilt.</summary>
    readonly record struct PaintedLook(
        bool Mount = true,
        Color? Own = null,
        bool Upright = false,
        bool Glowing = false,
        Color? Glow = null,
        Vector3 Tilt = default);

    /// <summary>
    /// A ball whose whole look is one picture on the shared ball mesh: one renderer, one material, one draw.
    /// With <see cref="PaintedLook.Own"/> it keeps its picture in every level and that colour is what its ink and
    /// trail take; without, the picture is grey and the level's colour tints it. The picture's front faces the
    /// camera; a tilt turns the core from there. The shards are the shared wedges in the same material.
    /// </summary>
    static GameObject Painted(string name, PaintedLook look)
    {
        var mat = new Material(name, look.Glowing ? Shader.Unlit : Shader.Lit)
        {
            color = Color.white,
            mainTexture = SkinArt.Texture(name),
        };
        var skin = Shell<BallSkin>(name, out var core, SkinMeshes.Ball, mat, look.Mount);
        core.transform.localRotation = FaceCamera * MathUtil.Euler(look.Tilt.X, look.Tilt.Y, look.Tilt.Z);
        skin.m_justRotateY = look.Upright || look.Glow != null;
        if (look.Own is { } own) Custom(skin, own);
        if (look.Glow is { } glow) Halo(core.transform, glow);
        skin.m_prefParts = SharedShards(name, mat);
        return skin.gameObject;
    }

    /// <summary>The shared wedges, all in <paramref name="mat"/>, so a painted ball breaks into pieces of its own picture.</summary>
    static GameObject SharedShards(string name, Material mat)
    {
        var root = GameObject.Template("shards_" + name);
        var wedges = SkinMeshes.Wedges;
        for (int i = 0; i < wedges.Length; i++) Shard(root.transform, "shard" + i, wedges[i], mat, SkinMeshes.WedgeCentre(i));
        return root;
    }

    /// <summary>
    /// A soft additive glow just behind the ball, facing the camera; the ball's own depth hides its middle. It
    /// hangs from the core, so it goes out when the ball shatters; a glowing ball wobbles only about its
    /// vertical, which keeps the glow facing the camera.
    /// </summary>
    static void Halo(Transform core, Color glow)
    {
        var mat = new Material("halo", Shader.Additive) { color = glow, mainTexture = SkinMeshes.GlowTexture() };
        var halo = Part(core, "halo", SkinMeshes.HaloQuad, mat, Vector3.Zero);
        var toRoot = Quaternion.Inverse(core.localRotation);
        halo.transform.localRotation = toRoot * FaceCamera;
        halo.transform.localPosition = Vector3.Transform(new Vector3(0f, 0f, Radius * 0.4f), toRoot);
    }

    /// <summary>A ball of flat facets in one mesh, its shades carried by the vertices.</summary>
    static GameObject Faceted(string name, Mesh mesh, Color? own, float tiltZ)
    {
        var c = own ?? Color.white;
        var skin = Shell<BallSkin>(name, out var core, mesh, Lit(name, c, 1f), mount: false);
        core.transform.localRotation = MathUtil.Euler(0f, 0f, tiltZ);
        if (own != null) Custom(skin, c);
        skin.m_prefParts = WedgeShards(name, WedgeSet, own is { } o ? [o, Color.Lerp(o, Color.white, 0.35f)] : null);
        return skin.gameObject;
    }

    static Mesh[] WedgeSet => SkinMeshes.Wedges;

    /// <summary>
    /// A ball built of little cubes, like a sphere drawn in voxels, painted as a patchwork of
    /// <paramref name="colors"/> and the level's colour. One shared cell mesh, so the cells draw together.
    /// </summary>
    static GameObject Voxel(string name, Color[] colors)
    {
        var skin = Shell<BallSkinCube>(name, out var core, null, null, mount: false);
        skin.m_justRotateY = true;
        skin._colors = [.. colors];
        const int n = SkinMeshes.VoxelCells;
        float pitch = SkinMeshes.VoxelPitch;
        var mesh = SkinMeshes.VoxelCell;
        var mat = Lit(name + "_cell", Color.white, 0.7f);
        bool Inside(int x, int y, int z) => new Vector3(x, y, z).Length() <= n + 0.25f;
        for (int x = -n; x <= n; x++)
            for (int y = -n; y <= n; y++)
                for (int z = -n; z <= n; z++)
                {
                    if (!Inside(x, y, z)) continue;
                    // Only the shell shows: a cell with all six neighbours filled is hidden.
                    if (Inside(x + 1, y, z) && Inside(x - 1, y, z) && Inside(x, y + 1, z) && Inside(x, y - 1, z) && Inside(x, y, z + 1) && Inside(x, y, z - 1)) continue;
                    Part(core.transform, $"cell{x + n}{y + n}{z + n}", mesh, mat, new Vector3(x, y, z) * pitch);
                }
        core.transform.localRotation = MathUtil.Euler(0f, 30f, 0f);

        var shards = GameObject.Template("shards_" + name);
        var shardMesh = MeshBuilder.Box(new Vector3(pitch * 2.4f));
        var shardMat = Lit(name + "_shard", Color.white, 0.7f);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * (pitch * 1.4f);
            Shard(shards.transform, "shard" + i, shardMesh, shardMat, p);
        }
        skin.m_prefParts = shards;
        return skin.gameObject;
    }
}
