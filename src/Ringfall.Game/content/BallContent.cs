using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Content;

/// <summary>The ball's particle systems, as <see cref="Ball"/> holds them.</summary>
public sealed record BallParticles(
    ParticleSystem Puff,
    ParticleSystem Fire,
    ParticleSystem FireStart,
    ParticleSystem Fly,
    ParticleSystem Sparks,
    ParticleSystem Sparks2);

/// <summary>
/// The ball's authored look: the skin catalogue in shop order, the glasses, the ink child with its
/// splat, and the particles that dress bounces, speed and fire mode.
/// </summary>
public static class BallContent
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

    /// <summary>The skin templates in shop order; skin 0 is the default.</summary>
    public static List<GameObject> Skins()
    {
        var wedges = WedgeMeshes();
        return new List<GameObject>
        {
            Classic(wedges),
            Plain("pearl", Hex("#FFF1F6"), 0.95f, wedges, mount: true),
            Cube(),
            EightBall(wedges),
            BeachBall(wedges),
            Planet(wedges),
            Smiley(wedges),
            Gem(wedges),
            Plain("gold", Hex("#FFC23D"), 1f, wedges, mount: true),
            Duo(wedges),
            Striped(wedges),
            Glass(wedges),
        };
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
        var skin = Shell<BallSkin>("classic", out _, MeshBuilder.Sphere(Radius, 24, 32), Lit("ball", Color.white, 0.92f), mount: true);
        skin.m_prefParts = WedgeShards("classic", wedges, null);
        return skin.gameObject;
    }

    /// <summary>A glossy sphere in a colour of its own.</summary>
    static GameObject Plain(string name, Color c, float gloss, Mesh[] wedges, bool mount)
    {
        var skin = Shell<BallSkin>(name, out _, MeshBuilder.Sphere(Radius, 24, 32), Lit(name, c, gloss), mount);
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

    static GameObject EightBall(Mesh[] wedges)
    {
        var black = Hex("#17171C");
        var skin = Shell<BallSkin>("eight", out var core, MeshBuilder.Sphere(Radius, 24, 32), Lit("eight", black, 0.97f), mount: false);
        Custom(skin, black);
        skin.m_justRotateY = true;
        core.transform.localRotation = FaceCamera;
        var disc = Part(core.transform, "label", Disc(0.064f), Lit("eight_label", Color.white, 0.3f), new Vector3(0f, 0f, 0.1405f));
        disc.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        var ink = Lit("eight_digit", black, 0.3f);
        Part(core.transform, "digit_top", Torus(0.012f, 0.0045f, 20, 8), ink, new Vector3(0f, 0.017f, 0.147f));
        Part(core.transform, "digit_bottom", Torus(0.0155f, 0.0045f, 20, 8), ink, new Vector3(0f, -0.0135f, 0.147f));
        skin.m_prefParts = WedgeShards("eight", wedges, [black, black, black, Color.white]);
        return skin.gameObject;
    }

    static GameObject BeachBall(Mesh[] wedges)
    {
        Color[] stripes = [Hex("#FF4D4D"), Hex("#FFFFFF"), Hex("#2F80ED"), Hex("#FFD23F"), Hex("#FFFFFF"), Hex("#27AE60")];
        var skin = Shell<BallSkin>("beach", out var core, null, null, mount: false);
        Custom(skin, stripes[0]);
        for (int i = 0; i < stripes.Length; i++)
        {
            float t0 = 360f * i / stripes.Length, t1 = 360f * (i + 1) / stripes.Length;
            Part(core.transform, "lune" + i, SpherePatch(Radius, 0f, 180f, t0, t1, 16, 6), Lit("beach" + i, stripes[i], 0.85f), Vector3.Zero);
        }
        var cap = Lit("beach_cap", Color.white, 0.85f);
        Part(core.transform, "cap_top", SpherePatch(Radius * 1.004f, 0f, 14f, 0f, 360f, 2, 24), cap, Vector3.Zero);
        Part(core.transform, "cap_bottom", SpherePatch(Radius * 1.004f, 166f, 180f, 0f, 360f, 2, 24), cap, Vector3.Zero);
        // Tilted so the stripes sweep across the face and the wobble shows.
        core.transform.localRotation = MathUtil.Euler(20f, 0f, 30f);
        skin.m_prefParts = WedgeShards("beach", wedges, stripes);
        return skin.gameObject;
    }

    static GameObject Planet(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("planet", out var core, MeshBuilder.Sphere(Radius * 0.86f, 24, 32), Lit("planet", Color.white, 0.7f), mount: false);
        skin.m_justRotateY = true;
        var ring = Part(core.transform, "ring", Annulus(Radius * 1.12f, Radius * 1.62f, 48), Lit("planet_ring", Hex("#FFE9B8"), 0.4f), Vector3.Zero);
        // Leaning towards the camera, which looks down at the ball: a ring level with the view would vanish edge-on.
        ring.transform.localRotation = MathUtil.Euler(-24f, 0f, 14f);
        skin.m_prefParts = WedgeShards("planet", wedges, null);
        return skin.gameObject;
    }

    static GameObject Smiley(Mesh[] wedges)
    {
        var yellow = Hex("#FFD23F");
        var skin = Shell<BallSkin>("smiley", out var core, MeshBuilder.Sphere(Radius, 24, 32), Lit("smiley", yellow, 0.8f), mount: true);
        Custom(skin, yellow);
        skin.m_justRotateY = true;
        core.transform.localRotation = FaceCamera;
        var dark = Lit("smiley_face", Hex("#3A2A1A"), 0.5f);
        var eye = MeshBuilder.Sphere(0.019f, 8, 12);
        foreach (var x in new[] { -0.046f, 0.046f }) Part(core.transform, "eye", eye, dark, OnSurface(x, 0.04f, 0.006f));
        var dot = MeshBuilder.Sphere(0.0085f, 6, 10);
        // Beads close enough to overlap read as one drawn line that follows the ball's curve.
        for (int i = 0; i < 17; i++)
        {
            float a = (-60f + 7.5f * i) * MathUtil.Deg2Rad;
            Part(core.transform, "smile" + i, dot, dark, OnSurface(MathF.Sin(a) * 0.062f, -0.012f - MathF.Cos(a) * 0.038f, 0.002f));
        }
        skin.m_prefParts = WedgeShards("smiley", wedges, [yellow]);
        return skin.gameObject;
    }

    /// <summary>A point on the ball's front (+Z) at (x, y), pushed <paramref name="lift"/> out of the surface.</summary>
    static Vector3 OnSurface(float x, float y, float lift)
    {
        float z = MathF.Sqrt(MathF.Max(0f, Radius * Radius - x * x - y * y));
        return Vector3.Normalize(new Vector3(x, y, z)) * (Radius + lift);
    }

    static GameObject Gem(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("gem", out _, Faceted(MeshBuilder.Sphere(Radius * 1.04f, 5, 9)), Lit("gem", Color.white, 1f), mount: true);
        skin.m_prefParts = WedgeShards("gem", wedges, null);
        return skin.gameObject;
    }

    static GameObject Duo(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("duo", out var core, SpherePatch(Radius, 0f, 90f, 0f, 360f, 10, 32), Lit("duo", Color.white, 0.9f), mount: true);
        Part(core.transform, "lower", SpherePatch(Radius, 90f, 180f, 0f, 360f, 10, 32), Lit("duo_lower", Hex("#FAFAFA"), 0.9f), Vector3.Zero);
        core.transform.localRotation = MathUtil.Euler(0f, 0f, 35f);
        skin.m_prefParts = WedgeShards("duo", wedges, null);
        return skin.gameObject;
    }

    static GameObject Striped(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("striped", out var core, MeshBuilder.Sphere(Radius, 24, 32), Lit("striped", Color.white, 0.9f), mount: false);
        var white = Lit("stripe", Hex("#FFFFFF"), 0.9f);
        Part(core.transform, "stripe_a", SpherePatch(Radius * 1.006f, 62f, 76f, 0f, 360f, 2, 40), white, Vector3.Zero);
        Part(core.transform, "stripe_b", SpherePatch(Radius * 1.006f, 104f, 118f, 0f, 360f, 2, 40), white, Vector3.Zero);
        core.transform.localRotation = MathUtil.Euler(0f, 0f, -28f);
        skin.m_prefParts = WedgeShards("striped", wedges, null);
        return skin.gameObject;
    }

    /// <summary>A clear shell around a faceted heart in the level's colour.</summary>
    static GameObject Glass(Mesh[] wedges)
    {
        var skin = Shell<BallSkin>("glass", out _, Faceted(MeshBuilder.Sphere(Radius * 0.6f, 4, 6)), Lit("glass_heart", Color.white, 1f), mount: false);
        Part(skin.transform, "shell", MeshBuilder.Sphere(Radius, 24, 32), Clear("glass_shell", new Color(0.85f, 0.95f, 1f, 0.28f)), Vector3.Zero);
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

    /// <summary>The ball cut into 2 × 5 wedges from its centre; each mesh is centred on its own middle.</summary>
    static Mesh[] WedgeMeshes()
    {
        var list = new List<Mesh>();
        for (int band = 0; band < 2; band++)
            for (int s = 0; s < 5; s++)
                list.Add(Wedge(Radius * 0.97f, band * 90f, band * 90f + 90f, s * 72f, s * 72f + 72f));
        return list.ToArray();
    }

    /// <summary>A shard set of the wedges, in <paramref name="colors"/> by turns, or white to be tinted with the ball.</summary>
    static GameObject WedgeShards(string name, Mesh[] wedges, Color[]? colors)
    {
        var root = GameObject.Template("shards_" + name);
        var mats = (colors ?? [Color.white]).Select((c, i) => Lit($"shard_{name}{i}", c, 0.8f)).ToArray();
        for (int i = 0; i < wedges.Length; i++)
        {
            var mesh = wedges[i];
            Shard(root.transform, "shard" + i, mesh, mats[i % mats.Length], WedgeCentre(i));
        }
        return root;
    }

    static Vector3 WedgeCentre(int i)
    {
        int band = i / 5, s = i % 5;
        return SphereDir(band * 90f + 45f, s * 72f + 36f) * (Radius * 0.55f);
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

    // ------------------------------------------------------------------ glasses

    /// <summary>The glasses in shop order; entry 0 is "no glasses".</summary>
    public static List<GameObject?> Glasses() =>
    [
        null,
        RoundGlasses("round", Hex("#1C1C22"), new Color(0.35f, 0.75f, 1f, 0.35f)),
        SquareGlasses("square", Hex("#D64545"), new Color(0.15f, 0.15f, 0.2f, 0.55f)),
        Shades(),
        HeartGlasses(),
        RoundGlasses("gold", Hex("#E8B83A"), new Color(0.15f, 0.1f, 0.05f, 0.7f)),
        AnaglyphGlasses(),
    ];

    const float LensX = 0.058f;
    const float LensZ = 0.142f;

    static GameObject GlassesRoot(string name) => GameObject.Template("glasses_" + name);

    static void Arms(Transform root, Material mat, float frontX)
    {
        var arm = MeshBuilder.Box(new Vector3(0.008f, 0.009f, 0.15f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(root, "arm", arm, mat, new Vector3(side * 0.151f, 0f, 0.05f));
            Part(root, "hinge", MeshBuilder.Box(new Vector3(frontX, 0.01f, 0.01f)), mat,
                new Vector3(side * (0.151f - frontX / 2f), 0f, 0.125f));
        }
    }

    static GameObject RoundGlasses(string name, Color frame, Color lens)
    {
        var root = GlassesRoot(name);
        var fm = Lit(name + "_frame", frame, 0.9f);
        var lm = Clear(name + "_lens", lens);
        var rim = Torus(0.043f, 0.0065f, 32, 10);
        var glass = Disc(0.041f);
        foreach (var side in new[] { -1f, 1f })
        {
            Part(root.transform, "rim", rim, fm, new Vector3(side * LensX, 0f, LensZ));
            var l = Part(root.transform, "lens", glass, lm, new Vector3(side * LensX, 0f, LensZ - 0.001f));
            l.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        }
        Part(root.transform, "bridge", Torus(0.016f, 0.005f, 16, 8, 40f, 140f), fm, new Vector3(0f, -0.004f, LensZ + 0.004f));
        Arms(root.transform, fm, 0.012f);
        return root;
    }

    static GameObject SquareGlasses(string name, Color frame, Color lens)
    {
        var root = GlassesRoot(name);
        var fm = Lit(name + "_frame", frame, 0.7f);
        var lm = Clear(name + "_lens", lens);
        const float w = 0.086f, h = 0.062f, bar = 0.011f;
        var top = MeshBuilder.Box(new Vector3(w + bar, bar, bar));
        var sideBar = MeshBuilder.Box(new Vector3(bar, h, bar));
        foreach (var s in new[] { -1f, 1f })
        {
            float cx = s * (LensX + 0.004f);
            Part(root.transform, "top", top, fm, new Vector3(cx, h / 2f, LensZ));
            Part(root.transform, "bottom", top, fm, new Vector3(cx, -h / 2f, LensZ));
            Part(root.transform, "inner", sideBar, fm, new Vector3(cx - s * w / 2f, 0f, LensZ));
            Part(root.transform, "outer", sideBar, fm, new Vector3(cx + s * w / 2f, 0f, LensZ));
            Part(root.transform, "lens", MeshBuilder.Quad(w, h), lm, new Vector3(cx, 0f, LensZ - 0.002f));
        }
        Arms(root.transform, fm, 0.004f);
        return root;
    }

    static GameObject Shades()
    {
        var root = GlassesRoot("shades");
        var fm = Lit("shades_frame", Hex("#101014"), 1f);
        var lm = Lit("shades_lens", Hex("#1B1E2B"), 1f);
        var lens = Lens(0.1f, 0.062f, 0.016f, 0.25f);
        foreach (var s in new[] { -1f, 1f })
        {
            var l = Part(root.transform, "lens", lens, lm, new Vector3(s * (LensX + 0.004f), -0.004f, LensZ));
            // Each lens leans back with the ball's curve, so the pair hugs the face.
            l.transform.localRotation = MathUtil.Euler(0f, s * 16f, 0f);
        }
        Part(root.transform, "frame", MeshBuilder.Box(new Vector3(0.24f, 0.012f, 0.012f)), fm, new Vector3(0f, 0.028f, LensZ - 0.004f));
        Part(root.transform, "shine", Lens(0.03f, 0.01f, 0.005f, 0f), Clear("shades_shine", new Color(1f, 1f, 1f, 0.45f)),
            new Vector3(0.082f, 0.012f, LensZ + 0.006f));
        Arms(root.transform, fm, 0.006f);
        return root;
    }

    static GameObject HeartGlasses()
    {
        var root = GlassesRoot("hearts");
        var fm = Lit("hearts_frame", Hex("#FF3E7F"), 0.8f);
        var lm = Clear("hearts_lens", new Color(1f, 0.45f, 0.7f, 0.55f));
        var rim = Heart(0.094f);
        var lens = Heart(0.078f);
        foreach (var s in new[] { -1f, 1f })
        {
            Part(root.transform, "rim", rim, fm, new Vector3(s * LensX, 0f, LensZ - 0.002f));
            Part(root.transform, "lens", lens, lm, new Vector3(s * LensX, 0.003f, LensZ + 0.001f));
        }
        Part(root.transform, "bridge", MeshBuilder.Box(new Vector3(0.03f, 0.008f, 0.008f)), fm, new Vector3(0f, 0.012f, LensZ));
        Arms(root.transform, fm, 0.012f);
        return root;
    }

    static GameObject AnaglyphGlasses()
    {
        var root = GlassesRoot("3d");
        var fm = Lit("3d_frame", Hex("#F4F4F0"), 0.2f);
        Part(root.transform, "frame", MeshBuilder.Box(new Vector3(0.25f, 0.075f, 0.01f)), fm, new Vector3(0f, 0f, LensZ - 0.004f));
        Part(root.transform, "left", MeshBuilder.Quad(0.075f, 0.045f), Clear("3d_red", new Color(1f, 0.15f, 0.2f, 0.8f)), new Vector3(-LensX, 0f, LensZ + 0.0015f));
        Part(root.transform, "right", MeshBuilder.Quad(0.075f, 0.045f), Clear("3d_cyan", new Color(0.1f, 0.85f, 1f, 0.8f)), new Vector3(LensX, 0f, LensZ + 0.0015f));
        Arms(root.transform, fm, 0.004f);
        return root;
    }

    // ------------------------------------------------------------------ ink

    /// <summary>
    /// The ball's ink child: a small trigger just below the ball, which reaches a ring's trigger on every
    /// bounce while the ball's own collider stays clear, with the splat the rings print.
    /// </summary>
    public static GameObject InkChild(Transform parent)
    {
        var go = GameObject.Create("inq", parent, new Vector3(0f, -0.14f, 0f));
        go.layer = parent.gameObject.layer;
        var inq = go.AddComponent<Inq>();
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.06f;
        col.isTrigger = true;
        inq.m_prefInq = SplatTemplate();
        return go;
    }

    static Texture2D? s_splat;

    /// <summary>One splat: a decal of the splash picture, tinted through its material's "_Color", that fades itself.</summary>
    public static GameObject SplatTemplate()
    {
        var go = GameObject.Template("inq_dot");
        var decal = go.AddComponent<Decal>();
        s_splat ??= SplatTexture(128, 7);
        decal.sprite = Sprite.FromTexture(s_splat);
        decal.size = new Vector2(0.56f, 0.56f);
        decal.lift = 0.003f;
        decal.sharedMaterial = Clear("inq", Color.white);
        var dot = go.AddComponent<InqDot>();
        dot.mr = decal;
        dot.m_decal = decal;
        return go;
    }

    /// <summary>A white splash on a clear ground: a lumpy blot, a few spikes thrown outward and loose droplets, with soft edges.</summary>
    public static Texture2D SplatTexture(int size, int seed)
    {
        var rng = new System.Random(seed);
        float R = size * 0.25f;
        // Lumps of the main blot: a few low harmonics of the angle.
        var harmonics = Enumerable.Range(2, 4).Select(k => (k, amp: (float)(0.05 + 0.07 * rng.NextDouble()) / MathF.Sqrt(k - 1), ph: (float)(rng.NextDouble() * MathF.Tau))).ToArray();
        var spikes = Enumerable.Range(0, 7).Select(_ => (a: (float)(rng.NextDouble() * MathF.Tau), len: R * (1.25f + 0.45f * (float)rng.NextDouble()), w: R * (0.1f + 0.08f * (float)rng.NextDouble()))).ToArray();
        var drops = new List<(float X, float Y, float R)>();
        foreach (var s in spikes)
        {
            float d = s.len + s.w * 1.6f;
            drops.Add((size / 2f + MathF.Cos(s.a) * d, size / 2f + MathF.Sin(s.a) * d, s.w * 1.15f));
        }
        for (int i = 0; i < 9; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau), d = R * (1.3f + 0.5f * (float)rng.NextDouble());
            drops.Add((size / 2f + MathF.Cos(a) * d, size / 2f + MathF.Sin(a) * d, R * (0.05f + 0.08f * (float)rng.NextDouble())));
        }

        var tex = new Texture2D(size, size, "splat");
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy), ang = MathF.Atan2(dy, dx);
                float edge = 1f;
                foreach (var h in harmonics) edge += h.amp * MathF.Sin(h.k * ang + h.ph);
                // Signed distance in pixels, positive inside; the union of the shapes is their largest value.
                float sd = R * edge - r;
                foreach (var s in spikes)
                {
                    // A spike tapers from the blot's width out to a thin neck before its droplet.
                    float along = dx * MathF.Cos(s.a) + dy * MathF.Sin(s.a);
                    float across = MathF.Abs(-dx * MathF.Sin(s.a) + dy * MathF.Cos(s.a));
                    if (along < 0f || along > s.len) continue;
                    float halfW = s.w * (1.6f - 1.2f * along / s.len);
                    sd = MathF.Max(sd, MathF.Min(halfW - across, s.len - along));
                }
                foreach (var d in drops)
                    sd = MathF.Max(sd, d.R - MathF.Sqrt((x + 0.5f - d.X) * (x + 0.5f - d.X) + (y + 0.5f - d.Y) * (y + 0.5f - d.Y)));
                float a = Math.Clamp(sd / 1.5f + 0.5f, 0f, 1f);
                // Ink pools thicker in the middle: a faint lighter rim keeps the splat from looking flat.
                float body = a * (0.88f + 0.12f * Math.Clamp(sd / (R * 0.5f), 0f, 1f));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, body));
            }
        tex.Apply();
        return tex;
    }

    // ------------------------------------------------------------------ particles

    /// <summary>
    /// The ball's particles: the bounce puff is a template (copied under the ball's parent for each puff,
    /// removing itself when done); the others are children of <paramref name="ball"/>, started by code.
    /// </summary>
    public static BallParticles Particles(Transform ball)
    {
        return new BallParticles(Puff(), Fire(ball), FireStart(ball), Fly(ball), Sparks(ball), Sparks2(ball));
    }

    static ParticleSystem System(GameObject go, Shader shader, Color tint)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.sharedMaterial = new Material(go.name, shader) { color = tint };
        ps.emission.rateOverTime = 0f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        // Added to a live ball it has already started on enable: the ball's code starts these.
        ps.Stop();
        ps.Clear();
        return ps;
    }

    static ParticleSystem Puff()
    {
        var go = GameObject.Template("puff");
        var ps = System(go, Shader.Transparent, Color.white);
        ps.main.duration = 0.3f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.25f, 0.42f);
        ps.main.startSpeed = new FloatRange(0.5f, 1f);
        ps.main.startSize = new FloatRange(0.09f, 0.16f);
        ps.main.startColor = Color.white;
        ps.main.gravityModifier = -0.03f;
        ps.main.maxParticles = 16;
        ps.emission.bursts = [new Burst(0f, 12)];
        // A flat ring of puffs that spreads over the ring's surface from under the ball.
        ps.shape.shapeType = ParticleShape.Cone;
        ps.shape.radius = 0.1f;
        ps.shape.angle = 84f;
        ps.sizeOverLifetime.start = 0.7f;
        ps.sizeOverLifetime.end = 1.4f;
        ps.colorOverLifetime.start = Color.white;
        ps.colorOverLifetime.end = Color.white.WithAlpha(0f);
        go.AddComponent<BallPuff>();
        return ps;
    }

    /// <summary>
    /// Flames licking off the ball's surface; left behind in world space as the ball drives down, they stream
    /// upward. Alpha-blended rather than added: the game's skies and rings are light, and added orange on
    /// them washes out to white.
    /// </summary>
    static ParticleSystem Fire(Transform ball)
    {
        var go = GameObject.Create("fire", ball);
        var ps = System(go, Shader.Transparent, Color.white);
        ps.main.duration = 1f;
        ps.main.loop = true;
        ps.main.startLifetime = new FloatRange(0.12f, 0.26f);
        ps.main.startSpeed = new FloatRange(0.1f, 0.45f);
        ps.main.startSize = new FloatRange(0.22f, 0.34f);
        ps.main.startColor = new ColorRange(new Color(1f, 0.9f, 0.35f, 1f), new Color(1f, 0.62f, 0.12f, 1f));
        ps.main.gravityModifier = -0.3f;
        ps.main.maxParticles = 128;
        ps.emission.rateOverTime = 220f;
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = Radius * 0.8f;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.2f;
        ps.colorOverLifetime.start = Color.white;
        ps.colorOverLifetime.end = new Color(0.95f, 0.2f, 0.05f, 0f);
        return ps;
    }

    static ParticleSystem FireStart(Transform ball)
    {
        var go = GameObject.Create("fire_start", ball);
        var ps = System(go, Shader.Additive, Color.white);
        ps.main.duration = 0.4f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.3f, 0.5f);
        ps.main.startSpeed = new FloatRange(1.6f, 3.2f);
        ps.main.startSize = new FloatRange(0.12f, 0.22f);
        ps.main.startColor = new ColorRange(new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.5f, 0.1f, 1f));
        ps.main.maxParticles = 40;
        ps.emission.bursts = [new Burst(0f, 30)];
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = Radius;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.2f;
        ps.colorOverLifetime.start = Color.white;
        ps.colorOverLifetime.end = new Color(1f, 0.25f, 0.05f, 0f);
        return ps;
    }

    /// <summary>Left behind in world space while the ball drives down, so it draws a streak above the ball.</summary>
    static ParticleSystem Fly(Transform ball)
    {
        var go = GameObject.Create("fly", ball);
        var ps = System(go, Shader.Transparent, Color.white);
        ps.main.duration = 1f;
        ps.main.loop = true;
        ps.main.startLifetime = new FloatRange(0.18f, 0.3f);
        ps.main.startSpeed = new FloatRange(0.05f, 0.2f);
        ps.main.startSize = new FloatRange(0.16f, 0.24f);
        ps.main.startColor = Color.white.WithAlpha(0.6f);
        ps.main.maxParticles = 48;
        ps.emission.rateOverTime = 70f;
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = Radius * 0.5f;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.1f;
        ps.colorOverLifetime.start = Color.white;
        ps.colorOverLifetime.end = Color.white.WithAlpha(0f);
        return ps;
    }

    static ParticleSystem Sparks(Transform ball)
    {
        var go = GameObject.Create("sparks", ball, new Vector3(0f, -Radius * 0.7f, 0f));
        var ps = System(go, Shader.Additive, Color.white);
        ps.main.duration = 1f;
        ps.main.loop = true;
        ps.main.startLifetime = new FloatRange(0.2f, 0.4f);
        ps.main.startSpeed = new FloatRange(1.8f, 3.6f);
        ps.main.startSize = new FloatRange(0.03f, 0.055f);
        ps.main.startColor = new ColorRange(new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.7f, 0.25f, 1f));
        ps.main.gravityModifier = 0.8f;
        ps.main.maxParticles = 64;
        ps.emission.rateOverTime = 45f;
        ps.shape.shapeType = ParticleShape.Cone;
        ps.shape.radius = Radius * 0.6f;
        ps.shape.angle = 70f;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.3f;
        ps.colorOverLifetime.start = Color.white;
        ps.colorOverLifetime.end = new Color(1f, 0.4f, 0.1f, 0f);
        return ps;
    }

    /// <summary>A short, dense spray for a wall burnt through; its brief cycle lets each wall start it again.</summary>
    static ParticleSystem Sparks2(Transform ball)
    {
        var go = GameObject.Create("sparks2", ball, new Vector3(0f, -Radius * 0.7f, 0f));
        var ps = System(go, Shader.Additive, Color.white);
        ps.main.duration = 0.1f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.3f, 0.6f);
        ps.main.startSpeed = new FloatRange(2f, 4.5f);
        ps.main.startSize = new FloatRange(0.04f, 0.07f);
        ps.main.startColor = new ColorRange(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.6f, 0.2f, 1f));
        ps.main.gravityModifier = 1.2f;
        ps.main.maxParticles = 48;
        ps.emission.bursts = [new Burst(0f, 22)];
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = Radius * 0.5f;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.2f;
        ps.colorOverLifetime.start = Color.white;
        ps.colorOverLifetime.end = new Color(1f, 0.3f, 0.05f, 0f);
        return ps;
    }

    // ------------------------------------------------------------------ meshes

    /// <summary>Unit direction at polar angle <paramref name="phiDeg"/> from +Y and azimuth <paramref name="thetaDeg"/> about +Y (0° is +X, 90° is −Z).</summary>
    static Vector3 SphereDir(float phiDeg, float thetaDeg)
    {
        float p = phiDeg * MathUtil.Deg2Rad, t = thetaDeg * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(p) * MathF.Cos(t), MathF.Cos(p), -MathF.Sin(p) * MathF.Sin(t));
    }

    /// <summary>Collects triangles, each wound so its front faces a given outward direction.</summary>
    sealed class MeshMaker
    {
        readonly List<Vector3> m_v = new(), m_n = new();
        readonly List<Vector2> m_uv = new();
        readonly List<int> m_t = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv = default)
        {
            m_v.Add(p);
            m_n.Add(n);
            m_uv.Add(uv);
            return m_v.Count - 1;
        }

        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(m_v[b] - m_v[a], m_v[c] - m_v[a]);
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            m_t.Add(a); m_t.Add(b); m_t.Add(c);
        }

        /// <summary>A flat triangle with its own vertices.</summary>
        public void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, outward) < 0f) n = -n;
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : outward;
            Tri(Add(a, n), Add(b, n), Add(c, n), n);
        }

        /// <summary>Adds a loop of points sharing one normal; returns the index of the first.</summary>
        public int AddLoop(Vector3[] pts, Vector3 normal)
        {
            int first = Add(pts[0], normal);
            for (int i = 1; i < pts.Length; i++) Add(pts[i], normal);
            return first;
        }

        public Mesh Build(string name) => new(name)
        {
            vertices = m_v.ToArray(),
            normals = m_n.ToArray(),
            uv = m_uv.ToArray(),
            triangles = m_t.ToArray(),
        };
    }

    /// <summary>A patch of a sphere's surface between two polar angles and two azimuths, facing outward.</summary>
    static Mesh SpherePatch(float radius, float phi0, float phi1, float theta0, float theta1, int rings, int sides)
    {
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
                // Degenerate triangles at a pole are harmless; both halves are wound outward.
                m.Tri(a, b, d, mid);
                m.Tri(a, d, c, mid);
            }
        return m.Build("SpherePatch");
    }

    /// <summary>A solid wedge: a sphere patch closed by flat faces meeting at the centre, re-centred on its middle.</summary>
    static Mesh Wedge(float radius, float phi0, float phi1, float theta0, float theta1)
    {
        const int n = 4;
        var m = new MeshMaker();
        var centre = SphereDir((phi0 + phi1) / 2f, (theta0 + theta1) / 2f) * (radius * 0.55f);
        Vector3 P(int i, int j) => SphereDir(phi0 + (phi1 - phi0) * i / n, theta0 + (theta1 - theta0) * j / n) * radius - centre;
        var apex = -centre;
        int stride = n + 1;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                var d = SphereDir(phi0 + (phi1 - phi0) * i / n, theta0 + (theta1 - theta0) * j / n);
                m.Add(d * radius - centre, d);
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int a = i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                var mid = SphereDir(phi0 + (phi1 - phi0) * (i + 0.5f) / n, theta0 + (theta1 - theta0) * (j + 0.5f) / n);
                m.Tri(a, b, d, mid);
                m.Tri(a, d, c, mid);
            }
        // The cut faces: each boundary edge of the patch joined to the centre of the ball.
        for (int k = 0; k < n; k++)
        {
            Side(m, P(0, k), P(0, k + 1), apex);
            Side(m, P(n, k), P(n, k + 1), apex);
            Side(m, P(k, 0), P(k + 1, 0), apex);
            Side(m, P(k, n), P(k + 1, n), apex);
        }
        return m.Build("Wedge");
    }

    static void Side(MeshMaker m, Vector3 a, Vector3 b, Vector3 apex)
    {
        // Skip the sliver at a pole where both patch corners coincide.
        if (Vector3.DistanceSquared(a, b) < 1e-10f) return;
        var outward = (a + b + apex) / 3f;
        m.FlatTri(a, b, apex, outward);
    }

    /// <summary>A flat disc in the XZ plane facing +Y (turn it to face elsewhere).</summary>
    static Mesh Disc(float radius) => MeshBuilder.Disc(radius, 32);

    /// <summary>A ring tube in the XY plane facing ±Z; an arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> when given.</summary>
    static Mesh Torus(float major, float minor, int sides, int tubeSides, float fromDeg = 0f, float toDeg = 360f)
    {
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

    /// <summary>A flat ring in the XZ plane, seen from both sides.</summary>
    static Mesh Annulus(float inner, float outer, int sides)
    {
        var m = new MeshMaker();
        foreach (var up in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            int first = -1;
            for (int i = 0; i <= sides; i++)
            {
                var d = SphereDir(90f, 360f * i / sides);
                int a = m.Add(d * inner, up, new Vector2(0f, (float)i / sides));
                int b = m.Add(d * outer, up, new Vector2(1f, (float)i / sides));
                if (first >= 0)
                {
                    m.Tri(first, first + 1, b, up);
                    m.Tri(first, b, a, up);
                }
                first = a;
            }
        }
        return m.Build("Annulus");
    }

    /// <summary>
    /// A flat lens in the XY plane, seen from both sides: a rounded rectangle whose lower edge is narrower
    /// by <paramref name="taper"/> (a share of the width).
    /// </summary>
    static Mesh Lens(float width, float height, float corner, float taper)
    {
        const int perCorner = 6;
        var pts = new List<Vector3>();
        float hw = width / 2f - corner, hh = height / 2f - corner;
        // Corner centres counter-clockwise from top right; the lower ones pulled in.
        (float X, float Y, float From)[] corners =
        [
            (hw, hh, 0f), (-hw, hh, 90f), (-hw * (1f - taper), -hh, 180f), (hw * (1f - taper), -hh, 270f),
        ];
        foreach (var (cx, cy, from) in corners)
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (from + 90f * i / perCorner) * MathUtil.Deg2Rad;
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

    /// <summary>A flat heart in the XY plane, seen from both sides, about <paramref name="size"/> across.</summary>
    static Mesh Heart(float size)
    {
        const int n = 48;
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

    /// <summary>The same surface with a flat normal per triangle, for cut-stone looks.</summary>
    static Mesh Faceted(Mesh smooth)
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
