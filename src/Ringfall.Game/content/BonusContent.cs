using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Bonus;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Content;

/// <summary>
/// The bonus stage under the funnel, in the funnel's frame (its axis at the origin, the cone's outlet 1.6 down):
/// the cup under the outlet, the digging tower below it and behind (away from the camera), where the tipping
/// cup's pour lands, and between them, while the cup pours, a glass funnel onto the tower and the volume that
/// steers the poured balls at its top bricks.
/// </summary>
public static partial class BonusContent
{
    public const float CupRadius = 1.15f;
    public const float CupHeight = 0.75f;
    const float CupWall = 0.07f;
    const float CupFloor = 0.08f;
    /// <summary>The cup's centre: its rim stays just under the outlet, closer than a ball is wide.</summary>
    public static readonly Vector3 CupCentre = new(0f, -FinishContent.ConeHeight - 0.1f - CupHeight / 2f, 0f);

    /// <summary>
    /// The top of the digging tower at rest. The pour spreads over about five units behind the cup as it
    /// tips and moves back; the tower stands under the middle of that spread, below the pouring funnel.
    /// </summary>
    public static readonly Vector3 TowerRest = new(0f, -5.8f, 2.6f);
    /// <summary>Radians per second the digging tower turns.</summary>
    public const float TowerSpin = 0.8f;

    /// <summary>The pouring funnel's rim: just under the cup's floor, wide enough for the whole spread of the pour.</summary>
    public const float PourTop = -2.6f;
    public const float PourTopRadius = 2.8f;
    public const float PourOutletRadius = 0.75f;
    /// <summary>The outlet's height over the tower's top.</summary>
    public const float PourOutletLift = 0.5f;

    /// <summary>Builds the cup, the digging tower and the steering volume under <paramref name="funnel"/>; returns the cup.</summary>
    public static Cupp Stage(Transform funnel)
    {
        var poured = GameObject.Create("poured", funnel);
        var tower = Tower(funnel);
        var cup = Cup(funnel, tower, poured.transform);
        cup.m_coneDiff = Pour(funnel, tower);
        return cup;
    }

    static TowerDigg Tower(Transform funnel)
    {
        // Wired while inactive: the tower builds itself as it comes alive.
        var go = GameObject.Create("digg_tower", funnel, TowerRest);
        go.SetActive(false);
        go.AddComponent<EffectProc>();
        go.AddComponent<RotateSpin>().m_speed = TowerSpin;
        var tower = go.AddComponent<TowerDigg>();
        var ringMaterial = new Material("digg ring", Shader.Lit);
        ringMaterial.SetFloat("_Glossiness", 0.45f);
        tower.m_prefRing = RingTemplate(ringMaterial);
        tower.m_prefFinish = DiscTemplate();
        tower.m_prefGift = GiftContent.GiftTemplate();
        tower.m_listColor = ThemeContent.Themes();
        go.SetActive(true);
        return tower;
    }

    static Cupp Cup(Transform funnel, TowerDigg tower, Transform poured)
    {
        var go = GameObject.Create("cup", funnel, CupCentre);
        go.SetActive(false);
        go.layer = GameLayers.Cup;
        var mesh = MeshBuilder.Cup(CupRadius, CupHeight, CupWall, CupFloor, 48);
        var material = new Material("cup", Shader.Lit) { color = Hex("#FFC93C") };
        material.SetFloat("_Glossiness", 0.7f);
        var visual = Part(go.transform, "visual", Vector3.Zero, mesh, material);
        // The visual bounces; the walls that hold the balls stay still.
        var shell = GameObject.Create("shell", go.transform);
        shell.layer = GameLayers.Cup;
        var wall = shell.AddComponent<MeshCollider>();
        wall.sharedMesh = mesh;
        wall.convex = false;

        float floor = -CupHeight / 2f + CupFloor;
        float inside = CupHeight - CupFloor;
        var catcher = go.AddComponent<CylinderCollider>();
        catcher.isTrigger = true;
        catcher.radius = CupRadius - CupWall;
        catcher.height = inside;
        catcher.center = new Vector3(0f, floor + inside / 2f, 0f);

        var point = GameObject.Create("balls", go.transform, new Vector3(0f, floor + 0.2f, 0f));
        var cup = go.AddComponent<Cupp>();
        cup.m_objVisual = visual;
        cup.m_ballPoint = point;
        cup.m_towerDigg = tower;
        cup.m_ballsDropped = poured;
        (cup.m_txtCounter, cup.m_txtTotal) = Labels(visual.transform);
        cup.m_particles = CupSparkle(go.transform);
        cup.m_prefKillBallParts = BallPuff();
        cup.m_pouredMaterial = s_pouredBall;
        go.SetActive(true);
        return cup;
    }

    /// <summary>The count over the target, as a fraction on the cup's front.</summary>
    static (NumberLabel Counter, NumberLabel Total) Labels(Transform visual)
    {
        var ink = new Material("cup label", Shader.Unlit) { color = Hex("#6B3F00") };
        var front = new Vector3(0f, 0f, -CupRadius - 0.012f);
        // Lettering lies flat facing +Y; a quarter turn about X stands it up facing the camera.
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        NumberLabel Label(string name, float y, float height)
        {
            var go = GameObject.Create(name, visual, front + Vector3.UnitY * y);
            go.transform.localRotation = upright;
            var mr = go.AddComponent<MeshRenderer>();
            mr.sharedMaterial = ink;
            mr.castShadows = false;
            var label = go.AddComponent<NumberLabel>();
            label.m_height = height;
            return label;
        }
        var counter = Label("counter", 0.16f, 0.2f);
        var total = Label("total", -0.17f, 0.16f);
        var bar = GameObject.Create("bar", visual, front + new Vector3(0f, -0.01f, 0f));
        var br = bar.AddComponent<MeshRenderer>();
        br.mesh = MeshBuilder.Box(new Vector3(0.34f, 0.025f, 0.01f));
        br.sharedMaterial = ink;
        br.castShadows = false;
        return (counter, total);
    }

    /// <summary>
    /// What shows while the cup pours: a wide glass funnel from under the tipping cup down to just above the
    /// tower, which gathers the spread of the pour onto the top ring, and under its outlet the volume that
    /// steers each ball at one of the top bricks.
    /// </summary>
    static GameObject Pour(Transform funnel, TowerDigg tower)
    {
        var pour = GameObject.Create("pour", funnel);
        float bottom = TowerRest.Y + PourOutletLift;
        float height = PourTop - bottom;
        var centre = new Vector3(0f, bottom + height / 2f, TowerRest.Z);
        var glass = GameObject.Create("cone", pour.transform, centre);
        var mr = glass.AddComponent<MeshRenderer>();
        mr.mesh = MeshBuilder.Funnel(PourTopRadius, PourOutletRadius, height, 48, Faces.Both);
        mr.sharedMaterial = new Material("pour cone", Shader.Transparent) { color = new Color(0.86f, 0.95f, 1f, 0.18f) };
        mr.castShadows = false;
        var wall = glass.AddComponent<MeshCollider>();
        wall.sharedMesh = MeshBuilder.Funnel(PourTopRadius, PourOutletRadius, height, 48, Faces.Inward);
        wall.convex = false;
        wall.sharedMaterial = s_pourGlass;

        var tagger = GameObject.Create("tagger", pour.transform, new Vector3(0f, bottom - PourOutletLift / 2f, TowerRest.Z));
        var box = tagger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(PourOutletRadius * 2f, PourOutletLift * 0.8f, PourOutletRadius * 2f);
        tagger.AddComponent<Balltagger>().m_tower = tower;
        pour.SetActive(false);
        return pour;
    }

    static readonly PhysicMaterial s_pouredBall = new("poured ball") { bounciness = 0.08f, dynamicFriction = 0.5f, staticFriction = 0.6f };
    static readonly PhysicMaterial s_pourGlass = new("pour glass") { dynamicFriction = 0.05f, staticFriction = 0.05f, bounciness = 0.15f };

    static ParticleSystem CupSparkle(Transform cup)
    {
        var go = GameObject.Create("full_sparkle", cup, new Vector3(0f, CupHeight / 2f, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material("cup sparkle", Shader.Additive) { color = Color.white };
        ps.playOnAwake = false;
        ps.main.duration = 0.5f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.6f, 1.1f);
        ps.main.startSpeed = new FloatRange(2f, 4.5f);
        ps.main.startSize = new FloatRange(0.06f, 0.14f);
        ps.main.startColor = new ColorRange(Hex("#FFE27A"), Color.white);
        ps.main.gravityModifier = 0.6f;
        ps.main.maxParticles = 80;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new Burst(0f, 60)];
        ps.shape.shapeType = ParticleShape.Cone;
        ps.shape.radius = CupRadius * 0.8f;
        ps.shape.angle = 35f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.start = 1f;
        ps.sizeOverLifetime.end = 0.2f;
        return ps;
    }

    /// <summary>The puff a left-over ball vanishes in once the dig is complete.</summary>
    static GameObject BallPuff()
    {
        var go = GameObject.Template("ball_puff");
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = new Material("ball puff", Shader.Additive) { color = Color.white };
        ps.playOnAwake = true;
        ps.main.duration = 0.2f;
        ps.main.loop = false;
        ps.main.startLifetime = new FloatRange(0.25f, 0.45f);
        ps.main.startSpeed = new FloatRange(0.8f, 2f);
        ps.main.startSize = new FloatRange(0.05f, 0.1f);
        ps.main.startColor = new ColorRange(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 0.9f, 0.6f, 0.7f));
        ps.main.maxParticles = 20;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new Burst(0f, 14)];
        ps.shape.shapeType = ParticleShape.Sphere;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        return go;
    }

    static GameObject Part(Transform parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = GameObject.Create(name, parent, at);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = material;
        return go;
    }

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;
}
