/*
 * Tests how WindowFocus chooses, moves and presses the focused control, on a window built by hand
 * instead of the game's scene. The constructor builds a touch surface, a shade that carries the
 * window and six buttons in a world of their own, and records clicks and touches in two lists. A
 * test sets any starting state first, calls Show, then sends keys, button touches or pointer moves
 * and reads Focused or the lists. Input is handled as the host steps, so the helpers step after
 * what they send.
 */
using System.Numerics;
using Ringfall.Engine.Input;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>Keyboard focus on a small window: reading order, arrows, skipping disabled controls, hover and the button's press.</summary>
public sealed class WindowFocusTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<string> m_clicks = new();
    readonly Canvas m_canvas;
    readonly Window m_window;
    readonly WindowFocus m_focus;
    readonly Dictionary<string, Button> m_buttons = new();
    /// <summary>
    /// Presses and releases that reached the touch surface, which stands for play here; a touch
    /// taken by the window adds nothing.
    /// </summary>
    readonly List<string> m_touches = new();

    // A 2 × 2 grid, with the lower row's left one a little lower than its right one, a wide button under it and a
    // disabled one at the very bottom. Built out of reading order on purpose.
    static readonly (string Name, Place Place)[] s_layout =
    {
        ("wide", Place.Center(700, 120, 0, -200)),
        ("lowerRight", Place.Center(300, 120, 200, 0)),
        ("upperRight", Place.Center(300, 120, 200, 200)),
        ("lowerLeft", Place.Center(300, 120, -200, -20)),
        ("upperLeft", Place.Center(300, 120, -200, 200)),
        ("disabled", Place.Center(300, 120, 0, -400)),
    };

    /// <summary>
    /// xUnit makes a new instance for each test case, so the world, the buttons and both lists
    /// start afresh for each row of a theory too.
    /// </summary>
    public WindowFocusTests()
    {
        using var _ = m_host.World.Enter();
        m_canvas = UiBuilder.Canvas("Ui");
        UiBuilder.TouchSurface(m_canvas).onTouch += down => m_touches.Add(down ? "down" : "up");
        var shade = UiBuilder.Panel(m_canvas, "wndFixture", Place.Fill, new Color(0f, 0f, 0f, 0.5f));
        // The window sits on the shade's own object, so the shade's Image is found through the
        // window; the open-window test relies on this to let presses through.
        m_window = shade.gameObject.AddComponent<Window>();
        foreach (var (name, place) in s_layout)
        {
            var b = UiBuilder.Button(shade, name, place, name, Color.blue);
            b.onClick += () => m_clicks.Add(name);
            m_buttons[name] = b;
        }
        // Lowest in the layout, so it comes after wide in reading order: a step forward from wide
        // has to pass over it or stay.
        m_buttons["disabled"].interactable = false;
        m_focus = new GameObject("Focus").AddComponent<WindowFocus>();
    }

    /// <summary>
    /// Disposing the host also fails the test if game code recorded a fault that was not declared
    /// as expected.
    /// </summary>
    public void Dispose() => m_host.Dispose();

    EventSystem Events => EventSystem.Install(m_host.World);

    /// <summary>
    /// Sends one key and steps once, so the focus can be read on return. This method's name hides
    /// the Key enum in expressions, which is why the tests write the enum's full name.
    /// </summary>
    void Key(Key key)
    {
        KeyEvents.For(m_host.World).Enqueue(key);
        m_host.Step();
    }

    /// <summary>
    /// Presses and releases at the screen's centre with a step after each, so the two fall on
    /// separate frames. The centre lies in the gap between lowerLeft, which ends at x = -50, and
    /// lowerRight, which begins at 50, so a click comes from the focus and not from where the
    /// pointer is.
    /// </summary>
    void ButtonTap()
    {
        m_host.World.Input.PressButton(m_host.ScreenSize / 2f);
        m_host.Step();
        m_host.World.Input.ReleaseButton(m_host.ScreenSize / 2f);
        m_host.Step();
    }

    string? Focused => m_focus.Focused?.gameObject.name;

    /// <summary>
    /// The step gives the focus a frame to take the window and choose its first control, so a
    /// default focus or a hidden button has to be set up before this call.
    /// </summary>
    void Show()
    {
        using (m_host.World.Enter()) m_window.Show(true);
        m_host.Step();
    }

    [Fact]
    public void Tab_walks_the_enabled_controls_in_reading_order_and_wraps_both_ways()
    {
        Show();
        // Controls keeps the disabled button although the focus skips it. lowerLeft comes before
        // lowerRight despite sitting 20 units lower, so small differences in height still count as
        // one row.
        Assert.Equal(new[] { "upperLeft", "upperRight", "lowerLeft", "lowerRight", "wide", "disabled" },
            m_focus.Controls.Select(c => c.gameObject.name));
        Assert.Equal("upperLeft", Focused);
        var seen = new List<string?>();
        // Five tabs make one full round: the fifth leaves wide, passes over disabled and lands on
        // upperLeft again.
        for (int i = 0; i < 5; i++)
        {
            Key(Ringfall.Engine.Input.Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(new[] { "upperRight", "lowerLeft", "lowerRight", "wide", "upperLeft" }, seen);
        Key(Ringfall.Engine.Input.Key.BackTab);
        Assert.Equal("wide", Focused);
    }

    [Theory]
    [InlineData("upperLeft", Ringfall.Engine.Input.Key.Right, "upperRight")]
    [InlineData("upperLeft", Ringfall.Engine.Input.Key.Down, "lowerLeft")]
    [InlineData("lowerRight", Ringfall.Engine.Input.Key.Up, "upperRight")]
    [InlineData("lowerRight", Ringfall.Engine.Input.Key.Left, "lowerLeft")]
    [InlineData("lowerRight", Ringfall.Engine.Input.Key.Down, "wide")]
    // Nothing lies that way: the arrow falls back to the reading order, without wrapping or landing on a disabled control.
    [InlineData("wide", Ringfall.Engine.Input.Key.Down, "wide")]
    [InlineData("upperLeft", Ringfall.Engine.Input.Key.Up, "upperLeft")]
    [InlineData("upperRight", Ringfall.Engine.Input.Key.Right, "lowerLeft")]
    public void Arrows_go_to_the_nearest_control_that_way(string from, Key key, string expected)
    {
        m_window.m_defaultFocus = m_buttons[from];
        Show();
        // A failure here points at the default focus and not at the arrow.
        Assert.Equal(from, Focused);
        Key(key);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void The_button_touch_presses_the_focused_control_and_never_reaches_play()
    {
        m_window.m_defaultFocus = m_buttons["lowerRight"];
        Show();
        Assert.True(Events.focusEngaged, "a shaded window takes the button's touch at once");
        // Press and release are sent separately instead of through ButtonTap, to look at the
        // pressed state between them.
        m_host.World.Input.PressButton(m_host.ScreenSize / 2f);
        m_host.Step();
        Assert.True(m_buttons["lowerRight"].isPressed, "the focused control shows its press");
        m_host.World.Input.ReleaseButton(m_host.ScreenSize / 2f);
        m_host.Step();
        Assert.Equal(new[] { "lowerRight" }, m_clicks);

        // A card still popping in takes nothing: the touch is swallowed, not sent to play.
        using (m_host.World.Enter()) UiBuilder.Group(m_window).interactable = false;
        ButtonTap();
        Assert.Equal(new[] { "lowerRight" }, m_clicks);
        Assert.Empty(m_touches);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_main_action_shown_later_takes_the_focus_unless_the_player_moved_it(bool moved)
    {
        // The default is hidden as the window opens, so the focus falls to upperLeft. Left alone,
        // it goes to wide once that shows; after a Tab it is on upperRight and stays there.
        m_window.m_defaultFocus = m_buttons["wide"];
        using (m_host.World.Enter()) m_buttons["wide"].gameObject.SetActive(false);
        Show();
        Assert.Equal("upperLeft", Focused);
        if (moved) Key(Ringfall.Engine.Input.Key.Tab);
        using (m_host.World.Enter()) m_buttons["wide"].gameObject.SetActive(true);
        m_host.Step();
        Assert.Equal(moved ? "upperRight" : "wide", Focused);
    }

    [Fact]
    public void Hover_moves_the_focus_and_the_keys_go_on_from_there()
    {
        Show();
        var rt = m_buttons["lowerRight"].rectTransform;
        // The pointer moves in screen coordinates while canvasRect is in the canvas's, hence the
        // conversion.
        m_host.World.Input.Move(m_canvas.CanvasToScreen(rt.canvasRect.center));
        m_host.Step();
        Assert.Equal("lowerRight", Focused);
        Key(Ringfall.Engine.Input.Key.Tab);
        Assert.Equal("wide", Focused);
        // The disabled control takes no focus from the pointer either.
        m_host.World.Input.Move(m_canvas.CanvasToScreen(m_buttons["disabled"].rectTransform.canvasRect.center));
        m_host.Step();
        Assert.Equal("wide", Focused);
    }

    [Fact]
    public void An_open_window_leaves_the_touch_to_play_until_the_focus_is_moved_there()
    {
        using (m_host.World.Enter())
        {
            // No shade: presses on the open screen are play's.
            m_window.GetComponent<Image>()!.raycastTarget = false;
        }
        Show();
        Assert.False(Events.focusEngaged);
        ButtonTap();
        Assert.Equal(new[] { "down", "up" }, m_touches);
        Assert.Empty(m_clicks);

        // The first Tab engages the focus on the first control instead of stepping past it, so the
        // next tap presses upperLeft and not upperRight.
        Key(Ringfall.Engine.Input.Key.Tab);
        Assert.True(Events.focusEngaged);
        Assert.Equal("upperLeft", Focused);
        ButtonTap();
        Assert.Equal(new[] { "upperLeft" }, m_clicks);
        // Still the down and up from before the Tab: the second tap went to the button alone.
        Assert.Equal(2, m_touches.Count);
    }
}
