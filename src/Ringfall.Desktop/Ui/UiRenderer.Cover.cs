using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using EColor = Ringfall.Engine.Rendering.Color;
using EImage = Ringfall.Engine.UI.Image;

namespace Ringfall.Desktop.Ui;

// What opaque shapes hide. Before a frame is drawn, one walk of the canvases in drawing order notes every upright
// shape that paints its inside fully opaque; a graphic lying wholly inside a shape drawn after it cannot show, so it
// is left out, and a shape over the whole picture leaves the scene below it out too. On a software rasteriser every
// pixel costs, and windows stack several layers over the scene.
public sealed partial class UiRenderer
{
    /// <summary>An opaque shape's fully opaque parts: the middle band across and the middle band down (corners left out).</summary>
    readonly record struct Cover(int Index, Rectangle Across, Rectangle Down);

    readonly List<Cover> m_covers = new();
    readonly List<(UiModel Model, int Index, Rectangle? Bounds)> m_plannedModels = new();
    readonly HashSet<UiModel> m_hiddenModels = new(ReferenceEqualityComparer.Instance);
    bool m_planning, m_planned;
    int m_index, m_fullCover = -1;
    Vector2 m_plannedSize;

    /// <summary>
    /// Off, everything is drawn as if nothing hid anything, to check that leaving things out changes no pixel
    /// (RINGFALL_RENDER_NO_CULL=1 turns it off for a whole run).
    /// </summary>
    internal bool CullHidden { get; set; } = Environment.GetEnvironmentVariable("RINGFALL_RENDER_NO_CULL") != "1";

    /// <summary>Graphics and models the last <see cref="Draw"/> left out as hidden.</summary>
    internal int LeftOut { get; private set; }

    /// <summary>Whether, as planned, the interface paints every pixel of the picture opaque: nothing under it shows.</summary>
    public bool CoversPicture => m_planned && m_fullCover >= 0;

    /// <summary>
    /// The largest opaque rectangles the planned interface paints (in picture pixels, y down), biggest first, as many as
    /// <paramref name="rects"/> holds: the scene under them cannot show. Returns how many were written.
    /// </summary>
    public int SceneCovers(Span<Rectangle> rects)
    {
        if (!m_planned || rects.Length == 0) return 0;
        int n = 0;
        foreach (var c in m_covers)
        {
            var r = Area(c.Across) >= Area(c.Down) ? c.Across : c.Down;
            if (Area(r) <= 0f) continue;
            // Insertion into the few largest so far.
            int at = n < rects.Length ? n++ : rects.Length;
            while (at > 0 && Area(rects[at - 1]) < Area(r))
            {
                if (at < rects.Length) rects[at] = rects[at - 1];
                at--;
            }
            if (at < rects.Length) rects[at] = r;
        }
        return n;

        static float Area(Rectangle r) => r.Width * r.Height;
    }

    /// <summary>Whether, as planned, <paramref name="model"/> lies wholly under an opaque shape, so its picture need not be drawn.</summary>
    public bool Hides(UiModel model) => m_planned && m_hiddenModels.Contains(model);

    /// <summary>
    /// Walks the interface as <see cref="Draw"/> will, drawing nothing, to learn what opaque shapes hide. Call it for the
    /// frame before the scene is drawn; <see cref="Draw"/> plans for itself when it was not.
    /// </summary>
    public void Plan(World world, int targetWidth, int targetHeight)
    {
        m_covers.Clear();
        m_plannedModels.Clear();
        m_hiddenModels.Clear();
        m_fullCover = -1;
        m_planned = false;
        if (targetWidth <= 0 || targetHeight <= 0) return;
        m_plannedSize = new Vector2(targetWidth, targetHeight);
        if (!CullHidden)
        {
            m_planned = true;
            return;
        }
        var events = EventSystem.Install(world);
        events.ScreenSize = new Vector2(targetWidth, targetHeight);
        m_target = new Vector2(targetWidth, targetHeight);
        m_planning = true;
        m_index = 0;
        try { Walk(events); }
        finally { m_planning = false; }
        for (int i = m_covers.Count - 1; i >= 0 && m_fullCover < 0; i--)
        {
            var c = m_covers[i];
            if (Inside(new Rectangle(0, 0, targetWidth, targetHeight), c.Across) || Inside(new Rectangle(0, 0, targetWidth, targetHeight), c.Down))
                m_fullCover = c.Index;
        }
        foreach (var (model, index, bounds) in m_plannedModels)
            if (Hidden(index, bounds)) m_hiddenModels.Add(model);
        m_planned = true;
    }

    void Walk(EventSystem events)
    {
        var canvases = events.GetCanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            m_canvas = canvases[i];
            m_tints.Clear();
            m_hiddenGraphics.Clear();
            m_hiddenObjects.Clear();
            DrawNode(m_canvas.transform, 1f, m_canvas.canvasToScreen);
        }
        m_canvas = null;
    }

    /// <summary>Whether the graphic drawn <paramref name="index"/>-th, over <paramref name="bounds"/> (screen pixels; null when unknown), cannot show.</summary>
    bool Hidden(int index, Rectangle? bounds)
    {
        bool hidden = HiddenUnder(index, bounds);
        if (hidden && !m_planning) LeftOut++;
        return hidden;
    }

    bool HiddenUnder(int index, Rectangle? bounds)
    {
        if (index < m_fullCover) return true;
        if (bounds is not { } b) return false;
        // Wholly off the picture (a bar sliding in from the side).
        if (CullHidden && (b.X >= m_target.X || b.Y >= m_target.Y || b.X + b.Width <= 0f || b.Y + b.Height <= 0f)) return true;
        for (int i = m_covers.Count - 1; i >= 0 && m_covers[i].Index > index; i--)
            if (Inside(b, m_covers[i].Across) || Inside(b, m_covers[i].Down)) return true;
        return false;
    }

    /// <summary>Of the covers drawn after graphic <paramref name="index"/>, the opaque part that overlaps <paramref name="r"/> most, if any.</summary>
    Rectangle? LaterCover(int index, Rectangle r)
    {
        Rectangle? best = null;
        float bestArea = 0f;
        for (int i = m_covers.Count - 1; i >= 0 && m_covers[i].Index > index; i--)
        {
            float a = Overlap(r, m_covers[i].Across), d = Overlap(r, m_covers[i].Down);
            if (a > bestArea) { bestArea = a; best = m_covers[i].Across; }
            if (d > bestArea) { bestArea = d; best = m_covers[i].Down; }
        }
        return best;

        static float Overlap(Rectangle a, Rectangle b) =>
            MathF.Max(0f, MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X)) * MathF.Max(0f, MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));
    }

    static bool Inside(Rectangle r, Rectangle outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.X + r.Width <= outer.X + outer.Width && r.Y + r.Height <= outer.Y + outer.Height;

    /// <summary>The screen rectangle of an element drawn upright (no turn, shear or mirror), else null.</summary>
    static Rectangle? UprightRect(RectTransform rt, Matrix3x2 post)
    {
        var r = rt.rect;
        var m = rt.localToCanvas * post;
        if (!(MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0f && m.M22 < 0f)) return null;
        return new Rectangle(r.x * m.M11 + m.M31, r.yMax * m.M22 + m.M32, r.width * m.M11, r.height * -m.M22);
    }

    /// <summary>While planning: notes an image's cover, if it is one. Its colour is the one it would be drawn with.</summary>
    void PlanImage(EImage image, EColor color, Matrix3x2 post, int index)
    {
        if (CoverOf(image, color, post) is { } cover) m_covers.Add(cover with { Index = index });
    }

    /// <summary>
    /// The opaque parts of an image drawn in <paramref name="color"/>: an upright, unfilled shape whose colour is fully
    /// opaque paints alpha 1 everywhere but its one-pixel rim and its rounded corners (see <see cref="UiShapes.RoundedRect"/>).
    /// </summary>
    Cover? CoverOf(EImage image, EColor color, Matrix3x2 post)
    {
        if (!CullHidden || image.sprite != null || image.filled || ToRl(color).A != 255) return null;
        if (UprightRect(image.rectTransform, post) is not { } rect || rect.Width <= 0f || rect.Height <= 0f) return null;
        var frame = new Frame(rect, UnitsPerCanvas(image.rectTransform, post), 1f, false);
        float radius = MathF.Max(0f, image.cornerRadius) * frame.UnitsPerCanvas;
        var dst = BleedPastEdges(rect, frame, radius);
        float half = MathF.Min(dst.Width, dst.Height) / 2f;
        float rPx = MathF.Max(MathF.Min(radius, half), 1f);
        // Past the corner textures' largest size the rim is stretched wider than a pixel.
        if (rPx > 256f) return null;
        float kd = MathF.Min(rPx, half);
        // A pixel more inwards on every side than the quads' seams, so neither the rim's fade nor a seam's rounding reaches it.
        float x0 = dst.X, y0 = dst.Y, x3 = dst.X + dst.Width, y3 = dst.Y + dst.Height;
        var across = Span(x0 + kd + 1f, y0 + 2f, x3 - kd - 1f, y3 - 2f);
        var down = Span(x0 + 2f, y0 + kd + 1f, x3 - 2f, y3 - kd - 1f);
        return new Cover(-1, across, down);

        static Rectangle Span(float x0, float y0, float x1, float y1) => new(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    static float UnitsPerCanvas(RectTransform rt, Matrix3x2 post)
    {
        var m = rt.localToCanvas * post;
        return MathF.Sqrt(m.M11 * -m.M22);
    }
}
