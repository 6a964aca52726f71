using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;

namespace Ringfall.Game.Core;

/// <summary>The one entry point that builds the game's scene, shared by the desktop program and headless hosts.</summary>
public static class GameBootstrap
{
    /// <summary>Builds the scene into <paramref name="world"/> and shows the tower of the stored (or chosen) level.</summary>
    public static SceneRefs Build(World world, GameOptions options)
    {
        GameLayers.Register();
        SoundBank.Prepare();
        // The game's state lives in the world (see World.State): a new world is a clean slate.
        using var _ = world.Enter();
        if (options.Seed is int seed) GameRandom.InitState(seed);
        if (options.Language != null) Loc.LocLanguage.SetOverride(options.Language);
        if (options.Level is int chosen && chosen >= 1) Stats.Instance.level = chosen;
        var scene = SceneContent.Build(play: !options.TowerOnly);
        Ui.OutTo.Instance?.Allow(options.Debug);
        if (options.Open != null && scene.Ui != null) scene.Ui.gameObject.AddComponent<Ui.WindowPreview>().m_window = options.Open;
        // The game controller builds its level on its first frame; a tower-only scene shows it now.
        if (scene.Game == null) ShowLevel(scene, Stats.Instance.level);
        else if (options.Autoplay)
        {
            var player = scene.Game.gameObject.AddComponent<AutoPlayer>();
            player.Seed(options.Seed ?? 1);
        }
        return scene;
    }

    /// <summary>Builds a level's tower with its theme, backdrop and clouds.</summary>
    public static int ShowLevel(SceneRefs scene, int level)
    {
        bool relax = RoadBuilder.IsRelaxLevel(level);
        var skin = relax ? scene.Skins.GetRelaxSkin() : scene.Skins.GetSkin(level);
        int rings = scene.Road.Build(level, skin, scene.Shapes.GetShape(level));
        if (skin.texture != null) scene.Backdrop.SetTexture(skin.texture);
        else scene.Backdrop.ChangeColor(skin.colBG1, skin.colBG2, 0f);
        scene.Clouds.Reset();
        return rings;
    }
}
