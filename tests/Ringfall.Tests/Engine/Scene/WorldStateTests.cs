/*
 * Checks that a world creates one state object per type on first use, shares it with no other
 * world, and hands it out through World.Owned while that world is current.
 */
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Engine.Scene;

public class WorldStateTests
{
    sealed class Counter { public int Value; }
    /// <summary>
    /// Has the same shape as Counter, so the values 3 and 9 stay apart only if state is keyed by
    /// type.
    /// </summary>
    sealed class Other { public int Value; }

    [Fact]
    public void Each_world_owns_its_own_state_made_once_on_first_use()
    {
        var a = new World();
        var b = new World();
        Assert.False(a.HasState<Counter>());
        a.State<Counter>().Value = 3;
        a.State<Other>().Value = 9;
        Assert.True(a.HasState<Counter>());
        Assert.Same(a.State<Counter>(), a.State<Counter>());
        Assert.Equal(3, a.State<Counter>().Value);
        Assert.Equal(9, a.State<Other>().Value);
        Assert.Equal(0, b.State<Counter>().Value);
        Assert.False(b.HasState<Other>());
    }

    [Fact]
    public void Owned_reads_the_current_world_and_refuses_when_there_is_none()
    {
        var world = new World();
        using (world.Enter()) World.Owned<Counter>().Value = 5;
        Assert.Equal(5, world.State<Counter>().Value);
        var previous = World.Current;
        // Current is cleared by hand to reach the refusal, and restored in the finally block so
        // that later code on this thread finds its world again.
        World.Current = null;
        try { Assert.Throws<InvalidOperationException>(() => World.Owned<Counter>()); }
        finally { World.Current = previous; }
    }
}
