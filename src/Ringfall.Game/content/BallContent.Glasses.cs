/*
 * Builds the wearable glasses as templates out of simple meshes. Glasses() runs the builders anew
 * on each call, and a pair's place in its list is its shop index, so reordering entries changes
 * what an index means, and callers must accept the null at 0. A builder makes a root, creates its
 * materials with Lit or Clear, and hangs meshes on the root with Part; most then call Arms for the
 * side pieces, while the visor and the monocle go without. Positions are relative to the mount,
 * with x running across the face, y up and z out towards the front.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content.Meshes;

namespace Ringfall.Game.Content;

public static partial class BallContent
{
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
        StarGlasses(),
        Visor(),
        Monocle(),
        PixelShades(),
        Aviators(),
    ];

    /// <summary>
    /// Distance of a lens centre from the middle of the face, so a pair's centres lie 0.116 apart.
    /// </summary>
    const float LensX = 0.058f;
    /// <summary>
    /// Depth of the lens plane in front of the mount. Builders shift parts by a few thousandths
    /// around it, so that overlapping surfaces do not share a depth and flicker.
    /// </summary>
    const float LensZ = 0.142f;

    /// <summary>
    /// Gives each root the same name prefix; the builders hang their parts on its transform.
    /// </summary>
    static GameObject GlassesRoot(string name) => GameObject.Template("glasses_" + name);

    /// <summary>
    /// Adds an arm and a hinge on each side. frontX is the hinge's width, measured inwards from the
    /// arm at 0.151, so a narrower front needs a larger value to reach towards it.
    /// </summary>
    static void Arms(Transform root, Material mat, float frontX)
    {
        // Centred at z 0.05 with length 0.15, the arm runs from -0.025 to 0.125, where the hinge
        // sits.
        var arm = MeshBuilder.Box(new Vector3(0.008f, 0.009f, 0.15f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(root, "arm", arm, mat, new Vector3(side * 0.151f, 0f, 0.05f));
            // Half the width is taken off so that the outer edge stays at 0.151: with frontX 0.012
            // the centre is 0.145 and the hinge spans 0.139 to 0.151.
            Part(root, "hinge", MeshBuilder.Box(new Vector3(frontX, 0.01f, 0.01f)), mat,
                new Vector3(side * (0.151f - frontX / 2f), 0f, 0.125f));
        }
    }

    /// <summary>
    /// Serves two shop entries, so the name goes into the root and both material names to tell them
    /// apart.
    /// </summary>
    static GameObject RoundGlasses(string name, Color frame, Color lens)
    {
        var root = GlassesRoot(name);
        var fm = Lit(name + "_frame", frame, 0.9f);
        var lm = Clear(name + "_lens", lens);
        var rim = MeshBuilder.Torus(0.043f, 0.0065f, 32, 10);
        // The disc's radius lies between the rim's inner edge, 0.0365, and its tube centre, 0.043,
        // so the tube hides the disc's edge.
        var glass = MeshBuilder.Disc(0.041f, 32);
        foreach (var side in new[] { -1f, 1f })
        {
            Part(root.transform, "rim", rim, fm, new Vector3(side * LensX, 0f, LensZ));
            var l = Part(root.transform, "lens", glass, lm, new Vector3(side * LensX, 0f, LensZ - 0.001f));
            // The disc mesh lies flat; a quarter turn about x stands it up to face forwards like
            // the rim.
            l.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        }
        // Only the arc from 40 to 140 degrees is built, which makes a short bow between the rims
        // instead of a full ring.
        Part(root.transform, "bridge", MeshBuilder.Torus(0.016f, 0.005f, 16, 8, 40f, 140f), fm, new Vector3(0f, -0.004f, LensZ + 0.004f));
        Arms(root.transform, fm, 0.012f);
        return root;
    }

    static GameObject SquareGlasses(string name, Color frame, Color lens)
    {
        var root = GlassesRoot(name);
        var fm = Lit(name + "_frame", frame, 0.7f);
        var lm = Clear(name + "_lens", lens);
        const float w = 0.086f, h = 0.062f, bar = 0.011f;
        // Longer than the lens by one bar, because the side bars are centred on the lens edges:
        // both end 0.0485 from the centre, which closes the corners.
        var top = MeshBuilder.Box(new Vector3(w + bar, bar, bar));
        var sideBar = MeshBuilder.Box(new Vector3(bar, h, bar));
        foreach (var s in new[] { -1f, 1f })
        {
            float cx = s * (LensX + 0.004f);
            Part(root.transform, "top", top, fm, new Vector3(cx, h / 2f, LensZ));
            Part(root.transform, "bottom", top, fm, new Vector3(cx, -h / 2f, LensZ));
            // Subtracting s * w / 2 moves towards the nose on both sides: the centres at 0.062 and
            // -0.062 give inner bars at 0.019 and -0.019.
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
        // Lit rather than Clear: these lenses are opaque, unlike the tinted ones of the other
        // pairs.
        var lm = Lit("shades_lens", Hex("#1B1E2B"), 1f);
        var lens = LensMesh.Build(0.1f, 0.062f, 0.016f, 0.25f);
        foreach (var s in new[] { -1f, 1f })
        {
            var l = Part(root.transform, "lens", lens, lm, new Vector3(s * (LensX + 0.004f), -0.004f, LensZ));
            // Each lens leans back with the ball's curve, so the pair hugs the face.
            l.transform.localRotation = MathUtil.Euler(0f, s * 16f, 0f);
        }
        // One bar spans both lenses, from -0.12 to 0.12, so no separate bridge is needed.
        Part(root.transform, "frame", MeshBuilder.Box(new Vector3(0.24f, 0.012f, 0.012f)), fm, new Vector3(0f, 0.028f, LensZ - 0.004f));
        // A single glint, on the right lens only, set forward of the lens plane so that it is not
        // buried in the lens.
        Part(root.transform, "shine", LensMesh.Build(0.03f, 0.01f, 0.005f, 0f), Clear("shades_shine", new Color(1f, 1f, 1f, 0.45f)),
            new Vector3(0.082f, 0.012f, LensZ + 0.006f));
        Arms(root.transform, fm, 0.006f);
        return root;
    }

    static GameObject HeartGlasses()
    {
        var root = GlassesRoot("hearts");
        var fm = Lit("hearts_frame", Hex("#FF3E7F"), 0.8f);
        var lm = Clear("hearts_lens", new Color(1f, 0.45f, 0.7f, 0.55f));
        // Rim and lens are the same shape in two sizes. The smaller lens sits 0.003 in front,
        // leaving the larger heart visible as a border around it.
        var rim = HeartMesh.Build(0.094f);
        var lens = HeartMesh.Build(0.078f);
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
        // Flat card: it stands clear of the ball's bulge in the middle, which would otherwise show through.
        const float z = LensZ + 0.014f;
        // The card's front face is at z + 0.001, half its 0.01 depth ahead of its centre. The
        // colour quads at z + 0.0015 clear it by only 0.0005, so a thicker card must move back or
        // it will cover them.
        Part(root.transform, "frame", MeshBuilder.Box(new Vector3(0.25f, 0.075f, 0.01f)), fm, new Vector3(0f, 0f, z - 0.004f));
        Part(root.transform, "left", MeshBuilder.Quad(0.075f, 0.045f), Clear("3d_red", new Color(1f, 0.15f, 0.2f, 0.8f)), new Vector3(-LensX, 0f, z + 0.0015f));
        Part(root.transform, "right", MeshBuilder.Quad(0.075f, 0.045f), Clear("3d_cyan", new Color(0.1f, 0.85f, 1f, 0.8f)), new Vector3(LensX, 0f, z + 0.0015f));
        Arms(root.transform, fm, 0.004f);
        return root;
    }

    static GameObject StarGlasses()
    {
        var root = GlassesRoot("stars");
        var fm = Lit("stars_frame", Hex("#FFC83D"), 0.9f);
        var lm = Clear("stars_lens", new Color(1f, 0.55f, 0.2f, 0.5f));
        var rim = StarMesh.Build(0.058f, 0.026f);
        var lens = StarMesh.Build(0.045f, 0.019f);
        foreach (var s in new[] { -1f, 1f })
        {
            var r = Part(root.transform, "rim", rim, fm, new Vector3(s * LensX, 0.004f, LensZ - 0.002f));
            // Turned a little outwards, so the pair reads as two stars rather than one stamped twice.
            r.transform.localRotation = MathUtil.Euler(0f, 0f, -s * 8f);
            var l = Part(root.transform, "lens", lens, lm, new Vector3(s * LensX, 0.004f, LensZ + 0.001f));
            // Copies the rim's turn, so the star points stay aligned and the border keeps an even
            // width.
            l.transform.localRotation = r.transform.localRotation;
        }
        Part(root.transform, "bridge", MeshBuilder.Box(new Vector3(0.03f, 0.008f, 0.008f)), fm, new Vector3(0f, 0.006f, LensZ));
        Arms(root.transform, fm, 0.01f);
        return root;
    }

    /// <summary>A wrap-around band over the eyes, curved with the ball, with a bright rim along its top.</summary>
    static GameObject Visor()
    {
        var root = GlassesRoot("visor");
        const float r = 0.158f;
        // The band is a piece of a sphere centred on the mount, so it needs no offset and its
        // curve comes from the radius alone.
        Part(root.transform, "visor", MeshBuilder.SpherePatch(r, 76f, 104f, 200f, 340f, 3, 20),
            Clear("visor_lens", new Color(0.2f, 0.85f, 1f, 0.62f)), Vector3.Zero);
        var rim = Lit("visor_rim", Hex("#F2F4F8"), 1f);
        // The edge strips are 0.002 further out than the band and overlap it by one degree, 76 to
        // 77 here, so no gap opens between them. They also run two degrees past each end.
        Part(root.transform, "frame", MeshBuilder.SpherePatch(r + 0.002f, 73f, 77f, 198f, 342f, 1, 20), rim, Vector3.Zero);
        // The same strip along the band's lower edge.
        Part(root.transform, "frame", MeshBuilder.SpherePatch(r + 0.002f, 103f, 106f, 198f, 342f, 1, 20), rim, Vector3.Zero);
        // This point is about 0.163 from the mount, just outside the strips' radius of 0.160, so
        // the glint stays in front of the curved band.
        Part(root.transform, "shine", LensMesh.Build(0.05f, 0.008f, 0.004f, 0f), Clear("visor_shine", new Color(1f, 1f, 1f, 0.55f)),
            new Vector3(-0.05f, 0.018f, 0.154f));
        return root;
    }

    /// <summary>One gold rim over the right eye, its chain hanging down the cheek.</summary>
    static GameObject Monocle()
    {
        var root = GlassesRoot("monocle");
        var fm = Lit("monocle_frame", Hex("#E3B341"), 1f);
        Part(root.transform, "rim", MeshBuilder.Torus(0.05f, 0.0075f, 32, 10), fm, new Vector3(LensX, 0f, LensZ + 0.004f));
        var l = Part(root.transform, "lens", MeshBuilder.Disc(0.048f, 32), Clear("monocle_lens", new Color(0.8f, 0.95f, 1f, 0.35f)),
            new Vector3(LensX, 0f, LensZ + 0.003f));
        l.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        // The chain: beads from the rim's bottom down the cheek, close to the ball, one shared mesh so they draw together.
        var bead = MeshBuilder.Sphere(0.0052f, 4, 6);
        for (int i = 0; i < 12; i++)
        {
            // Dividing by 11 for twelve beads puts the first at t = 0 and the last at t = 1: x
            // goes from 0.072 to 0.117 and y from -0.056 to -0.136.
            float t = i / 11f;
            float x = LensX + 0.014f + 0.045f * t, y = -0.056f - 0.08f * t;
            // The mount is above the ball's centre: the surface's depth is taken from there.
            float ay = y + GlassesHeight;
            // Solves the sphere equation for the front depth at radius 0.157. The clamp keeps the
            // root from becoming NaN if a bead is moved beyond the ball's outline; its depth is
            // then 0.
            float z = MathF.Sqrt(MathF.Max(0f, 0.157f * 0.157f - x * x - ay * ay));
            Part(root.transform, "chain", bead, fm, new Vector3(x, y, z));
        }
        return root;
    }

    /// <summary>Black shades drawn in square pixels, with white glints, out of one shared cube.</summary>
    static GameObject PixelShades()
    {
        var root = GlassesRoot("pixel");
        // Each character is one cell: '.' stays empty, 'W' is white and anything else is black.
        // Rows go from top to bottom and are 16 wide, which the centring below relies on.
        string[] rows =
        [
            "################",
            "#.WW####..WW###.",
            "..W####....####.",
            "...##.......##..",
        ];
        const float px = 0.0155f;
        // As wide and high as the grid step, so neighbouring cells touch without gaps.
        var cube = MeshBuilder.Box(new Vector3(px, px, px * 0.6f));
        var black = Lit("pixel_black", Hex("#0E0E12"), 0.6f);
        var white = Lit("pixel_white", Color.white, 0.6f);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                if (c == '.') continue;
                // Mirrored from the middle: the glints sit on each lens's upper left.
                var pos = new Vector3((x - 7.5f) * px, 0.022f - y * px, LensZ + 0.002f);
                // Column 0 lands at x = -0.11625 and column 15 at 0.11625, since 7.5 is the middle
                // of 16 columns.
                Part(root.transform, "frame", cube, c == 'W' ? white : black, pos);
            }
        Arms(root.transform, black, 0.008f);
        return root;
    }

    /// <summary>Teardrop lenses in a thin gold frame with a double bridge.</summary>
    static GameObject Aviators()
    {
        var root = GlassesRoot("aviator");
        var fm = Lit("aviator_frame", Hex("#D9B45A"), 1f);
        var lm = Clear("aviator_lens", new Color(0.45f, 0.28f, 0.12f, 0.7f));
        var rim = LensMesh.Build(0.108f, 0.08f, 0.03f, 0.4f);
        var lens = LensMesh.Build(0.096f, 0.068f, 0.025f, 0.4f);
        foreach (var s in new[] { -1f, 1f })
        {
            var r = Part(root.transform, "rim", rim, fm, new Vector3(s * (LensX + 0.002f), -0.002f, LensZ + 0.002f));
            // Multiplying by s mirrors both the backward lean and the slight tilt, so one mesh
            // serves either side.
            r.transform.localRotation = MathUtil.Euler(0f, s * 16f, s * 5f);
            // The smaller lens lies 0.0035 in front of the rim and takes the same rotation below,
            // so the gold shows evenly around it.
            var l = Part(root.transform, "lens", lens, lm, new Vector3(s * (LensX + 0.002f), -0.002f, LensZ + 0.0055f));
            l.transform.localRotation = r.transform.localRotation;
        }
        var bar = MeshBuilder.Box(new Vector3(0.034f, 0.004f, 0.004f));
        Part(root.transform, "bridge", bar, fm, new Vector3(0f, 0.028f, LensZ + 0.008f));
        Part(root.transform, "bridge", bar, fm, new Vector3(0f, 0.014f, LensZ + 0.008f));
        Arms(root.transform, fm, 0.006f);
        return root;
    }
}
