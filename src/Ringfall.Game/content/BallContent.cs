using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Content.Meshes;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Content;

/// <summary>
/// The ball's authored look: the skin catalogue in shop order here; the glasses, the ink child with its
/// splat, and the particles that dress bounces, speed and fire mode in the other parts of this class.
/// </summary>
public static partial class BallContent
{
    public const float Radius = 0.15f;

    /// <summary>Height of the glasses mount above the ball's centre.</summary>
    const float GlassesHeight = 0.035f;

    /// <summary>
    /// Faces, labels and glasses are modelled looking along +Z; the camera stands on the −Z side of the
    /// ball, so cores with a face and the glasses mount are turned round to it.
    /// </summary>
    static readonly Quaternion FaceCamera = MathUtil.Euler(0f, 180f, 0f);

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    // ------------------------------------------------------------------ registries

    /// <summary>Adds the skin and glasses registries, filled with the catalogue, to <paramref name="host"/>.</summary>
    public static (BallSkinMan Skins, GlassesMan Glasses) AddRegistries(GameObject host)
    {
        var skins = host.AddComponent<BallSkinMan>();
        skins.m_listBalls = Skins();
        var glasses = host.AddComponent<GlassesMan>();
        glasses.m_list = Glasses();
        return (skins, glasses);
    }

    // ------------------------------------------------------------------ skins

    /// <summary>Skins in the catalogue: three shop pages of twelve.</summary>
    public const int SkinCount = 36;

    /// <summary>
    /// The skin templates in shop order; skin 0 is the default. The first page is earned by achievements,
    /// the second holds the offer skins and the gift box's, the third is bought with coins.
    /// </summary>
    public static List<GameObject> Skins()
    {
        var wedges = WedgeSet;
        return new List<GameObject>
        {
            Classic(wedges),
            Plain("pearl", Hex("#FFF1F6"), 0.95f, wedges, mount: true),
            Cube(),
            Painted("eight", new(Mount: false, Own: Hex("#17171C"), Upright: true)),
            Painted("beach", new(Mount: false, Own: Hex("#FF4D4D"), Tilt: new(20f, 0f, 30f))),
            Planet(wedges),
            Painted("smiley", new(Own: Hex("#FFD23F"), Upright: true)),
            Gem(wedges),
            Plain("gold", Hex("#FFC23D"), 1f, wedges, mount: true),
            Duo(wedges),
            Striped(wedges),
            Glass(wedges),
        }.Concat(SecondPage()).Concat(ThirdPage()).ToList();
    }

    static Material Lit(string name, Color c, float gloss)
    {
        var m = new Material(name, Shader.Lit) { color = c };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    static Material Clear(string name, Color c) => new(name, Shader.Transparent) { color = c };

    /// <summary>The skeleton every skin shares: root with the skin component, a core with a wobble scheduler, a trail.</summary>
    static T Shell<T>(string name, out GameObject core, Mesh? coreMesh, Material? coreMat, bool mount) where T : BallSkin, new()
    {
        var root = GameObject.Template("skin_" + name);
        var skin = root.AddComponent<T>();
        core = GameObject.Create("core", root.transform);
        if (coreMesh != null)
        {
            var mr = core.AddComponent<MeshRenderer>();
            mr.mesh = coreMesh;
            mr.sharedMaterial = coreMat;
        }
        core.AddComponent<EffectProc>();
        skin.m_objCore = core;
        skin.m_trail = Trail(root.transform);
        if (mount)
        {
            skin.m_glassesPoint = GameObject.Create("glasses_point", root.transform, new Vector3(0f, GlassesHeight, 0f));
            skin.m_glassesPoint.transform.localRotation = FaceCamera;
        }
        return skin;
    }

    static GameObject Trail(Transform parent)
    {
        var go = GameObject.Create("trail", parent);
        var tr = go.AddComponent<TrailRenderer>();
        tr.time = 0.32f;
        tr.startWidth = Radius * 1.5f;
        tr.endWidth = 0f;
        tr.minVertexDistance = 0.02f;
        tr.startColor = Color.white.WithAlpha(0.8f);
        tr.endColor = Color.white.WithAlpha(0f);
        tr.sharedMaterial = Clear("trail", Color.white.WithAlpha(0.55f));
        return go;
    }

    static GameObject Classic(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("classic", out _, SkinMeshes.Ball, Lit("ball", Color.white, 0.92f), mount: true);
        skin.m_prefParts = WedgeShards("classic", wedges, null);
        return skin.gameObject;
    }

    /// <summary>A glossy sphere in a colour of its own.</summary>
    static GameObject Plain(string name, Color c, float gloss, Mesh[] wedges, bool mount)
    {
        var skin = Shell<BallSkin>(name, out _, SkinMeshes.Ball, Lit(name, c, gloss), mount);
        Custom(skin, c);
        skin.m_prefParts = WedgeShards(name, wedges, [c]);
        return skin.gameObject;
    }

    static void Custom(BallSkin skin, Color c)
    {
        skin.m_hasCustomColor = true;
        skin.m_color = c;
    }

    /// <summary>A rounded cube of 26 cells painted as a patchwork of its colours and the level's.</summary>
    static GameObject Cube()
    {
        var skin = Shell<BallSkinCube>("cube", out var core, null, null, mount: false);
        skin.m_justRotateY = true;
        skin._colors = [Hex("#FFFFFF"), Hex("#2B2D42"), Hex("#FFC93C")];
        const float cell = 0.082f, pitch = 0.088f;
        var mesh = MeshBuilder.Box(new Vector3(cell));
        var mat = Lit("cube_cell", Color.white, 0.6f);
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                {
                    if (x == 0 && y == 0 && z == 0) continue;
                    Part(core.transform, $"cell{x + 1}{y + 1}{z + 1}", mesh, mat, new Vector3(x, y, z) * pitch);
                }
        // A slight turn shows two faces to the camera, which reads as a cube rather than a square.
        core.transform.localRotation = MathUtil.Euler(0f, 25f, 0f);

        var shards = GameObject.Template("shards_cube");
        var shardMesh = MeshBuilder.Box(new Vector3(pitch * 1.4f));
        var shardMat = Lit("cube_shard", Color.white, 0.6f);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * (pitch * 0.75f);
            Shard(shards.transform, "shard" + i, shardMesh, shardMat, p);
        }
        skin.m_prefParts = shards;
        return skin.gameObject;
    }

    static GameObject Planet(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("planet", out var core, MeshBuilder.Sphere(Radius * 0.86f, 16, 24), Lit("planet", Color.white, 0.7f), mount: false);
        skin.m_justRotateY = true;
        var ring = Part(core.transform, "ring", MeshBuilder.Annulus(Radius * 1.12f, Radius * 1.62f, 48), Lit("planet_ring", Hex("#FFE9B8"), 0.4f), Vector3.Zero);
        // Leaning towards the camera, which looks down at the ball: a ring level with the view would vanish edge-on.
        ring.transform.localRotation = MathUtil.Euler(-24f, 0f, 14f);
        skin.m_prefParts = WedgeShards("planet", wedges, null);
        return skin.gameObject;
    }

    static GameObject Gem(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("gem", out _, MeshBuilder.Faceted(MeshBuilder.Sphere(Radius * 1.04f, 5, 9)), Lit("gem", Color.white, 1f), mount: true);
        skin.m_prefParts = WedgeShards("gem", wedges, null);
        return skin.gameObject;
    }

    static GameObject Duo(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("duo", out var core, MeshBuilder.SpherePatch(Radius, 0f, 90f, 0f, 360f, 10, 32), Lit("duo", Color.white, 0.9f), mount: true);
        Part(core.transform, "lower", MeshBuilder.SpherePatch(Radius, 90f, 180f, 0f, 360f, 10, 32), Lit("duo_lower", Hex("#FAFAFA"), 0.9f), Vector3.Zero);
        core.transform.localRotation = MathUtil.Euler(0f, 0f, 35f);
        skin.m_prefParts = WedgeShards("duo", wedges, null);
        return skin.gameObject;
    }

    static GameObject Striped(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("striped", out var core, SkinMeshes.Ball, Lit("striped", Color.white, 0.9f), mount: false);
        var white = Lit("stripe", Hex("#FFFFFF"), 0.9f);
        Part(core.transform, "stripe_a", MeshBuilder.SpherePatch(Radius * 1.006f, 62f, 76f, 0f, 360f, 2, 40), white, Vector3.Zero);
        Part(core.transform, "stripe_b", MeshBuilder.SpherePatch(Radius * 1.006f, 104f, 118f, 0f, 360f, 2, 40), white, Vector3.Zero);
        core.transform.localRotation = MathUtil.Euler(0f, 0f, -28f);
        skin.m_prefParts = WedgeShards("striped", wedges, null);
        return skin.gameObject;
    }

    /// <summary>A clear shell around a faceted heart in the level's colour.</summary>
    static GameObject Glass(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("glass", out var core, MeshBuilder.Faceted(MeshBuilder.Sphere(Radius * 0.6f, 4, 6)), Lit("glass_heart", Color.white, 1f), mount: false);
        // On the core, so the shell goes with it when the ball shatters; only the heart takes the level's colour.
        Part(core.transform, "shell", SkinMeshes.Ball, Clear("glass_shell", new Color(0.85f, 0.95f, 1f, 0.28f)), Vector3.Zero);
        skin.m_prefParts = WedgeShards("glass", wedges, null);
        return skin.gameObject;
    }

    static GameObject Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPosition)
    {
        var go = GameObject.Create(name, parent, localPosition);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = mat;
        return go;
    }

    // ------------------------------------------------------------------ shards

    /// <summary>A shard set of the wedges, in <paramref name="colors"/> by turns, or white to be tinted with the ball.</summary>
    static GameObject WedgeShards(string name, Mesh[] wedges, Color[]? colors)
    {
        var root = GameObject.Template("shards_" + name);
        var mats = (colors ?? [Color.white]).Select((c, i) => Lit($"shard_{name}{i}", c, 0.8f)).ToArray();
        for (int i = 0; i < wedges.Length; i++)
        {
            var mesh = wedges[i];
            Shard(root.transform, "shard" + i, mesh, mats[i % mats.Length], SkinMeshes.WedgeCentre(i));
        }
        return root;
    }

    /// <summary>One flying piece: a mesh on the "KILLED" layer (it never touches the tower) with a light falling body.</summary>
    static void Shard(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPosition)
    {
        var go = Part(parent, name, mesh, mat, localPosition);
        go.layer = Physics.KilledLayer;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.05f;
        rb.useGravity = true;
        rb.angularDrag = 0.2f;
    }
}
