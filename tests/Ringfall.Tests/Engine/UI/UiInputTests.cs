/*
 * Drives the UI's pointer handling end to end: buttons, toggles, canvases and the touch surface
 * that takes presses no element catches. Each test builds elements inside a world scope, then
 * feeds presses, moves and releases through the test host and steps the world before looking at
 * the result. Callbacks from the touch surface and the buttons append to one shared list, so a
 * single comparison checks which element reacted, in what order, and that nothing else did. Tests
 * that check several phases clear that list between them.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Engine.UI;

/// <summary>
/// xUnit creates a new instance for each test case, so host, canvas and event list start fresh each
/// time.
/// </summary>
public class UiInputTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<string> m_events = new();
    readonly Canvas m_canvas;
    readonly TouchSurface m_surface;

    public UiInputTests()
    {
        // The scope ends with the constructor, so a test that creates or switches objects later
        // enters the world again.
        using var _ = m_host.World.Enter();
        m_canvas = UiBuilder.Canvas("Game", sortingOrder: 0);
        m_surface = UiBuilder.TouchSurface(m_canvas);
        m_surface.onTouch += down => m_events.Add(down ? "touch down" : "touch up");
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>Screen pixels of an element's centre.</summary>
    static Vector2 On(Component c)
    {
        // Needs an element with a RectTransform under a canvas; anything else throws here rather
        // than giving a wrong point.
        var rt = c.gameObject.GetComponent<RectTransform>()!;
        return rt.canvas!.CanvasToScreen(rt.canvasRect.center);
    }

    /// <summary>
    /// A point near the screen's corner that the windows and buttons laid out here leave free, so a
    /// press there reaches the touch surface. Only the full-screen backdrop of the template test
    /// covers it.
    /// </summary>
    static readonly Vector2 Empty = new(40, 40);

    /// <summary>
    /// Press and release are handled in separate frames. With releaseAt the pointer jumps there
    /// with the release, without a move in between.
    /// </summary>
    void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        m_host.Press(at);
        m_host.Step();
        m_host.Release(releaseAt ?? at);
        m_host.Step();
    }

    /// <summary>
    /// Call it inside a world scope. The name doubles as the caption and as the suffix of the
    /// logged event, so "ok" logs "click ok".
    /// </summary>
    Button MakeButton(Component parent, string name, Place place)
    {
        var b = UiBuilder.Button(parent, name, place, name, Color.blue);
        b.onClick += () => m_events.Add("click " + name);
        return b;
    }

    /// <summary>
    /// One touch held from two sources (the mouse and Space, or Space and a pad's A): it ends when the last one lets
    /// go, never on a release from a source that was not holding. "m" and "k" press the mouse and a key, capitals release.
    /// </summary>
    [Theory]
    [InlineData("k m M K", "down . . up")]
    [InlineData("m k K M", "down . . up")]
    [InlineData("k k K K", "down . . up")]
    [InlineData("k m K M", "down . . up")]
    [InlineData("m M k K", "down up down up")]
    public void A_touch_held_from_two_sources_ends_with_the_last_release(string steps, string expected)
    {
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            // The count before the step tells whether it raised an event. For "k m M K" only the
            // first k and the last K add one, which gives "down . . up".
            int before = m_events.Count;
            switch (step)
            {
                case "m": m_host.Press(Empty); break;
                case "M": m_host.Release(Empty); break;
                case "k": m_host.World.Input.PressButton(Empty); break;
                default: m_host.World.Input.ReleaseButton(Empty); break;
            }
            m_host.Step();
            seen.Add(m_events.Count == before ? "." : m_events[^1].Replace("touch ", ""));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Button_clicks_only_when_press_and_release_both_land_on_it()
    {
        Button ok;
        using (m_host.World.Enter()) ok = MakeButton(m_canvas, "ok", Place.Center(400, 150));

        m_host.Press(On(ok));
        m_host.Step();
        Assert.True(ok.isPressed);
        // The press alone logs nothing: the click waits for the release, and the button keeps the
        // press from the touch surface.
        Assert.Empty(m_events);
        m_host.World.Input.Move(Empty);
        m_host.Step();
        Assert.False(ok.isPressed); // feedback follows the pointer off the button
        m_host.World.Input.Move(On(ok));
        m_host.Step();
        Assert.True(ok.isPressed);
        m_host.Release(On(ok));
        m_host.Step();
        Assert.Equal(["click ok"], m_events);
        Assert.False(ok.isPressed);

        m_events.Clear();
        Tap(On(ok), releaseAt: Empty); // dragged off before release
        Tap(Empty, releaseAt: On(ok)); // started elsewhere: a touch, not a click
        // Both events come from the second tap; the first one, dragged off the button, leaves no
        // trace.
        Assert.Equal(["touch down", "touch up"], m_events);

        m_events.Clear();
        ok.interactable = false;
        Tap(On(ok));
        Assert.False(ok.isPressed);
        Assert.Empty(m_events); // a disabled button still catches the press
    }

    [Fact]
    public void Press_and_release_in_the_same_frame_is_a_click_or_a_whole_touch()
    {
        Button ok;
        using (m_host.World.Enter()) ok = MakeButton(m_canvas, "ok", Place.Center(400, 150));
        m_host.Press(On(ok));
        m_host.Release(On(ok));
        // Both halves of the tap are handled in this one step, so neither may be lost or overwrite
        // the other.
        m_host.Step();
        m_host.Press(Empty);
        m_host.Release(Empty);
        m_host.Step();
        Assert.Equal(["click ok", "touch down", "touch up"], m_events);
        Assert.False(ok.isPressed);
    }

    [Fact]
    public void Later_siblings_children_and_higher_canvases_are_on_top()
    {
        Button under, over, popup;
        Image child;
        using (m_host.World.Enter())
        {
            // The two canvases are made in the reverse of their sorting order, so creation order
            // alone would put the popup underneath.
            var popupCanvas = UiBuilder.Canvas("Popup", sortingOrder: 5); // made first, still drawn above
            var window = UiBuilder.Canvas("Window", sortingOrder: 1);
            under = MakeButton(window, "under", Place.Center(400, 400));
            // Spans x 50 to 250 while the button before it spans -200 to 200, so its centre at 150
            // lies on both and sibling order decides.
            over = MakeButton(window, "over", Place.Center(200, 200, x: 150));
            child = UiBuilder.Panel(under, "icon", Place.Center(80, 80, x: -150), Color.white);
            popup = MakeButton(popupCanvas, "popup", Place.Center(100, 100, y: 150));
        }
        Assert.Same(over.gameObject, EventSystem.Find(m_host.World)!.Raycast(On(over)));

        Tap(On(over));
        Tap(On(child)); // the icon catches the hit and its button handles it
        Tap(On(popup));
        // Screen y grows downwards while y in a Place grows upwards, so adding 120 moves away from
        // the popup at y 150. At x 0 the point is also left of the "over" button.
        Tap(On(under) + new Vector2(0, 120)); // below the popup, on the lower button
        Assert.Equal(["click over", "click under", "click popup", "click under"], m_events);
    }

    public static TheoryData<string> SkipRules => new() { "inactive", "raycastTarget off", "graphic disabled", "group blocks nothing", "group not interactable", "group invisible" };

    [Theory]
    [MemberData(nameof(SkipRules))]
    public void Skipped_elements_let_the_press_through_to_what_lies_below(string rule)
    {
        Button below, top;
        using (m_host.World.Enter())
        {
            below = MakeButton(m_canvas, "below", Place.Center(500, 500));
            var window = UiBuilder.Panel(m_canvas, "window", Place.Center(300, 300), Color.white);
            top = MakeButton(window, "top", Place.Fill);
            switch (rule)
            {
                case "inactive": window.gameObject.SetActive(false); break;
                // The window and the button filling it are both switched off, as either graphic
                // would catch the press by itself.
                case "raycastTarget off": window.raycastTarget = false; top.targetGraphic!.raycastTarget = false; break;
                case "graphic disabled": window.enabled = false; top.targetGraphic!.enabled = false; break;
                case "group blocks nothing": UiBuilder.Group(window).blocksRaycasts = false; break;
                // Unlike a single button with interactable off, which still swallows the press, a
                // group that is not interactable lets it through.
                case "group not interactable": UiBuilder.Group(window).interactable = false; break;
                case "group invisible": UiBuilder.Group(window, alpha: 0f); break;
            }
        }
        Tap(On(top));
        Assert.Equal(["click below"], m_events);

        // The same press lands on the touch surface once nothing is under it.
        m_events.Clear();
        using (m_host.World.Enter()) below.gameObject.SetActive(false);
        Tap(On(top));
        Assert.Equal(["touch down", "touch up"], m_events);
    }

    [Fact]
    public void Touch_surface_gets_presses_on_no_window_and_always_the_release_of_its_own()
    {
        Button pause;
        Image window;
        using (m_host.World.Enter())
        {
            pause = MakeButton(m_canvas, "pause", Place.TopRight(150, 150));
            window = UiBuilder.Panel(m_canvas, "window", Place.Center(600, 600), new Color(0, 0, 0, 0.5f));
            window.gameObject.SetActive(false);
        }

        m_host.Press(Empty);
        m_host.Step();
        Assert.True(m_surface.isTouching);
        using (m_host.World.Enter()) window.gameObject.SetActive(true); // a window opens while held
        // The pause button must not click, since the press did not start on it; the surface that
        // took the press gets the release.
        m_host.Release(On(pause)); // and the pointer ends on a button
        m_host.Step();
        Assert.Equal(["touch down", "touch up"], m_events);
        Assert.False(m_surface.isTouching);

        m_events.Clear();
        Tap(On(window)); // a window catches its own presses, even without a handler
        Tap(On(pause));
        Assert.Equal(["click pause"], m_events);

        // The surface going away mid-press still hears the release; a second press while held is one press.
        m_events.Clear();
        m_host.Press(Empty);
        m_host.Press(Empty);
        m_host.Step();
        using (m_host.World.Enter()) m_surface.gameObject.SetActive(false);
        m_host.Release(Empty);
        m_host.Release(Empty);
        m_host.Step();
        // The surface is inactive by now, so this tap must add nothing to the one down and one up.
        Tap(Empty);
        Assert.Equal(["touch down", "touch up"], m_events);
    }

    [Fact]
    public void A_window_built_as_a_template_works_once_instantiated()
    {
        // Built outside a world scope; only the instantiated copy below is made inside one.
        var template = UiBuilder.Canvas("wndPause", sortingOrder: 3, template: true);
        UiBuilder.Panel(template, "Back", Place.Fill, new Color(0, 0, 0, 0.5f));
        UiBuilder.Button(template, "btnResume", Place.Center(400, 150), "RESUME", Color.green);
        // Null also shows that the touch surface is not itself a raycast hit: it gets what the
        // raycast leaves over.
        Assert.Null(EventSystem.Find(m_host.World)!.Raycast(new Vector2(540, 960))); // templates are inert

        Button resume;
        using (m_host.World.Enter())
        {
            var copy = GameObject.Instantiate(template.gameObject);
            resume = copy.transform.FindDeep("btnResume")!.gameObject.GetComponent<Button>()!;
        }
        // The handler goes on the copy's button, which is the one the taps reach.
        resume.onClick += () => m_events.Add("resume");
        Tap(On(resume));
        Tap(Empty); // the copied backdrop covers the screen, so no touch gets through
        Assert.Equal(["resume"], m_events);
        Assert.True(m_host.ClickButton("btnResume"));
    }

    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Logs the object that handles the press, which may be a parent of the one that was hit.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => Seen.Add($"down {e.pointerPress?.name}");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
        public void OnPointerClick(PointerEventData e) => Seen.Add($"click at {e.position.X:0},{e.position.Y:0}");
    }

    [Fact]
    public void Handler_interfaces_get_down_up_and_click_and_toggles_flip()
    {
        Recorder rec;
        Image card;
        Toggle sound;
        using (m_host.World.Enter())
        {
            card = UiBuilder.Panel(m_canvas, "card", Place.Center(400, 200, y: 300), Color.white);
            rec = card.gameObject.AddComponent<Recorder>();
            // The caption fills the card and takes the hit, so the events have to travel up to the
            // recorder on the card, and "down card" proves they did.
            UiBuilder.Label(card, "caption", Place.Fill, "hi").raycastTarget = true;
            sound = UiBuilder.Toggle(m_canvas, "sound", Place.Center(200, 100, y: -300), isOn: true, Color.green, Color.gray);
            sound.onValueChanged += on => m_events.Add("sound " + on);
        }
        var at = On(card);
        Tap(at);
        Tap(at, releaseAt: Empty);
        // The second tap ends off the card: it still gets its "up", but no click.
        Assert.Equal(["down card", "up", $"click at {at.X:0},{at.Y:0}", "down card", "up"], rec.Seen);

        Tap(On(sound));
        Tap(On(sound));
        // The toggle starts on, so the first tap reports False and the second True.
        Assert.Equal(["sound False", "sound True"], m_events);
    }
}
