/*
 * Drives PadInput with a scripted pad and checks what reaches the game. Each test edits the fake
 * pad's state, then calls Frame, which advances a hand-kept clock, polls the pad and steps the
 * world. Results gather in two lists the constructor hooks up: keys from the world's KeyEvents,
 * and touches from a surface covering a UI canvas. Both lists grow over a whole test, so the
 * assertions compare the full history, not the last frame.
 */
using System.Numerics;
using Ringfall.Engine.Input;
using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Engine.Input;

/// <summary>The pad mapping, fed by a simulated pad: A is the touch, B back, Start, the d-pad and stick move focus, and pads come and go.</summary>
public sealed class PadInputTests : IDisposable
{
    sealed class FakePads : IPadSource
    {
        public readonly bool[] Present = new bool[4];
        public readonly HashSet<(int, PadButton)> Down = new();
        /// <summary>
        /// Down is the held state and lasts until Let; Pressed is the edge since the last read,
        /// which Frame empties after each poll.
        /// </summary>
        public readonly HashSet<(int, PadButton)> Pressed = new();
        public readonly Vector2[] Stick = new Vector2[4];
        public int Slots => 4;
        public bool IsAvailable(int pad) => Present[pad];
        public bool IsDown(int pad, PadButton b) => Down.Contains((pad, b));
        public bool WasPressed(int pad, PadButton b) => Pressed.Contains((pad, b));
        public Vector2 LeftStick(int pad) => Stick[pad];

        public void Hold(int pad, PadButton b) { Down.Add((pad, b)); Pressed.Add((pad, b)); }
        public void Let(int pad, PadButton b) => Down.Remove((pad, b));
    }

    readonly TestHost m_host = new();
    readonly FakePads m_pads = new();
    readonly PadInput m_input = new();
    readonly List<Key> m_keys = new();
    readonly List<string> m_touches = new();
    double m_now;

    public PadInputTests()
    {
        KeyEvents.For(m_host.World).Pressed += m_keys.Add;
        // The world stays entered until the constructor returns, so the canvas and touch surface
        // are built inside it.
        using var _ = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("Ui");
        UiBuilder.TouchSurface(canvas).onTouch += down => m_touches.Add(down ? "down" : "up");
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>One frame: the pad is read, then the world steps.</summary>
    void Frame(double seconds = 1.0 / 60.0)
    {
        m_now += seconds;
        m_input.Poll(m_host.World, m_pads, m_host.ScreenSize / 2f, m_now);
        // Cleared after the poll, so a button still held reads as down but not as newly pressed in
        // the next frame.
        m_pads.Pressed.Clear();
        m_host.Step();
    }

    [Fact]
    public void A_is_the_touch_held_and_let_go_and_a_quick_tap_still_counts()
    {
        m_pads.Present[0] = true;
        m_pads.Hold(0, PadButton.A);
        Frame();
        Frame();
        Assert.Equal(new[] { "down" }, m_touches);
        m_pads.Let(0, PadButton.A);
        Frame();
        Assert.Equal(new[] { "down", "up" }, m_touches);

        // Down and up again between two reads: both reach the game.
        m_pads.Pressed.Add((0, PadButton.A));
        // A is in Pressed but not in Down here, so one frame must yield both the touch and its
        // release.
        Frame();
        Assert.Equal(new[] { "down", "up", "down", "up" }, m_touches);
    }

    [Theory]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.Start, Key.Start)]
    [InlineData(PadButton.Up, Key.Up)]
    [InlineData(PadButton.Down, Key.Down)]
    [InlineData(PadButton.Left, Key.Left)]
    [InlineData(PadButton.Right, Key.Right)]
    public void Each_button_gives_its_key_once_per_press(PadButton button, Key key)
    {
        m_pads.Present[1] = true; // any slot, not only the first
        m_pads.Hold(1, button);
        Frame();
        Frame();
        Assert.Equal(new[] { key }, m_keys);
        Assert.Empty(m_touches);
    }

    /// <summary>
    /// The axis leaning further picks the key, and positive y means down: (0.2, 0.8) gives Down. A
    /// NaN axis gives no key even with the other at full tilt.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.1f, Key.Right)]
    [InlineData(-0.7f, 0.2f, Key.Left)]
    [InlineData(0.2f, 0.8f, Key.Down)]
    [InlineData(-0.1f, -0.6f, Key.Up)]
    [InlineData(0.4f, 0.3f, null)] // inside the dead zone
    [InlineData(float.NaN, 1f, null)]
    public void The_stick_points_once_it_leans_far_enough(float x, float y, Key? expected)
    {
        m_pads.Present[0] = true;
        m_pads.Stick[0] = new Vector2(x, y);
        Frame();
        Assert.Equal(expected is { } k ? new[] { k } : Array.Empty<Key>(), m_keys);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_and_stops_when_let_go()
    {
        m_pads.Present[0] = true;
        m_pads.Hold(0, PadButton.Down);
        Frame();
        Frame(PadInput.RepeatDelay * 0.5);
        Assert.Single(m_keys);
        // The hold now totals 1.1 delays, just past the first repeat; the frame before stopped at
        // 0.5.
        Frame(PadInput.RepeatDelay * 0.6);
        Assert.Equal(2, m_keys.Count);
        Frame(PadInput.RepeatEvery * 1.1);
        Assert.Equal(3, m_keys.Count);
        m_pads.Let(0, PadButton.Down);
        Frame(1.0);
        Assert.Equal(3, m_keys.Count);
    }

    [Fact]
    public void A_pad_plugged_in_later_works_at_once_and_one_pulled_out_lets_go()
    {
        m_pads.Hold(2, PadButton.A);
        Frame();
        Assert.Empty(m_touches); // nothing is plugged in yet
        m_pads.Present[2] = true;
        // Held again because the earlier Frame emptied Pressed; this supplies a new press along
        // with the pad's arrival.
        m_pads.Hold(2, PadButton.A);
        Frame();
        Assert.Equal(new[] { "down" }, m_touches);
        // A stays in Down, so the release can only come from the pad's absence.
        m_pads.Present[2] = false;
        Frame();
        Assert.Equal(new[] { "down", "up" }, m_touches);
    }
}
