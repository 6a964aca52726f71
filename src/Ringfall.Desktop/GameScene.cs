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
            StartQuality(o);
            return;
        }
        if (o.SkinGallery is { } page)
        {
            using (world.Enter()) Ringfall.Game.Content.Skins.SkinGallery.Build(page);
            StartQuality(o);
            return;
        }
        Services.UseDesktop(world, DataFolder.Current, new DesktopServiceOptions
        {
            Language = o.Language,
            RemoteSettingsUrl = Game.AdsAnalytics.CoreConfig.RemoteSettingsUrl,
        });
        GameBootstrap.Build(world, new GameOptions { Level = o.Level, Seed = o.Seed, Language = o.Language, Autoplay = o.Autoplay, Debug = o.DebugPanel, Open = o.Open });
        // The platform fetches remote settings once at launch, after the game has subscribed; posted, the
        // fetch starts inside the first frame, where its answer is handed back to the frame loop.
        world.SyncContext.Post(_ => Services.RemoteSettings.Fetch(), null);
        StartQuality(o);
        if (o.TermsWindow) world.SyncContext.Post(_ => TermsWindowPreview.Show(), null);
        using (world.Enter())
        {
            if (o.WallPattern) AccessSettings.WallPattern = true;
            if (o.ReduceMotion) AccessSettings.ReduceMotion = true;
            if (o.Keys != null && KeyScript.Parse(o.Keys, out _) is { } entries)
                new GameObject("KeyScript").AddComponent<KeyScript>().m_entries = entries;
        }
        var report = RunReport.For(world);
        Game.Core.Game.AttemptEnded += r =>
        {
            var entry = new LevelReport(r.Level, r.Won ? "win" : "lose", r.Rings, r.Broken, r.Points, r.FireModes, r.Continues, r.Seconds);
            if (r.Again) report.UpdateLast(entry);
            else report.AddLevel(entry);
        };
    }

    /// <summary>Steps the quality level down to the one asked for (the build has just reset it to the top).</summary>
    static void StartQuality(DesktopOptions o)
    {
        if (o.Quality is not { } q) return;
        while (Ringfall.Game.Camera.Quality.Level > q) Ringfall.Game.Camera.Quality.DecreaseLevel();
    }
}
