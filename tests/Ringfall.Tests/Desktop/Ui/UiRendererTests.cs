/*
 * Checks UiRenderer by the pixels it produces. Each test makes sure of an X display, builds
 * canvases inside the entered world, sets the event system's screen size, and then calls Render or
 * RenderEach, which open a hidden window, draw into a render texture and hand back RGBA bytes with
 * the top row first. Canvas y runs upwards and picture y downwards, so canvas (x, y) is read at
 * pixel (x / 2, 960 - y / 2). The culling tests draw the same world twice, with and without
 * leaving graphics out, and compare the pictures.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringfall.Desktop.Ui;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Xunit;
using Xunit.Abstractions;
using EColor = Ringfall.Engine.Rendering.Color;
using ETexture = Ringfall.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Ringfall.Tests.Desktop.Ui;

/// <summary>
/// Draws small UI scenes into a render texture under a virtual X server and reads pixels back.
/// Positions come from the layout rules (a 540 × 960 target halves the 1080 × 1920 canvas).
/// </summary>
[Collection("Serial")]
public sealed class UiRendererTests : IDisposable
{
    const int W = 540, H = 960;
    readonly ITestOutputHelper m_out;
    readonly TestHost m_host = new();
    /// <summary>
    /// Set only when this test started a server itself, so a display belonging to the session is
    /// not shut down.
    /// </summary>
    Process? m_xvfb;

    public UiRendererTests(ITestOutputHelper output) => m_out = output;

    World m_world => m_host.World;

    public void Dispose()
    {
        try { m_host.Dispose(); } // fails on a fault the test did not expect
        finally { StopXvfb(); }
    }

    /// <summary>
    /// Does nothing to the environment when no server was started here.
    /// </summary>
    void StopXvfb()
    {
        if (m_xvfb is { HasExited: false })
        {
            // A terminated server removes its lock and socket; a killed one leaves them behind.
            SendSignal(m_xvfb.Id, 15);
            // The server gets three seconds to end by itself before it is killed outright.
            if (!m_xvfb.WaitForExit(3000)) m_xvfb.Kill();
            // Both copies of the variable are cleared, or the next test would take the dead
            // display for a usable one.
            UnsetNativeEnv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", null);
        }
        m_xvfb?.Dispose();
    }

    /// <summary>
    /// Process.Kill sends a signal that a process cannot handle. This import allows the gentler 15,
    /// SIGTERM, which gives the server a chance to clean up.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetNativeEnv(string name);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnv(string name, string value, int overwrite);

    /// <summary>Uses the session's X display, or starts a private Xvfb; false when neither exists.</summary>
    bool EnsureDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return false;
        // The process id spreads the first number over 90 to 139, so test processes running side
        // by side seldom try the same one. Id 1234 gives 90 + 34 = 124, then 131, 138 and so on.
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n += 7)
        {
            // A lock file means the number is taken, or was left behind by a killed server.
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            // The server's screen is lower than the 960 rows drawn. That does no harm, because the
            // pixels are read from a render texture and not from the window.
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 640x480x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p == null) continue;
            // The socket appears once the server can be reached; opening a window earlier would
            // fail.
            var sw = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && sw.ElapsedMilliseconds < 5000) Thread.Sleep(20);
            // A server that exits at once could not use this number, for instance because another
            // process took it after the lock check, so the next number is tried.
            if (p.HasExited) { p.Dispose(); continue; }
            m_xvfb = p;
            // GLFW reads the C environment, which .NET's own setter does not change.
            SetNativeEnv("DISPLAY", $":{n}", 1);
            // The managed copy is what the check at the top of this method reads.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return true;
        }
        return false;
    }

    /// <summary>Renders the world's UI at 540 × 960 over black and returns RGBA rows, top row first.</summary>
    byte[] Render() => RenderEach(null)[0].Pixels;

    /// <summary>
    /// Renders the world's UI once for each of <paramref name="setups"/> (each given a fresh renderer before it draws), in
    /// one window; with each picture, how many graphics that drawing left out as hidden.
    /// </summary>
    List<(byte[] Pixels, int LeftOut)> RenderEach(Action<UiRenderer>[]? setups)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib applies these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "ui test");
        // Asserted outside the try, so CloseWindow is not called for a window that never opened.
        Assert.True(Raylib.IsWindowReady(), "no GL window under the X server");
        try
        {
            // The renderer is disposed at the end of each round, while the window and its GL
            // context still exist. With null setups, a single setup that does nothing yields one
            // picture.
            var pictures = new List<(byte[], int)>();
            foreach (var setup in setups ?? [_ => { }])
                using (var ui = new UiRenderer(Path.Combine(AppContext.BaseDirectory, "assets")))
                {
                    setup(ui);
                    // The tuple is evaluated from left to right: Capture draws first, and LeftOut
                    // then tells about that drawing.
                    pictures.Add((Capture(ui), ui.LeftOut));
                }
            return pictures;
        }
        finally { Raylib.CloseWindow(); }
    }

    byte[] Capture(UiRenderer ui)
    {
        var target = Raylib.LoadRenderTexture(W, H);
        Raylib.BeginTextureMode(target);
        // Opaque black is the ground the tests expect wherever nothing is drawn.
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        ui.Draw(m_world, W, H);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL keeps a render texture's rows bottom first; the flip puts row 0 at the top, as
        // the tests index it.
        Raylib.ImageFlipVertical(ref img);
        var pixels = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                int i = (y * W + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        // Images and textures are native memory, which the garbage collector does not free.
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(target);
        return pixels;
    }

    /// <summary>
    /// Reads one pixel without its alpha. Pixel (75, 885) starts at byte (885 * 540 + 75) * 4 =
    /// 1911900.
    /// </summary>
    static (int R, int G, int B) At(byte[] px, int x, int y)
    {
        int i = (y * W + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    /// <summary>
    /// Compares each channel by itself, so small rounding in blending and edge smoothing passes
    /// while a wrong colour does not.
    /// </summary>
    static void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string what, int tolerance = 12) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected {expected}, got {actual}");

    static readonly (int, int, int) Black = (0, 0, 0);

    [SkippableFact]
    public void Shapes_sprites_fills_groups_and_order_land_where_the_layout_puts_them()
    {
        Skip.IfNot(EnsureDisplay(), "no X server and no Xvfb on this machine.");

        Button pressed, idle;
        // UiBuilder.Canvas is given no world, so the world has to be entered while the objects are
        // built.
        using (m_world.Enter())
        {
            var back = UiBuilder.Canvas("Back", sortingOrder: 0);
            var front = UiBuilder.Canvas("Front", sortingOrder: 5);
            // Canvas (100..300, 100..200) is screen (50..150, 860..910).
            UiBuilder.Panel(back, "red", Place.BottomLeft(200, 100, 100, 100), EColor.red);
            // A higher canvas covers the right half of the red panel.
            UiBuilder.Panel(front, "blue", Place.BottomLeft(100, 100, 200, 100), EColor.blue);
            // A pill: corners are empty, the middle is filled.
            UiBuilder.Panel(back, "pill", Place.BottomLeft(400, 200, 600, 100), EColor.green, cornerRadius: 100);
            // Group alpha halves a white panel over black.
            UiBuilder.Group(UiBuilder.Panel(back, "half", Place.BottomLeft(100, 100, 100, 400), EColor.white), alpha: 0.5f);
            // A quarter of a circle, clockwise from 12 o'clock: only the upper-right quarter shows.
            var pie = UiBuilder.Panel(back, "pie", Place.BottomLeft(200, 200, 400, 400), EColor.white, cornerRadius: 100);
            pie.filled = true;
            pie.fillMethod = ImageFillMethod.Radial360;
            pie.fillAmount = 0.25f;
            // A 400 × 40 bar turned a quarter turn counter-clockwise about its lower-left corner (100, 980)
            // stands up from it: x 60..100, y 980..1380.
            var bar = UiBuilder.Panel(back, "bar", Place.BottomLeft(400, 40, 100, 980), EColor.yellow);
            bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            // A sprite green on its left half, blue on its right, stretched over 200 × 100.
            var tex = new ETexture(4, 2);
            for (int y = 0; y < 2; y++)
                for (int x = 0; x < 4; x++) tex.SetPixel(x, y, x < 2 ? EColor.green : EColor.blue);
            // Without smoothing the two colours meet at a sharp edge instead of blending when the
            // four pixels are stretched.
            tex.Smooth = false;
            tex.Apply();
            UiBuilder.Image(back, "sprite", Place.BottomLeft(200, 100, 700, 400), Ringfall.Engine.Rendering.Sprite.FromTexture(tex), preserveAspect: false);
            // Left-aligned text inks only the start of its box, never outside it.
            UiBuilder.Label(back, "text", Place.BottomLeft(800, 100, 100, 1300), "MMMM", 80, EColor.white, TextAnchor.MiddleLeft);
            // An off toggle hides its "on" graphic.
            UiBuilder.Toggle(back, "toggle", Place.BottomLeft(200, 100, 100, 1600), isOn: false, EColor.red, EColor.blue, cornerRadius: 0);
            // A pressed button draws darker than an idle one.
            pressed = UiBuilder.Button(back, "pressed", Place.BottomLeft(200, 100, 500, 1600), "", EColor.white, cornerRadius: 0);
            idle = UiBuilder.Button(back, "idle", Place.BottomLeft(200, 100, 750, 1600), "", EColor.white, cornerRadius: 0);
        }
        // The screen size is set before the press, so that the pointer position is matched against
        // the same 540 x 960 as the picture.
        EventSystem.Install(m_world).ScreenSize = new Vector2(W, H);
        m_world.Input.Press(pressed.rectTransform.canvas!.CanvasToScreen(pressed.rectTransform.canvasRect.center));
        // One step delivers the press. No release follows, so the button is still down when the
        // picture is drawn.
        m_world.Step(1f / 60f);
        Assert.True(pressed.isPressed);

        var px = Render();

        // The first sample is canvas (150, 150): x = 150 / 2 = 75 and y = 960 - 75 = 885.
        Near((255, 0, 0), At(px, 75, 885), "red panel");
        Near((0, 0, 255), At(px, 125, 885), "front canvas over it");
        Near(Black, At(px, 45, 885), "left of the red panel");
        Near(Black, At(px, 75, 855), "above the red panel");

        Near((0, 255, 0), At(px, 400, 885), "middle of the pill");
        // The pill is screen (300..500, 810..910) with corners of 50 pixels. The arc's centre is
        // (350, 860), and this point is 47 pixels away on both axes, about 66 in all, so it falls
        // outside.
        Near(Black, At(px, 303, 813), "pill's rounded corner");

        // White at half alpha over black gives 255 * 0.5, about 128.
        Near((128, 128, 128), At(px, 75, 735), "half-transparent white", tolerance: 20);

        // The circle is centred on (250, 710) with a radius of 50, so the samples 25 pixels away
        // on both axes lie inside it, one per quarter.
        Near((255, 255, 255), At(px, 275, 685), "pie's upper-right quarter");
        Near(Black, At(px, 225, 685), "pie's upper-left quarter");
        Near(Black, At(px, 297, 663), "outside the circle in the upper-right quarter");
        Near(Black, At(px, 275, 735), "pie's lower-right quarter");

        Near((255, 235, 4), At(px, 40, 300), "turned bar above its pivot");
        Near(Black, At(px, 40, 600), "below its pivot (a clockwise turn)");
        Near(Black, At(px, 90, 460), "where the bar lay before turning");

        Near((0, 255, 0), At(px, 375, 735), "sprite's left half");
        Near((0, 0, 255), At(px, 425, 735), "sprite's right half");

        // The label's box is screen (50..450, 260..310). Ink is expected in its first 100 columns
        // and none from the 200th on; the columns between are not counted, as the text's width
        // depends on the font.
        int inkStart = 0, inkEnd = 0, inkOutside = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Bright in all three channels means white. This leaves out the yellow bar, which
                // crosses the same rows but has almost no blue.
                if (At(px, x, y).R < 128 || At(px, x, y).G < 128 || At(px, x, y).B < 128) continue;
                bool inBox = x >= 50 && x < 450 && y >= 960 - 700 && y < 960 - 650;
                if (inBox && x < 150) inkStart++;
                else if (inBox && x >= 250) inkEnd++;
                else if (!inBox && y >= 960 - 750 && y < 960 - 600) inkOutside++;
            }
        Assert.True(inkStart > 200, $"the label's first letters are drawn ({inkStart} bright pixels)");
        Assert.Equal(0, inkEnd);
        Assert.Equal(0, inkOutside);

        Near((0, 0, 255), At(px, 100, 135), "toggle shows its off background");

        var p = At(px, 300, 135);
        var i = At(px, 425, 135);
        Near((255, 255, 255), i, "idle button");
        // The lower bound matters as well: the button must be darker than white but still clearly
        // drawn.
        Assert.True(p.R < 235 && p.R > 150, $"pressed button is darker: {p}");
        // The button's own left edge is at x = 250, so black at 251 means it was drawn smaller
        // than its rectangle.
        Near(Black, At(px, 251, 135), "pressed button shrinks from its edge");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_focus_ring_rounds_the_focused_control_only_while_focus_is_engaged(bool engaged)
    {
        Skip.IfNot(EnsureDisplay(), "no X server and no Xvfb on this machine.");
        Button focused;
        using (m_world.Enter())
        {
            var canvas = UiBuilder.Canvas("Ui");
            // Canvas (300..700, 800..1000) is screen (150..350, 460..560).
            focused = UiBuilder.Button(canvas, "focused", Place.BottomLeft(400, 200, 300, 800), "", EColor.white, cornerRadius: 0);
            UiBuilder.Button(canvas, "other", Place.BottomLeft(400, 200, 300, 400), "", EColor.white, cornerRadius: 0);
        }
        var events = EventSystem.Install(m_world);
        events.ScreenSize = new Vector2(W, H);
        // The focus is the same in both cases and only the engaged flag differs, so the ring's
        // presence can depend on nothing else.
        events.focused = focused;
        events.focusEngaged = engaged;

        var px = Render();

        // The ring's bright band lies a few pixels out from the control, with a gap and a dark edge between.
        var ring = (255, 204, 51);
        // One sample for each side, 9 pixels out from the control: 150 - 141, 359 - 350, 460 - 451
        // and 569 - 560.
        var band = new[] { At(px, 141, 510), At(px, 359, 510), At(px, 250, 451), At(px, 250, 569) };
        foreach (var c in band)
        {
            if (engaged) Near(ring, c, "the ring beside the focused control");
            else Near(Black, c, "no ring while the focus is not engaged");
        }
        // 3 pixels out from the control's left edge, before the bright band begins.
        Near(Black, At(px, 147, 510), "the gap between control and ring");
        Near(Black, At(px, 130, 510), "outside the ring");
        Near((255, 255, 255), At(px, 250, 510), "the control itself");
        Near(Black, At(px, 141, 710), "no ring beside the other control");
    }

    [SkippableFact]
    public void Graphics_and_models_under_later_opaque_shapes_are_left_out_without_changing_a_pixel()
    {
        Skip.IfNot(EnsureDisplay(), "no X server and no Xvfb on this machine.");
        UiModel hiddenModel, shownModel;
        using (m_world.Enter())
        {
            var back = UiBuilder.Canvas("Back", sortingOrder: 0);
            var front = UiBuilder.Canvas("Front", sortingOrder: 5);
            UiBuilder.Panel(back, "shade", Place.Fill, new EColor(0.2f, 0.3f, 0.4f, 0.5f));
            // Wholly under the card (canvas 100..1000 x 100..1300, corners of 120): left out.
            var under = UiBuilder.Panel(back, "under", Place.BottomLeft(400, 300, 300, 400), EColor.red, cornerRadius: 30);
            // A shadow, like the outline below, can paint beyond the rectangle, so both graphics
            // are placed well inside the card.
            under.shadowColor = new EColor(0f, 0f, 0f, 0.4f);
            var outlined = UiBuilder.Label(back, "outlined", Place.BottomLeft(600, 120, 250, 800), "UNDER", 80, EColor.yellow);
            outlined.outlineWidth = 6f;
            outlined.outlineColor = EColor.black;
            hiddenModel = UiBuilder.Element(back, "hiddenModel", Place.BottomLeft(200, 200, 600, 200)).gameObject.AddComponent<UiModel>();
            // Reaching past the card's right edge, its top edge, and into its round corner: drawn.
            UiBuilder.Panel(back, "straddle", Place.BottomLeft(300, 200, 850, 600), EColor.green);
            UiBuilder.Label(back, "over the edge", Place.BottomLeft(600, 120, 200, 1250), "EDGE", 80, EColor.white).outlineWidth = 4f;
            // The card's corner arc is centred on canvas (220, 220). The square's nearest point,
            // (135, 135), is about 120.2 away against a radius of 120, so the whole square stays
            // visible although it lies within the card's bounds.
            UiBuilder.Panel(back, "corner", Place.BottomLeft(30, 30, 105, 105), EColor.blue);
            // Within the card's bounds but where its edge fades (its first pixel column) or its corner rounds off: drawn.
            UiBuilder.Panel(back, "rim", Place.BottomLeft(4, 200, 100, 700), EColor.red);
            // The upper-left arc is centred on (220, 1180), and the nearest point of this square,
            // (132, 1272), is about 127 away, again outside the radius of 120.
            UiBuilder.Panel(back, "round", Place.BottomLeft(12, 12, 120, 1272), EColor.red);
            shownModel = UiBuilder.Element(back, "shownModel", Place.BottomLeft(200, 200, 950, 900)).gameObject.AddComponent<UiModel>();

            var card = UiBuilder.Panel(front, "card", Place.BottomLeft(900, 1200, 100, 100), EColor.white, cornerRadius: 120);
            card.shadowColor = new EColor(0f, 0f, 0f, 0.3f);
            card.shadowBlur = 40f;
            // On the card, under a second opaque panel; and a see-through panel, which hides nothing.
            UiBuilder.Label(card, "on card", Place.BottomLeft(300, 100, 300, 300), "CARD", 60, EColor.black);
            // In the card's own coordinates the patch spans 150..750 by 150..550. It follows the
            // label and so covers all of it (300..600 by 300..400).
            UiBuilder.Panel(card, "patch", Place.BottomLeft(600, 400, 150, 150), new EColor(0.9f, 0.5f, 0.1f, 1f), cornerRadius: 40);
            UiBuilder.Group(UiBuilder.Panel(card, "veil", Place.BottomLeft(400, 400, 100, 700), EColor.white), alpha: 0.5f);
        }
        EventSystem.Install(m_world).ScreenSize = new Vector2(W, H);

        // Each flag starts at the opposite of what is expected, so the test fails if the setup
        // never runs.
        bool hidesHidden = false, hidesShown = true, covers = true;
        var pictures = RenderEach([
            ui =>
            {
                // Plan comes first, because the questions after it are about the plan for this
                // world and size.
                ui.Plan(m_world, W, H);
                (hidesHidden, hidesShown, covers) = (ui.Hides(hiddenModel), ui.Hides(shownModel), ui.CoversPicture);
            },
            ui => ui.CullHidden = false,
        ]);

        Assert.True(hidesHidden, "a model wholly under the card is hidden");
        Assert.False(hidesShown, "a model reaching past the card is not");
        Assert.False(covers, "the card leaves the picture's edges showing");
        Assert.True(pictures[0].LeftOut >= 4, $"the panel, the label, the model and the label on the card are left out ({pictures[0].LeftOut})");
        // The second picture is the reference: with culling off, everything is drawn.
        Assert.Equal(0, pictures[1].LeftOut);
        // Compared byte for byte without tolerance, since leaving out a hidden graphic must change
        // nothing at all.
        Assert.True(pictures[0].Pixels.AsSpan().SequenceEqual(pictures[1].Pixels), $"{Differing(pictures[0].Pixels, pictures[1].Pixels)} pixels differ from the picture drawn in full");
        Near((0, 255, 0), At(pictures[0].Pixels, 530, 640), "the straddling panel past the card's edge");
        // Pixel (55, 905) is canvas (110, 110), inside the blue square. The card's shadow may
        // darken it, so the check asks for clearly blue and not for full blue.
        var corner = At(pictures[0].Pixels, 55, 905);
        Assert.True(corner.B > 120 && corner.R < 40 && corner.G < 40, $"the square shows through the card's round corner: {corner}");
    }

    /// <summary>
    /// Counts pixels, not bytes, for the failure message. Alpha is not compared, so a count of 0
    /// beside a failed byte comparison means that only alpha differs. Both arrays must have the
    /// same length.
    /// </summary>
    static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) n++;
        return n;
    }

    [SkippableTheory]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(0.99f, 0f, 0f, false)]  // see-through
    [InlineData(1f, 40f, 0f, false)]    // round corners let the scene show
    [InlineData(1f, 0f, 6f, false)]     // three pixels short of each edge
    public void Only_an_opaque_shape_over_every_pixel_covers_the_picture(float alpha, float radius, float inset, bool covers)
    {
        Skip.IfNot(EnsureDisplay(), "no X server and no Xvfb on this machine.");
        using (m_world.Enter())
        {
            var canvas = UiBuilder.Canvas("Ui");
            // Lies far enough inside the sheet that neither its round corners nor its inset
            // uncover any of it.
            UiBuilder.Panel(canvas, "below", Place.BottomLeft(400, 400, 300, 300), EColor.red);
            UiBuilder.Panel(canvas, "sheet", Place.Inset(inset), new EColor(0.1f, 0.2f, 0.3f, alpha), cornerRadius: radius);
            UiBuilder.Label(canvas, "above", Place.BottomLeft(600, 120, 200, 900), "ABOVE", 80, EColor.white);
        }
        EventSystem.Install(m_world).ScreenSize = new Vector2(W, H);

        // Starts as the wrong answer, so a setup that did not run cannot pass.
        bool planned = !covers;
        var pictures = RenderEach([ui => { ui.Plan(m_world, W, H); planned = ui.CoversPicture; }, ui => ui.CullHidden = false]);

        Assert.Equal(covers, planned);
        Assert.True(pictures[0].Pixels.AsSpan().SequenceEqual(pictures[1].Pixels), $"{Differing(pictures[0].Pixels, pictures[1].Pixels)} pixels differ from the picture drawn in full");
        // Any opaque sheet hides the panel below it, whether or not it reaches every edge.
        Assert.Equal(alpha == 1f ? 1 : 0, pictures[0].LeftOut);
        int text = 0;
        // The rows and columns are the label's box: canvas y 900..1020 becomes 450..510. The
        // sheet's red is at most about 26, so a red above 200 can only be the white text.
        for (int y = 960 - 510; y < 960 - 450; y++)
            for (int x = 100; x < 400; x++) if (At(pictures[0].Pixels, x, y).R > 200) text++;
        Assert.True(text > 100, "the label over the sheet is drawn");
    }
}
