using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;

namespace Ringfall.Game.Content.Skins;

/// <summary>
/// A look at the catalogue instead of the game: twelve balls in four rows of three, seen from the game's camera
/// angle, bobbing and wobbling as they do on a bounce. Pages: 0 to 2 the shop's skin pages; 3 the glasses on
/// the default ball in level colours; 4 and 8 the glasses on other skins with a mount; 5 to 7 the skin pages
/// again, each ball shattering after a second and a half; 9 the coin page black, as the shop shows it locked.
/// </summary>
public static class SkinGallery
{
    public const int Pages = 10;
    const int PerPage = 12;

    /// <summary>Ball colours of the levels, for the skins that take them.</summary>
    static Color LevelColour(int i) => (i % 6) switch
    {
        0 => new(0.98f, 0.36f, 0.45f),
        1 => new(0.3f, 0.72f, 0.95f),
        2 => new(0.99f, 0.75f, 0.25f),
        3 => new(0.55f, 0.45f, 0.95f),
        4 => new(0.35f, 0.85f, 0.55f),
        _ => new(0.99f, 0.55f, 0.3f),
    };

    public static void Build(int page)
    {
        if (page is < 0 or >= Pages)
        {
            Log.Warning($"Skin gallery: page {page} is not one of 0 to {Pages - 1}; showing page 0");
            page = 0;
        }
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Ringfall.Engine.Rendering.Camera>();
        cam.fieldOfView = SceneContent.CameraFov;
        cam.backgroundColor = new Color(0.93f, 0.86f, 0.95f);
        // The game's camera looks down on the ball from above and in front; so does this one, closer.
        var eye = new Vector3(0f, 1.45f, -2.9f);
        camGo.transform.position = eye;
        camGo.transform.rotation = SceneContent.LookRotation(new Vector3(0f, -0.12f, 0f) - eye);

        var bg = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        var sky = new Material("backdrop", Shader.Backdrop);
        sky.SetColor("_Color0", new Color(0.97f, 0.9f, 0.98f));
        sky.SetColor("_Color1", new Color(0.78f, 0.7f, 0.92f));
        bg.sharedMaterial = sky;
        bg.sortingOrder = -1000;

        var light = new GameObject("Light");
        light.transform.rotation = SceneContent.LookRotation(new Vector3(0.35f, -1f, 0.55f));
        var l = light.AddComponent<Light>();
        l.intensity = 0.95f;
        l.ambient = new Color(0.42f, 0.42f, 0.48f);

        var (skins, _) = BallContent.AddRegistries(new GameObject("Registries"));
        // Pages 5 to 7 and 9 show a skin page again, shattering or locked; pages 4 and 8 the glasses on other skins.
        int skinPage = page switch { <= 2 => page, >= 5 and <= 7 => page - 5, 9 => 2, _ => -1 };
        bool shatter = page is >= 5 and <= 7;
        var black = page == 9 ? new Material("locked", Shader.Lit) { color = new Color(0.06f, 0.06f, 0.08f) } : null;
        int offset = page == 8 ? 2 : 1;
        var mountable = Enumerable.Range(0, skins.m_listBalls.Count)
            .Where(i => skins.m_listBalls[i].GetComponent<BallSkin>()!.m_glassesPoint != null).Skip(1).ToList();
        for (int cell = 0; cell < PerPage; cell++)
        {
            int skin = skinPage >= 0 ? skinPage * PerPage + cell : page == 3 ? 0 : mountable[(cell * 3 + offset) % mountable.Count];
            int pair = skinPage >= 0 ? 0 : cell;
            var spot = new GameObject("cell" + cell);
            spot.transform.position = new Vector3((1 - cell % 3) * 0.5f, 0.62f - cell / 3 * 0.5f, 0f);
            var ball = skins.BuildPreview(skin, pair, spot.transform, LevelColour(cell));
            if (ball == null) continue;
            if (black != null) ball.SetMaterial(black);
            var bob = spot.AddComponent<GalleryBob>();
            bob.m_skin = ball;
            bob.m_phase = cell * 0.37f;
            if (shatter) bob.m_shatterAt = 1.5f;
        }
    }
}
