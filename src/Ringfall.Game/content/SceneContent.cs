using System.Numerics;
using Ringfall.Engine.Rendering;
using EngineCamera = Ringfall.Engine.Rendering.Camera;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Camera;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;
using Ringfall.Game.Loc;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>References to the scene's main objects, for the controllers that drive them.</summary>
public sealed class SceneRefs
{
    public required GameObject CameraRig { get; init; }
    public required EngineCamera Camera { get; init; }
    public required RoadBuilder Road { get; init; }
    public required ShapeMan Shapes { get; init; }
    public required SkinMan Skins { get; init; }
    public required BGColor Backdrop { get; init; }
    public required CloudsLayer Clouds { get; init; }
    /// <summary>The play pieces; absent in a scene built to show the tower alone.</summary>
    public Core.Game? Game { get; init; }
    public BallMover? BallMover { get; init; }
    public UIProc? Ui { get; init; }
}

/// <summary>Builds the play scene: camera rig, light, backdrop, clouds, the tower's builder and its content, sounds.</summary>
public static class SceneContent
{
    /// <summary>Where the camera sits relative to its rig (the rig follows the ball's height).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 3.1f, -6.2f);
    public static readonly Vector3 CameraLookAt = new(0f, -1.2f, 1.05f);
    public const float CameraFov = 52f;
    /// <summary>Radians per second the tower turns.</summary>
    public const float TowerSpin = 1.7f;

    /// <summary>Builds the scene; <paramref name="play"/> adds the ball, the game controller and the interface.</summary>
    public static SceneRefs Build(bool play = true)
    {
        var rig = new GameObject("CameraRig");
        var camGo = GameObject.Create("Main Camera", rig.transform, CameraOffset);
        camGo.transform.localRotation = LookRotation(CameraLookAt - CameraOffset);
        var cam = camGo.AddComponent<EngineCamera>();
        cam.fieldOfView = CameraFov;
        cam.farClipPlane = 400f;
        // Widens the view on tall, narrow windows.
        camGo.AddComponent<CameraScaler>();
        new GameObject("Quality").AddComponent<QualitySwitcher>();

        var lightGo = new GameObject("Light");
        lightGo.transform.rotation = LookRotation(new Vector3(0.35f, -1f, 0.55f));
        var light = lightGo.AddComponent<Light>();
        light.intensity = 0.95f;
        light.ambient = new Color(0.42f, 0.42f, 0.48f);

        var bgGo = new GameObject("Backdrop");
        var bgRenderer = bgGo.AddComponent<SpriteRenderer>();
        bgRenderer.sharedMaterial = new Material("backdrop", Shader.Backdrop);
        bgRenderer.sortingOrder = -1000;
        var white = new Texture2D(4, 4, "white");
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) white.SetPixel(x, y, Color.white);
        white.Apply();
        var backdrop = bgGo.AddComponent<BGColor>();
        backdrop._defTexture = white;

        // Clouds live far behind the tower, carried by the rig, in units of about a hundredth of the view.
        var cloudsGo = GameObject.Create("Clouds", rig.transform, new Vector3(0f, 0f, 26f));
        cloudsGo.transform.localScale = new Vector3(0.045f, 0.045f, 0.045f);
        var clouds = cloudsGo.AddComponent<CloudsLayer>();
        clouds.m_prefs = CloudContent.Templates();

        var content = new GameObject("Content");
        var skins = content.AddComponent<SkinMan>();
        skins.m_list = ThemeContent.Themes();
        skins.m_relaxSkin = ThemeContent.Relax();
        var shapes = content.AddComponent<ShapeMan>();
        var ringMaterial = new Material("ring", Shader.Lit);
        ringMaterial.SetFloat("_Glossiness", 0.55f);
        foreach (int parts in TowerContent.SegmentCounts) shapes.m_list.Add(TowerContent.RingTemplate(parts, ringMaterial));

        var tower = new GameObject("Tower");
        tower.transform.position = new Vector3(0f, TowerContent.TopY, TowerContent.AxisZ);
        var core = GameObject.Create("Core", tower.transform);
        // The rings turn, so an opening comes round under the ball.
        core.AddComponent<RotateSpin>().m_speed = TowerSpin;
        var road = tower.AddComponent<RoadBuilder>();
        road.m_objCore = core;
        road.m_objCylinder = TowerContent.Cylinder(tower.transform, new Material("cylinder", Shader.Lit));
        road.m_objFunnel = FinishContent.Funnel(tower.transform);
        road.m_prefFinish = FinishContent.Finish();
        FinishContent.Fractions();
        road.m_settings = LevelRecords.Table();
        road.m_seetingsLoop = LevelRecords.Loop();
        road.m_relaxLevel = LevelRecords.Relax();

        SoundsContent.Build(null);
        new GameObject("TimerCall").AddComponent<TimerCall>();
        var loc = content.AddComponent<SimpleLocProc>();
        loc.SetPairs(Translations.Table());

        if (!play)
            return new SceneRefs { CameraRig = rig, Camera = cam, Road = road, Shapes = shapes, Skins = skins, Backdrop = backdrop, Clouds = clouds };

        BallContent.AddRegistries(content);
        var follow = rig.AddComponent<CameraProc>();
        follow.m_camera = camGo;
        var mover = BuildBall();

        // Wired while inactive, as a scene is: Awake then sees its references.
        var gameGo = new GameObject("Game");
        gameGo.SetActive(false);
        gameGo.AddComponent<FireBallProc>();
        var game = gameGo.AddComponent<Core.Game>();
        game.m_camera = follow;
        game.m_ballMover = mover;
        game.m_roadBuilder = road;
        game.m_bg = backdrop;
        game.m_cloudLayer = clouds;
        var ui = HudContent.Build(game.onClick);
        game.m_ui = ui;
        gameGo.SetActive(true);

        return new SceneRefs
        {
            CameraRig = rig, Camera = cam, Road = road, Shapes = shapes, Skins = skins, Backdrop = backdrop, Clouds = clouds,
            Game = game, BallMover = mover, Ui = ui,
        };
    }

    /// <summary>The player ball at the origin: a body driven by its mover, its skin, ink child and particles.</summary>
    static BallMover BuildBall()
    {
        var go = new GameObject("Ball");
        go.SetActive(false);
        go.layer = Physics.NameToLayer("Ball");
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        // The ball only moves up and down: a turning wall it touches must not push it off the tower.
        body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        // Discrete on purpose: at the drive's 6 u/s a step moves 0.12, less than a wall is thick, and
        // continuous detection stops the ball short of a wall without reporting the contact.
        body.collisionDetectionMode = CollisionDetectionMode.Discrete;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = BallContent.Radius;
        go.AddComponent<EffectProc>();
        var mover = go.AddComponent<BallMover>();
        var ball = go.AddComponent<Ball>();
        ball.m_inq = BallContent.InkChild(go.transform);
        var parts = BallContent.Particles(go.transform);
        ball.m_particles = parts.Puff;
        ball.m_partsFire = parts.Fire;
        ball.m_partsFireStart = parts.FireStart;
        ball.m_partsFly = parts.Fly;
        ball.m_partsSparks = parts.Sparks;
        ball.m_partsSparks2 = parts.Sparks2;
        ball.m_finishMaterial = new PhysicMaterial("extra balls") { bounciness = 0.35f, dynamicFriction = 0.3f };
        go.SetActive(true);
        return mover;
    }

    /// <summary>A rotation whose forward (−Z) points along <paramref name="direction"/>, with +Y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.Normalize(direction), Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }
}
