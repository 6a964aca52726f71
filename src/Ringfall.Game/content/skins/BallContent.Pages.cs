using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content.Meshes;
using static Ringfall.Game.Content.Skins.SkinPaint;

namespace Ringfall.Game.Content;

public static partial class BallContent
{
    /// <summary>
    /// The shop's second page: four offer skins that glow or sparkle, so they stand out from everything else,
    /// then the eight skins the gift box gives.
    /// </summary>
    static IEnumerable<GameObject> SecondPage() =>
    [
        Painted("sun", new(Own: Hex("#FFB020"), Glowing: true, Glow: new Color(1f, 0.62f, 0.1f, 0.9f))),
        Faceted("disco", SkinMeshes.Mirror, Hex("#E6E6F0"), 12f),
        Painted("galaxy", new(Mount: false, Own: Hex("#8A4FE0"), Glowing: true, Glow: new Color(0.55f, 0.35f, 1f, 0.75f), Tilt: new(0f, 0f, 20f))),
        Painted("lava", new(Mount: false, Own: Hex("#FF6A1A"), Glowing: true, Glow: new Color(1f, 0.3f, 0.05f, 0.7f))),

        Painted("melon", new(Own: Hex("#4E9A3A"), Tilt: new(0f, 0f, 70f))),
        Painted("football", new(Own: Hex("#F2F2F2"))),
        Painted("basket", new(Own: Hex("#E0702A"), Tilt: new(20f, 30f, 0f))),
        Painted("earth", new(Own: Hex("#2F7BE0"), Upright: true, Tilt: new(0f, 0f, 23f))),
        Voxel("voxel", [Hex("#FF8FB1"), Hex("#8FE3CF"), Hex("#B69CFF"), Hex("#FFE27A")]),
        Painted("ladybug", new(Mount: false, Own: Hex("#E3242B"), Upright: true, Tilt: FaceUp)),
        Panda(),
        Painted("tennis", new(Own: Hex("#D4E645"), Tilt: new(0f, 40f, 0f))),
    ];

    /// <summary>The third page, bought with coins: shown black in the shop until earned, so each is one picture on one mesh.</summary>
    static IEnumerable<GameObject> ThirdPage() =>
    [
        Painted("moon", new(Own: Hex("#C8C8CC"))),
        Painted("swirl", new(Mount: false, Own: Hex("#F0304D"))),
        Painted("dots", new(Own: Hex("#FF4F9A"))),
        Painted("checker", new()),
        Painted("zebra", new(Own: Hex("#E8E8E4"))),
        Painted("golf", new(Own: Hex("#F4F4F6"))),
        Painted("jupiter", new(Own: Hex("#D9A066"), Upright: true, Tilt: new(0f, 0f, -8f))),
        Painted("wink", new(Mount: false, Upright: true, Tilt: FaceUp)),
        Painted("camo", new(Own: Hex("#6E7B3F"))),
        Painted("rainbow", new(Mount: false, Own: Hex("#3CCF4E"), Tilt: new(0f, 0f, 35f))),
        Faceted("crystal", SkinMeshes.Crystal, Hex("#B36BFF"), 0f),
        Painted("eyeball", new(Mount: false, Own: Hex("#F4F4F4"), Upright: true, Tilt: FaceUp)),
    ];

    /// <summary>
    /// Faces without glasses look up a little, at the camera above the ball; a face that wears glasses keeps
    /// its eyes level with the mount.
    /// </summary>
    static readonly Vector3 FaceUp = new(-20f, 0f, 0f);

    /// <summary>A panda's face with round black ears on its core, so they turn with it.</summary>
    static GameObject Panda()
    {
        var go = Painted("panda", new(Own: Hex("#F6F6F2"), Upright: true));
        var core = go.GetComponent<Balls.BallSkin>()!.m_objCore!.transform;
        var ear = Lit("panda_ear", Hex("#1D1D24"), 0.5f);
        // In the core's own frame the face looks along +Z.
        foreach (var x in new[] { -1f, 1f })
            Part(core, "ear", SkinMeshes.Ear, ear, Vector3.Normalize(new Vector3(x * 0.62f, 0.78f, 0.1f)) * (Radius * 0.93f));
        return go;
    }
}
