using Ringfall.Engine;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Tests.Engine.Storage;
using Ringfall.Tests.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Balls;

/// <summary>The stored skin and glasses indexes pick the ball's look in the real scene; one outside the catalogue falls back to 0.</summary>
public sealed class StoredLookTests : UiFixture
{
    [Theory]
    [InlineData(99, 0, 1, false)]
    [InlineData(-1, 0, 1, false)]
    [InlineData(int.MaxValue, 0, 1, false)]
    [InlineData(0, 99, 1, false)]
    [InlineData(0, -3, 1, false)]
    [InlineData(1, 1, 0, true)]   // a look from the catalogue is used as stored
    public void A_stored_look_outside_the_catalogue_falls_back_to_the_first_with_one_log_line(
        int skin, int glasses, int warnings, bool wearsGlasses)
    {
        Doubles.Store.SetInt("skin", skin);
        Doubles.Store.SetInt("glassess", glasses);
        using var log = new LogCapture();
        Launch(level: 1);
        Host.Step(3);

        var ball = GameCtl.m_ball!;
        Assert.NotNull(ball.m_skin);
        Assert.True(ball.m_skin!.gameObject.activeInHierarchy, "the ball shows no skin");
        Assert.Equal(wearsGlasses, ball.m_skin.m_glasses != null);

        // The glass finish bursts the ball into balls of its skin.
        InWorld(() => ball.BornBalls(6));
        Host.Step();
        Assert.Equal(6, FractionProc.Instance!.transform.childCount);
        Assert.Equal(warnings, log.AtLeast(LogLevel.Warning).Count(l => l.Contains("outside the catalogue", StringComparison.Ordinal)));
    }
}
