using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Game.Core;

/// <summary>The game's state is its world's: two worlds side by side share none of it, and a new one starts clean.</summary>
public sealed class SessionTests
{
    [Fact]
    public void Two_worlds_keep_their_own_services_progress_random_words_and_sdk_state()
    {
        using var first = new TestHost();
        var firstDoubles = Services.UseTestDoubles();
        Stats.Instance.level = 7;
        GameRandom.InitState(1);
        int drawn = GameRandom.Range(0, 1_000_000);
        GameRandom.InitState(1);
        DevAdMediation.SetUserId("first");

        using (var second = new TestHost())
        {
            Assert.NotSame(firstDoubles.Store, Services.Store);
            Assert.Equal(1, Stats.Instance.level);
            Assert.Null(DevAdMediation.UserId);
            GameRandom.InitState(99);
            _ = GameRandom.Range(0, 10);
        }

        // Back in the first world: nothing the second did reached it.
        Assert.Same(firstDoubles.Store, Services.Store);
        Assert.Equal(7, Stats.Instance.level);
        Assert.Equal("first", DevAdMediation.UserId);
        Assert.Equal(drawn, GameRandom.Range(0, 1_000_000));
    }
}
