/*
 * Checks the per-world key queue: a press put in with Enqueue waits, counted by Pending, until
 * that world's next frame raises Pressed for it. The tests subscribe handlers to what
 * KeyEvents.For gives for a TestHost's world, queue keys and call Step, without which nothing is
 * delivered. The second test also adds a log sink and must take it out again, since Log is shared
 * with tests running at the same time.
 */
using Ringfall.Engine;
using Ringfall.Engine.Input;
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Engine.Input;

public class KeyEventsTests
{
    [Fact]
    public void Presses_arrive_in_order_in_the_next_frame_with_the_world_current_and_stay_in_their_world()
    {
        using var host = new TestHost();
        using var other = new TestHost();
        var keys = KeyEvents.For(host.World);
        Assert.Same(keys, KeyEvents.For(host.World));
        Assert.NotSame(keys, KeyEvents.For(other.World));

        var seen = new List<(Key, World?, int)>();
        keys.Pressed += k => seen.Add((k, World.Current, host.World.Clock.FrameCount));
        // A press that leaked into the other world would add an entry with frame -1 and break the
        // exact list compared below.
        KeyEvents.For(other.World).Pressed += k => seen.Add((k, null, -1));

        keys.Enqueue(Key.Escape);
        keys.Enqueue(Key.F12);
        Assert.Empty(seen);
        Assert.Equal(2, keys.Pending);
        host.Step();
        other.Step();

        Assert.Equal([(Key.Escape, host.World, 1), (Key.F12, host.World, 1)], seen);
        Assert.Equal(0, keys.Pending);
        host.Step();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_and_the_frame_still_run()
    {
        var lines = new List<string>();
        // Tests run side by side: only this thread's lines.
        int thread = Environment.CurrentManagedThreadId;
        Action<LogLevel, string> sink = (_, m) => { if (Environment.CurrentManagedThreadId == thread) lines.Add(m); };
        Log.AddSink(sink);
        try
        {
            using var host = new TestHost();
            var keys = KeyEvents.For(host.World);
            int after = 0;
            // Subscribed before the counter, so the counter only runs if the exception is caught
            // for each handler by itself.
            keys.Pressed += _ => throw new InvalidOperationException("boom");
            keys.Pressed += _ => after++;
            keys.Enqueue(Key.Escape);
            host.Step();
            Assert.Equal(1, after);
            Assert.Single(lines, l => l.Contains("Escape") && l.Contains("boom"));
            Assert.Equal(1, host.World.Clock.FrameCount);
        }
        finally { Log.RemoveSink(sink); }
    }
}
