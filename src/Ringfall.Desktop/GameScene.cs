using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;

namespace Ringfall.Desktop;

/// <summary>Builds the game's scene for the desktop: the desktop services over the data folder, then the game.</summary>
public static class GameScene
{
    public static void Build(World world, DesktopOptions o)
    {
        if (o.TestScene != null)
        {
            PlaceholderScene.Build(world, o);
            return;
        }
        Services.UseDesktop(DataFolder.Current, new DesktopServiceOptions { Language = o.Language });
        GameBootstrap.Build(world, new GameOptions { Level = o.Level, Seed = o.Seed, Language = o.Language, Autoplay = o.Autoplay, Debug = o.DebugPanel });
        // The platform fetches remote settings once at launch, after the game has subscribed; posted, the
        // fetch starts inside the first frame, where its answer is handed back to the frame loop.
        world.SyncContext.Post(_ => Services.RemoteSettings.Fetch(), null);
        var report = RunReport.For(world);
        Game.Core.Game.AttemptEnded += r => report.AddLevel(new LevelReport(
            r.Level, r.Won ? "win" : "lose", r.Rings, r.Broken, r.Points, r.FireModes, r.Continues, r.Seconds));
    }
}
