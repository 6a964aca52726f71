using System.Diagnostics;
using Ringfall.Engine.Platform;
using Ringfall.Game.Consent;
using Xunit;

namespace Ringfall.Tests.Game.Consent;

/// <summary>
/// A seeded headless run waits each frame for a request's answer; a server that never answers must still let it
/// go after 7 s of wall time. Timed on the wall clock, so it runs alone.
/// </summary>
[Collection("Serial")]
public sealed class ConsentServiceWallClockTests : ConsentFixture
{
    readonly LoopbackServer m_server = new();

    public override void Dispose()
    {
        try { base.Dispose(); }
        finally { m_server.Dispose(); }
    }

    [Fact]
    public void A_frame_loop_that_waits_for_a_silent_geo_service_goes_on_after_7_s_of_wall_time()
    {
        Doubles.Store.SetString(RegionCode.KeyRegion, "fr");
        Launch(m_server.BaseUrl);
        Services.Web = new HttpWebRequests();
        Host.WaitForBackground = true;
        m_server.Set(RegionCode.Path, new LoopbackServer.Route(LoopbackServer.Kind.Stall));

        var wall = Stopwatch.StartNew();
        var region = InFrame(() => RegionCode.Get());
        Host.StepUntil(() => region.IsCompleted, 2f, "the lookup gives up");
        wall.Stop();

        Assert.Equal("fr", Done(region));
        Assert.InRange(wall.Elapsed.TotalSeconds, ConsentRequest.Timeout - 0.5, ConsentRequest.Timeout + 8);
        Assert.True(Logged("GeoIP failure. reason=timeout"));
    }
}
