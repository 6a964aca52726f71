using Ringfall.Engine.Hosting;
using Ringfall.Engine.Platform;
using Ringfall.Game.Core;

namespace Ringfall.Bench;

/// <summary>
/// Allocation while rings break in steady play: the built-in player on level 70 from a fresh scene, 13 s to get
/// past the load screen and let the pools fill, then the bytes allocated over the next seconds of play frame by
/// frame, split into frames in which a ring broke and the rest. The install has played before: a fresh one also
/// counts its first rings ever smashed into the store, for the first-play hint. Run with <c>-- --ring-alloc</c>.
/// </summary>
public static class RingBreakAllocation
{
    public static void Run(float warmSeconds = 13f, float seconds = 20f)
    {
        using var host = new HeadlessHost();
        var services = Services.UseTestDoubles(host.World);
        services.Store.SetInt(Game.Ui.FirstHint.KeyRings, Game.Ui.FirstHint.Rings);
        using var _ = host.World.Enter();
        GameBootstrap.Build(host.World, new GameOptions { Seed = 1, Level = 70, Autoplay = true });
        host.RunSeconds(warmSeconds);
        long breakBytes = 0, otherBytes = 0;
        int breakFrames = 0, otherFrames = 0, rings = 0;
        int frames = (int)(seconds / (1f / 60f));
        for (int f = 0; f < frames; f++)
        {
            int before = Game.Core.Game.Instance?.m_numKilled ?? 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            int broke = (Game.Core.Game.Instance?.m_numKilled ?? 0) - before;
            if (broke > 0) { rings += broke; breakBytes += bytes; breakFrames++; }
            else { otherBytes += bytes; otherFrames++; }
        }
        Console.WriteLine($"Level 70, built-in player, after {warmSeconds:0} s: {frames} frames; {rings} rings broke in {breakFrames} frames, " +
            $"allocating {breakBytes:N0} B ({(rings > 0 ? breakBytes / rings : 0):N0} B a ring); the other {otherFrames} frames allocated {otherBytes:N0} B.");
    }
}
