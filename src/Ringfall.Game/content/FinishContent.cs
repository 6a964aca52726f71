using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Bonus;
using Ringfall.Game.Content.Meshes;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;

namespace Ringfall.Game.Content;

/// <summary>
/// The finish and the bonus chute under it. Frames are the tower's: the axis at the origin, the ball's lane at
/// −Z (90°) at the rings' mid radius.
/// <list type="bullet">
/// <item>The finish: a plate in the place of a ring, see-through when a glass wheel of eight multiplier sectors
/// spins just under it. The ball breaks the plate, falls onto the wheel and bursts into that sector's number of balls.</item>
/// <item>The funnel, 10 below the finish: a glass chute rising to just under the plate keeps the burst balls
/// together, a cone leads them to the cup, whose catch volume counts them.</item>
/// </list>
/// </summary>
public static class FinishContent
{
    public const float PlateThickness = TowerContent.RingHeight * 1.4f;
    /// <summary>The plate's top is where a ring's segments would stand, so the ball settles on it as on a ring.</summary>
    public const float PlateTop = -TowerContent.SegmentTop;
    public const float PlateY = PlateTop - PlateThickness / 2f;
    public const int Sectors = 8;
    public const float SectorDegrees = 360f / Sectors;
    public const float WheelInner = 0.3f;
    public const float WheelOuter = TowerContent.OuterRadius;
    public const float WheelThickness = 0.12f;
    /// <summary>The wheel's top, a little below the plate so it shows through it and clears the cylinder's end.</summary>
    public const float WheelTop = PlateY - PlateThickness / 2f - 0.25f;
    public const float SpinSpeed = 1.1f;

    /// <summary>How far below the finish the tower builder places the funnel.</summary>
    public const float FunnelDrop = 10f;
    public const float ChuteRadius = WheelOuter + 0.12f;
    /// <summary>The chute rises to just under the plate, above the wheel, so no burst ball can leave it sideways.</summary>
    public const float ChuteTop = FunnelDrop + PlateY - PlateThickness / 2f - 0.05f;
    public const float ConeHeight = 1.6f;
    /// <summary>Four balls wide, so a refill of twenty pouring in at once does not arch over it.</summary>
    public const float OutletRadius = 0.8f;

    /// <summary>The glass variants: multipliers of the eight sectors, the first one centred on the ball's lane.</summary>
    public static readonly int[][] Variants =
    {
        new[] { 2, 3, 2, 5, 2, 3, 2, 8 },
        new[] { 3, 2, 4, 2, 6, 2, 4, 2 },
        new[] { 2, 5, 3, 2, 10, 2, 3, 5 },
    };

    static readonly Dictionary<int, Color> s_tints = new()
    {
        [2] = Hex("#4FC3F7"),
        [3] = Hex("#7ED957"),
        [4] = Hex("#2EC4B6"),
        [5] = Hex("#FFD23F"),
        [6] = Hex("#FF8A4C"),
        [8] = Hex("#FF5C8A"),
        [10] = Hex("#B66DFF"),
    };

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>The tint of a multiplier's glass; unknown multipliers are white.</summary>
    public static Color TintOf(int multiply) => s_tints.TryGetValue(multiply, out var c) ? c : Color.white;

    /// <summary>Angle, about +Y, of the centre of sector <paramref name="i"/>: sector 0 faces the ball's lane.</summary>
    public static float SectorCentre(int i) => 90f + SectorDegrees * i;

    // ------------------------------------------------------------------ the finish

    /// <summary>The finish template the tower builder copies below the last ring.</summary>
    public static GameObject Finish()
    {
        var finish = GameObject.Template("finish");
        finish.layer = Physics.NameToLayer("Finish");
        var line = finish.AddComponent<FinishLine>();

        // Above the plate, the volume that cools a burning ball and takes its ink.
        var volume = finish.AddComponent<CylinderCollider>();
        volume.isTrigger = true;
        volume.radius = TowerContent.OuterRadius;
        volume.height = 0.3f;
        volume.center = new Vector3(0f, PlateTop + 0.15f, 0f);

        // What the ball lands on: the plate's solid and a thin band on its top.
        var landing = GameObject.Template("landing", finish.transform);
        landing.layer = finish.layer;
        var solid = landing.AddComponent<CylinderCollider>();
        solid.radius = TowerContent.OuterRadius;
        solid.height = PlateThickness;
        solid.center = new Vector3(0f, PlateY, 0f);
        var band = landing.AddComponent<CylinderCollider>();
        band.isTrigger = true;
        band.radius = TowerContent.OuterRadius;
        band.height = 0.08f;
        band.center = new Vector3(0f, PlateTop + 0.01f, 0f);
        landing.AddComponent<FinishLandingZone>();

        var core = GameObject.Template("core", finish.transform);
        core.AddComponent<EffectProc>();
        line.m_coreObj = core;
        line.m_finishPlate = Plate(core.transform);

        var glass = GameObject.Template("glass", finish.transform);
        glass.transform.localPosition = new Vector3(0f, WheelTop - WheelThickness / 2f, 0f);
        glass.AddComponent<RotateSpin>().m_speed = SpinSpeed;
        for (int v = 0; v < Variants.Length; v++) Wheel(glass.transform, v, Variants[v]);
        line.m_glass = glass;

        // The finish shows its copy at its own origin, so the sparks sit on a child where the ball lands.
        var burst = GameObject.Template("landing_burst", finish.transform);
        var sparks = GameObject.Template("sparks", burst.transform);
        sparks.transform.localPosition = new Vector3(0f, PlateTop, -TowerContent.AxisZ);
        LandingBurst(sparks);
        burst.SetActive(false);
        line.m_prefParts = burst;

        var shards = GameObject.Template("glass_shards", finish.transform);
        shards.transform.localPosition = new Vector3(0f, PlateTop, 0f);
        line.m_particlesKill = GlassShards(shards);
        return finish;
    }

    static FinishPlate Plate(Transform core)
    {
        var plate = GameObject.Template("plate", core);
        plate.transform.localPosition = new Vector3(0f, PlateY, 0f);
        var fp = plate.AddComponent<FinishPlate>();
        var material = new Material("finish plate", Shader.Lit);
        material.SetFloat("_Glossiness", 0.5f);

        var whole = GameObject.Template("whole", plate.transform);
        var wr = whole.AddComponent<MeshRenderer>();
        wr.mesh = MeshBuilder.RingSector(TowerContent.InnerRadius, TowerContent.OuterRadius, PlateThickness, 0f, 360f, 64, 0.03f);
        wr.sharedMaterial = material;
        fp.m_core = whole;
        fp.m_renderer = wr;

        // Eight pieces, piece n lying in the direction it is thrown: (sin, cos) of 2πn/8 in (x, z).
        var parts = GameObject.Template("pieces", plate.transform);
        for (int n = 0; n < Sectors; n++)
        {
            float centre = SectorDegrees * n - 90f;
            var mesh = MeshBuilder.RingSector(TowerContent.InnerRadius, TowerContent.OuterRadius, PlateThickness,
                centre - SectorDegrees / 2f, SectorDegrees, 8, 0.03f);
            var at = MeshBuilder.PointAt(centre, (TowerContent.InnerRadius + TowerContent.OuterRadius) / 2f);
            var piece = GameObject.Template("piece" + n, parts.transform);
            piece.transform.localPosition = at;
            var look = GameObject.Template("mesh", piece.transform);
            var r = look.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Recentred(mesh, at);
            r.sharedMaterial = material;
        }
        parts.SetActive(false);
        fp.m_parts = parts;
        return fp;
    }

    /// <summary>One glass variant: eight sectors, each with its label and the pieces it breaks into.</summary>
    static void Wheel(Transform holder, int index, int[] multipliers)
    {
        var wheel = GameObject.Template("variant" + index, holder);
        const float gap = 1.2f;
        for (int i = 0; i < Sectors; i++)
        {
            int m = multipliers[i % multipliers.Length];
            float centre = SectorCentre(i);
            var glass = new Material("sector x" + m, Shader.Transparent) { color = TintOf(m).WithAlpha(0.62f) };

            var sector = GameObject.Template("x" + m, wheel.transform);
            var mr = sector.AddComponent<MeshRenderer>();
            mr.mesh = MeshBuilder.RingSector(WheelInner, WheelOuter, WheelThickness, centre - (SectorDegrees - gap) / 2f,
                SectorDegrees - gap, 12, 0.02f);
            mr.sharedMaterial = glass;
            var trigger = sector.AddComponent<MeshCollider>();
            trigger.sharedMesh = mr.mesh;
            trigger.convex = true;
            trigger.isTrigger = true;
            var sm = sector.AddComponent<SectorMult>();
            sm.m_multiply = m;

            var label = GameObject.Template("label", sector.transform);
            var radial = MeshBuilder.PointAt(centre, 1f);
            label.transform.localPosition = radial * ((WheelInner + WheelOuter) / 2f + 0.08f) + Vector3.UnitY * (WheelThickness / 2f + 0.004f);
            var lr = label.AddComponent<MeshRenderer>();
            // Built for the camera's side and held there as the glass turns: the labels at the back read upright too.
            lr.mesh = LabelMesh.Build("×" + m, 0.26f, -Vector3.UnitZ);
            label.AddComponent<UprightLabel>();
            lr.sharedMaterial = new Material("sector label", Shader.Unlit) { color = Color.white };
            lr.castShadows = false;
            sm.m_text = label;

            var parts = GameObject.Template("pieces", sector.transform);
            const int pieces = 3;
            float sweep = (SectorDegrees - gap) / pieces;
            for (int k = 0; k < pieces; k++)
            {
                float pc = centre - (SectorDegrees - gap) / 2f + sweep * (k + 0.5f);
                var at = MeshBuilder.PointAt(pc, (WheelInner + WheelOuter) / 2f);
                var piece = GameObject.Template("piece" + k, parts.transform);
                piece.transform.localPosition = at;
                var look = GameObject.Template("mesh", piece.transform);
                var r = look.AddComponent<MeshRenderer>();
                r.mesh = MeshBuilder.Recentred(MeshBuilder.RingSector(WheelInner, WheelOuter, WheelThickness, pc - sweep / 2f, sweep, 4, 0.02f), at);
                r.sharedMaterial = glass;
            }
            parts.SetActive(false);
            sm.m_parts = parts;
        }
    }

    static void LandingBurst(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material("landing burst", Shader.Additive) { color = Color.white };
        ps.playOnAwake = true;
        ps.main.duration = 0.4f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.45f, 0.8f);
        ps.main.startSpeed = new FloatRange(1.5f, 3.2f);
        ps.main.startSize = new FloatRange(0.05f, 0.11f);
        ps.main.startColor = new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 1f, 1f));
        ps.main.gravityModifier = 0.35f;
        ps.main.maxParticles = 48;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new Burst(0f, 36)];
        ps.shape.shapeType = ParticleShape.Cone;
        ps.shape.radius = 0.25f;
        ps.shape.angle = 70f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.2f;
    }

    static ParticleSystem GlassShards(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material("glass shards", Shader.Transparent) { color = Color.white };
        ps.playOnAwake = false;
        ps.main.duration = 0.3f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.6f, 1.1f);
        ps.main.startSpeed = new FloatRange(1.2f, 3.5f);
        ps.main.startSize = new FloatRange(0.04f, 0.12f);
        ps.main.startColor = new ColorRange(new Color(0.8f, 0.95f, 1f, 0.9f), new Color(1f, 1f, 1f, 0.7f));
        ps.main.gravityModifier = 0.8f;
        ps.main.maxParticles = 90;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new Burst(0f, 70)];
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = TowerContent.OuterRadius * 0.8f;
        ps.colorOverLifetime.enabled = true;
        return ps;
    }

    // ------------------------------------------------------------------ the funnel and the cup

    /// <summary>The funnel object the tower builder moves under each finish, with the chute and the cup.</summary>
    public static GameObject Funnel(Transform parent)
    {
        var go = GameObject.Create("funnel", parent);
        var funnel = go.AddComponent<Level.Funnel>();

        var chuteMesh = MeshBuilder.Funnel(ChuteRadius, ChuteRadius, ChuteTop, 48, Faces.Both);
        var chute = Part(go.transform, "chute", ChuteTop / 2f, chuteMesh,
            new Material("chute", Shader.Transparent) { color = new Color(0.86f, 0.95f, 1f, 0.16f) });
        chute.GetComponent<MeshRenderer>()!.castShadows = false;
        Solid(chute, MeshBuilder.Funnel(ChuteRadius, ChuteRadius, ChuteTop, 48, Faces.Inward), slippery: true);
        Backing(chute.transform, ChuteRadius, ChuteTop);
        funnel.m_lid = Lid(go.transform);

        var coneMaterial = new Material("funnel", Shader.Lit) { color = new Color(0.95f, 0.95f, 0.98f) };
        coneMaterial.SetFloat("_Glossiness", 0.6f);
        var cone = Part(go.transform, "cone", -ConeHeight / 2f, MeshBuilder.Funnel(ChuteRadius, OutletRadius, ConeHeight, 48, Faces.Both), coneMaterial);
        Solid(cone, MeshBuilder.Funnel(ChuteRadius, OutletRadius, ConeHeight, 48, Faces.Inward), slippery: true);

        funnel.m_cupp = BonusContent.Stage(go.transform);
        return go;
    }

    /// <summary>The scene's container for loose pieces (the burst balls).</summary>
    public static FractionProc Fractions() => new GameObject("Fractions").AddComponent<FractionProc>();

    static GameObject Part(Transform parent, string name, float y, Mesh mesh, Material material)
    {
        var go = GameObject.Create(name, parent, new Vector3(0f, y, 0f));
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = material;
        return go;
    }

    const int BackingBoxes = 24;
    const float BackingThickness = 0.5f;

    /// <summary>
    /// Solid boxes round the outside of the chute's wall. A burst's balls start packed in one point and shove each
    /// other hard; one driven past the wall's faces meets a box, which pushes it back in while its centre is short
    /// of the box's middle.
    /// </summary>
    static void Backing(Transform chute, float radius, float height)
    {
        float half = MathF.PI / BackingBoxes;
        float width = 2f * (radius + BackingThickness) * MathF.Tan(half);
        for (int i = 0; i < BackingBoxes; i++)
        {
            float a = 2f * half * i;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var box = GameObject.Create("backing", chute, dir * (radius + BackingThickness / 2f));
            box.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var col = box.AddComponent<BoxCollider>();
            col.size = new Vector3(width, height, BackingThickness);
            col.sharedMaterial = s_glassWall;
        }
    }

    /// <summary>An unseen cover over the chute, shut once the ball has burst: the broken plate leaves a hole that
    /// balls flung upwards by the crowd would otherwise leave by.</summary>
    static GameObject Lid(Transform funnel)
    {
        const float thickness = 0.3f;
        var lid = GameObject.Create("lid", funnel, new Vector3(0f, ChuteTop + thickness / 2f, 0f));
        var col = lid.AddComponent<BoxCollider>();
        col.size = new Vector3(2f * (ChuteRadius + BackingThickness), thickness, 2f * (ChuteRadius + BackingThickness));
        col.sharedMaterial = s_glassWall;
        lid.SetActive(false);
        return lid;
    }

    static readonly PhysicMaterial s_glassWall = new("funnel glass") { dynamicFriction = 0.05f, staticFriction = 0.05f, bounciness = 0.2f };

    // Balls slide over the faces turned towards them; the back faces let nothing through from inside.
    static void Solid(GameObject go, Mesh mesh, bool slippery = false)
    {
        var col = go.AddComponent<MeshCollider>();
        col.sharedMesh = mesh;
        col.convex = false;
        if (slippery) col.sharedMaterial = s_glassWall;
    }
}
