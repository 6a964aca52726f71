/*
 * Builds the gift's object tree in code, with no asset files: materials first, then the box with
 * its lid and bow, the shine and the confetti. GiftTemplate is the entry point and hands the
 * finished parts to GiftBoxProc through its fields, so that component needs no lookup by name. The
 * box, lid and confetti hang under the gift, while the shine is a separate template that
 * GiftBoxProc only refers to. Each call makes new materials and meshes.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Bonus;

namespace Ringfall.Game.Content;

/// <summary>
/// The gift box under the digging tower: the skins it gives, lowest index first (the second shop page without
/// its first four), and its template: a wrapped box with a lid, the shine behind the revealed skin and confetti.
/// </summary>
public static class GiftContent
{
    public const int FirstSkin = 16;
    public const int LastSkin = 23;
    /// <summary>
    /// Body, ribbon and lid footprints and their heights follow this value; the ribbon width, lid
    /// thickness and bow are fixed numbers and need retuning by eye if it changes much.
    /// </summary>
    public const float BoxSize = 1.1f;

    /// <summary>
    /// A string that fails to parse gives white instead of an exception, so a mistyped colour shows
    /// up only on screen.
    /// </summary>
    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    public static GameObject GiftTemplate()
    {
        var gift = GameObject.Template("gift");
        var proc = gift.AddComponent<GiftBoxProc>();
        gift.AddComponent<GiftUI>();

        var paper = Lit("gift paper", Hex("#FF4F9A"), 0.6f);
        var ribbon = Lit("gift ribbon", Hex("#FFE066"), 0.85f);

        var box = GameObject.Template("box", gift.transform);
        // Raised by half its size, so the box spans 0 to 1.1 and the gift's origin lies at its
        // base.
        box.transform.localPosition = new Vector3(0f, BoxSize / 2f, 0f);
        Piece(box.transform, "body", Vector3.Zero, new Vector3(BoxSize, BoxSize, BoxSize), paper);
        // The extra 0.02 lets the ribbon stand 0.01 proud of the paper on each side; equal sizes
        // would put both surfaces in one plane and make them flicker.
        Piece(box.transform, "ribbon_x", Vector3.Zero, new Vector3(BoxSize + 0.02f, BoxSize + 0.02f, 0.2f), ribbon);
        Piece(box.transform, "ribbon_z", Vector3.Zero, new Vector3(0.2f, BoxSize + 0.02f, BoxSize + 0.02f), ribbon);

        // The lid rides on the box, so it rises with it before it flies off.
        var lid = GameObject.Template("lid", box.transform);
        // In the box's space the lid's centre is at 0.55 + 0.1 = 0.65 and its underside at 0.65 -
        // 0.11 = 0.54, just below the box top at 0.55, so no gap shows.
        lid.transform.localPosition = new Vector3(0f, BoxSize / 2f + 0.1f, 0f);
        Piece(lid.transform, "top", Vector3.Zero, new Vector3(BoxSize + 0.12f, 0.22f, BoxSize + 0.12f), paper);
        Piece(lid.transform, "band_x", Vector3.Zero, new Vector3(BoxSize + 0.14f, 0.24f, 0.2f), ribbon);
        Piece(lid.transform, "band_z", Vector3.Zero, new Vector3(0.2f, 0.24f, BoxSize + 0.14f), ribbon);
        var bow = GameObject.Template("bow", lid.transform);
        bow.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            var loop = GameObject.Template(side < 0 ? "loop_l" : "loop_r", bow.transform);
            loop.transform.localPosition = new Vector3(0.16f * side, 0.06f, 0f);
            // The right-hand factor applies first: a quarter turn about X, then a tilt about Z of
            // 0.5 radians whose sign follows the side, so the two loops lean outward as mirror
            // images.
            loop.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f * side)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var mr = loop.AddComponent<MeshRenderer>();
            mr.mesh = MeshBuilder.Torus(0.13f, 0.045f, 20, 10);
            mr.sharedMaterial = ribbon;
        }
        proc.m_box = box;
        proc.m_boxTop = lid;
        proc.m_prefShine = Shine();
        proc.m_openParticles = Confetti(gift.transform);
        return gift;
    }

    static Material Lit(string name, Color c, float gloss)
    {
        var m = new Material(name, Shader.Lit) { color = c };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>
    /// The size goes into the mesh and the transform keeps its scale, so positions under the parent
    /// stay in plain units.
    /// </summary>
    static void Piece(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = GameObject.Template(name, parent);
        go.transform.localPosition = at;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = MeshBuilder.Box(size);
        mr.sharedMaterial = material;
    }

    /// <summary>Rays of light behind the revealed skin, facing the camera; sized for the skin's scale once it has grown.</summary>
    static GameObject Shine()
    {
        var go = GameObject.Template("shine");
        var look = GameObject.Template("rays", go.transform);
        // The offset sits on a child, leaving the root free to be placed at the skin itself while
        // the rays stay 0.22 behind it.
        look.transform.localPosition = new Vector3(0f, 0f, 0.22f);
        var mr = look.AddComponent<MeshRenderer>();
        mr.mesh = Rays(14, 0.6f, 2.2f);
        mr.sharedMaterial = new Material("gift shine", Shader.Additive) { color = new Color(1f, 0.86f, 0.42f, 0.45f) };
        mr.castShadows = false;
        return go;
    }

    /// <summary>A flat star of <paramref name="count"/> rays in the XY plane, facing −Z.</summary>
    static Mesh Rays(int count, float inner, float outer)
    {
        var b = new MeshMaker();
        var n = -Vector3.UnitZ;
        // Rays are 2π / count apart and each spans twice this angle, 55% of that step; with 14
        // rays that is about 0.25 of 0.45 radians, which leaves gaps between them.
        float half = MathF.PI / count * 0.55f;
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * i / count;
            var tip = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * outer;
            var l = new Vector3(MathF.Cos(a - half), MathF.Sin(a - half), 0f) * inner;
            var r = new Vector3(MathF.Cos(a + half), MathF.Sin(a + half), 0f) * inner;
            // The order l, r, tip winds the triangle so that its right-hand normal is −Z, matching
            // n; swapping l and r would turn the two against each other.
            b.FlatTri(l, r, tip, n);
        }
        return b.Build("Rays");
    }

    static ParticleSystem Confetti(Transform gift)
    {
        var go = GameObject.Template("confetti", gift);
        go.transform.localPosition = new Vector3(0f, 4.5f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material("confetti", Shader.Transparent) { color = Color.white };
        ps.playOnAwake = false;
        ps.main.duration = 0.5f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(1.2f, 2f);
        ps.main.startSpeed = new FloatRange(3f, 7f);
        ps.main.startSize = new FloatRange(0.08f, 0.16f);
        ps.main.startColor = new ColorRange(Hex("#FF5C8A"), Hex("#4FC3F7"));
        ps.main.gravityModifier = 0.7f;
        ps.main.maxParticles = 140;
        ps.emission.rateOverTime = 0f;
        // All 110 pieces come at time zero, under the cap of 140, and live up to 2 seconds, so
        // they outlast the 0.5 second duration.
        ps.emission.bursts = [new Burst(0f, 110)];
        ps.shape.shapeType = ParticleShape.Cone;
        ps.shape.radius = 0.4f;
        ps.shape.angle = 40f;
        return ps;
    }
}
