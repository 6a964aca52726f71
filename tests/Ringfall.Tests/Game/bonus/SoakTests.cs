using Ringfall.Bench;
using Ringfall.Engine.Platform;
using Xunit;

namespace Ringfall.Tests.Game.Bonus;

/// <summary>A few bonus stages under the soak's watch (the benches run 200: <c>-- --bonus-soak 200</c>).</summary>
public sealed class SoakTests
{
    [Fact]
    public void Bonus_stages_hold_their_balls_and_every_one_ends()
    {
        using var host = new TestHost();
        var services = Services.UseTestDoubles();
        var soak = new BonusSoak();
        soak.Run(host, services.Store, stages: 4, seed: 2);
        Assert.Empty(soak.Faults);
        Assert.Equal(4, soak.Stages);
        Assert.True(soak.BallsPoured >= 10, soak.ToString());
    }
}
