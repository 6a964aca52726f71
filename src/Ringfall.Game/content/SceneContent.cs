using System.Numerics;
using Ringfall.Engine.Rendering;
using EngineCamera = Ringfall.Engine.Rendering.Camera;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;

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
}

/// <summary>Builds the play scene: camera rig, light, backdrop, clouds, the tower's builder and its content, sounds.</summary>
public static class SceneContent
{
    /// <summary>Where the camera sits relative to its rig (the rig follows the ball's height).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 2.05f, -4.3f);
    public static readonly Vector3 CameraLookAt = new(0f, -0.75f, 0.95f);
    public const float CameraFov = 52f;

    public static SceneRefs Build()
    {
        var rig = new GameObject("CameraRig");
        var camGo = GameObject.Create("Main Camera", rig.transform, CameraOffset);
        camGo.transform.localRotation = LookRotation(CameraLookAt - CameraOffset);
        var cam = camGo.AddComponent<EngineCamera>();
        cam.fieldOfView = CameraFov;
        cam.farClipPlane = 400f;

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
        var road = tower.AddComponent<RoadBuilder>();
        road.m_objCore = core;
        road.m_objCylinder = TowerContent.Cylinder(tower.transform, new Material("cylinder", Shader.Lit));
        road.m_objFunnel = TowerContent.Funnel(tower.transform, new Material("funnel", Shader.Lit) { color = new Color(0.93f, 0.93f, 0.96f) });
        road.m_prefFinish = TowerContent.FinishTemplate(new Material("plate", Shader.Lit), new Material("glass", Shader.Transparent) { color = new Color(0.85f, 0.95f, 1f, 0.35f) });
        road.m_settings = LevelRecords.Table();
        road.m_seetingsLoop = LevelRecords.Loop();
        road.m_relaxLevel = LevelRecords.Relax();

        SoundsContent.Build(null);
        new GameObject("TimerCall").AddComponent<TimerCall>();

        return new SceneRefs
        {
            CameraRig = rig, Camera = cam, Road = road, Shapes = shapes, Skins = skins, Backdrop = backdrop, Clouds = clouds,
        };
    }

    /// <summary>A rotation whose forward (−Z) points along <paramref name="direction"/>, with +Y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.Normalize(direction), Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }
}
