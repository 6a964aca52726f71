using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Bonus;
using Ringfall.Game.Level;

namespace Ringfall.Game.Content;

public static partial class BonusContent
{
    public const int BricksPerRing = 8;
    /// <summary>The bricks are wedges that meet at the axis: no ball fits between them or down the middle.</summary>
    public const float BrickInner = 0.1f;
    public const float BrickOuter = 1.3f;
    /// <summary>Thicker than a ball is wide, and rings stand closer than that apart, so no ball rests between two rings.</summary>
    public const float BrickHeight = 0.42f;
    public const float BrickGapDegrees = 2.5f;
    public const float DiscThickness = 0.3f;
    public const int DiscPieces = 8;

    /// <summary>Angle of brick <paramref name="i"/>'s middle about the ring's axis; brick 0 faces the camera.</summary>
    public static float BrickCentre(int i) => 90f + 360f / BricksPerRing * i;

    /// <summary>
    /// One ring of the digging tower: a body held still by its constraints (so its bricks' colliders turn with
    /// the tower as one), its bricks in order round the axis, each with its label and chips.
    /// </summary>
    public static GameObject RingTemplate(Material material)
    {
        var ring = GameObject.Template("digg_ring");
        ring.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
        ring.AddComponent<DiggRing>();
        var chips = BrickChips();
        var labelInk = new Material("brick label", Shader.Unlit) { color = Color.white };
        float sweep = 360f / BricksPerRing - BrickGapDegrees;
        for (int i = 0; i < BricksPerRing; i++)
        {
            float c = BrickCentre(i);
            var at = MeshBuilder.PointAt(c, (BrickInner + BrickOuter) / 2f, -BrickHeight / 2f);
            var brick = GameObject.Template("brick" + i, ring.transform);
            brick.transform.localPosition = at;
            var mesh = MeshBuilder.Recentred(
                MeshBuilder.RingSector(BrickInner, BrickOuter, BrickHeight, c - sweep / 2f, sweep, 6, 0.035f),
                new Vector3(at.X, 0f, at.Z));
            var mr = brick.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.sharedMaterial = material;
            var col = brick.AddComponent<MeshCollider>();
            col.sharedMesh = mesh;
            col.convex = true;
            var db = brick.AddComponent<DiggBrick>();
            db.m_prefKillParts = chips;

            // The hit count lies on the brick's top, turned to read upright from the camera as the tower spins.
            var label = GameObject.Template("label", brick.transform);
            label.transform.localPosition = new Vector3(0f, BrickHeight / 2f + 0.004f, 0f);
            var lr = label.AddComponent<MeshRenderer>();
            lr.sharedMaterial = labelInk;
            lr.castShadows = false;
            var text = label.AddComponent<NumberLabel>();
            text.m_height = 0.34f;
            label.AddComponent<UprightLabel>();
            db.m_text = text;
        }
        return ring;
    }

    /// <summary>The finish disc under the lowest ring: one solid, and the pieces it bursts into.</summary>
    public static GameObject DiscTemplate()
    {
        var disc = GameObject.Template("digg_disc");
        var finish = disc.AddComponent<DiggFinish>();
        var solid = disc.AddComponent<CylinderCollider>();
        solid.radius = BrickOuter;
        solid.height = DiscThickness;
        solid.center = new Vector3(0f, -DiscThickness / 2f, 0f);

        var material = new Material("digg disc", Shader.Lit) { color = Hex("#FFD54A") };
        material.SetFloat("_Glossiness", 0.8f);
        var core = GameObject.Template("core", disc.transform);
        float sweep = 360f / DiscPieces;
        for (int n = 0; n < DiscPieces; n++)
        {
            // Piece n lies in the direction it is thrown: (sin, cos) of 2πn/c in (x, z).
            float centre = sweep * n - 90f;
            var at = MeshBuilder.PointAt(centre, BrickOuter / 2f, -DiscThickness / 2f);
            var piece = GameObject.Template("piece" + n, core.transform);
            piece.transform.localPosition = at;
            var mr = piece.AddComponent<MeshRenderer>();
            mr.mesh = MeshBuilder.Recentred(MeshBuilder.RingSector(0f, BrickOuter, DiscThickness, centre - sweep / 2f, sweep, 6, 0.03f),
                new Vector3(at.X, 0f, at.Z));
            mr.sharedMaterial = material;
        }
        finish.m_core = core;

        var burst = GameObject.Template("disc_burst", disc.transform);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material("disc burst", Shader.Additive) { color = Color.white };
        ps.playOnAwake = false;
        ps.main.duration = 0.4f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.6f, 1.2f);
        ps.main.startSpeed = new FloatRange(3f, 6.5f);
        ps.main.startSize = new FloatRange(0.08f, 0.18f);
        ps.main.startColor = new ColorRange(Hex("#FFE27A"), Color.white);
        ps.main.gravityModifier = 0.5f;
        ps.main.maxParticles = 120;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new Burst(0f, 100)];
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = BrickOuter * 0.7f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.3f;
        finish.m_parts = ps;
        return disc;
    }

    /// <summary>Chips a breaking brick sheds; they take its colour.</summary>
    static GameObject BrickChips()
    {
        var go = GameObject.Template("brick_chips");
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material("brick chips", Shader.Transparent) { color = Color.white };
        ps.playOnAwake = true;
        ps.main.duration = 0.25f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.35f, 0.7f);
        ps.main.startSpeed = new FloatRange(1.5f, 3.5f);
        ps.main.startSize = new FloatRange(0.06f, 0.14f);
        ps.main.gravityModifier = 1f;
        ps.main.maxParticles = 24;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new Burst(0f, 18)];
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = 0.3f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.2f;
        return go;
    }
}
