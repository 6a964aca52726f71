using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using EColor = Ringfall.Engine.Rendering.Color;
using EImage = Ringfall.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using Transform = Ringfall.Engine.Scene.Transform;

namespace Ringfall.Desktop.Ui;

/// <summary>
/// Draws every active canvas of a world, back to front, into the current render target: shape and
/// sprite images (rounded, filled, shadowed), texts and the pressed and disabled looks of controls.
/// Create it once the window exists (it loads the fonts); call <see cref="Draw"/> after the 3D pass,
/// inside the target the frame is drawn into. Pointer positions fed to <c>World.Input</c> must be in the
/// pixels of that same target.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    const float PressedScale = 0.95f;
    const float PressedShade = 0.85f;
    static readonly EColor DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    readonly UiFonts m_fonts;
    readonly UiShapes m_shapes = new();
    readonly UiTextureCache m_textures = new();
    readonly ShapedTextCache m_shaped;
    // Per-subtree state while walking a canvas; reused every frame.
    readonly List<(Graphic Graphic, EColor Tint)> m_tints = new();
    readonly List<Graphic> m_hiddenGraphics = new();
    readonly List<GameObject> m_hiddenObjects = new();
    Canvas? m_canvas;

    public UiRenderer(string assetsDir)
    {
        m_fonts = new UiFonts(Path.Combine(assetsDir, "fonts"));
        m_shaped = new ShapedTextCache(Path.Combine(assetsDir, "fonts"));
    }

    /// <summary>The picture's size this frame, in pixels.</summary>
    Vector2 m_target;

    /// <summary>
    /// An upright shape whose side lies on the picture's edge grows past it by its soft rim, so a full-screen
    /// panel covers the outermost pixels too instead of letting the scene show through a faint frame.
    /// </summary>
    Rectangle BleedPastEdges(Rectangle r, in Frame f, float radius)
    {
        if (f.Pushed || radius > 0.5f) return r;
        const float near = 0.5f, rim = 2f;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        if (x0 <= near) x0 -= rim;
        if (y0 <= near) y0 -= rim;
        if (x1 >= m_target.X - near) x1 += rim;
        if (y1 >= m_target.Y - near) y1 += rim;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The picture drawn this frame for a model inside the interface, if any: a texture and the rectangle of it (bottom-up rows, so a negative height).</summary>
    public Func<UiModel, (Texture2D Texture, Rectangle Source)?>? ModelTexture { get; set; }

    /// <summary>Draws the interface; what <see cref="Plan"/> found hidden under opaque shapes is left out.</summary>
    public void Draw(World world, int targetWidth, int targetHeight)
    {
        if (targetWidth <= 0 || targetHeight <= 0) return;
        if (!m_planned || m_plannedSize != new Vector2(targetWidth, targetHeight)) Plan(world, targetWidth, targetHeight);
        var events = EventSystem.Install(world);
        events.ScreenSize = new Vector2(targetWidth, targetHeight);
        m_target = new Vector2(targetWidth, targetHeight);
        // Start from a fresh batch so the first textured quads cannot inherit another draw mode.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        m_index = 0;
        LeftOut = 0;
        Walk(events);
        DrawFocusRing(events);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        m_textures.EndFrame();
        m_shaped.EndFrame();
        // A plan holds for one drawing: the next frame, or a second picture of this one, plans again.
        m_planned = false;
    }

    void DrawNode(Transform t, float alpha, Matrix3x2 post)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { enabled: true } g) alpha *= Math.Clamp(g.alpha, 0f, 1f);
        if (alpha <= 0.002f) return;
        if (m_hiddenObjects.Contains(go)) return;

        int tintMark = m_tints.Count, hiddenGraphicMark = m_hiddenGraphics.Count, hiddenObjectMark = m_hiddenObjects.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.isActiveAndEnabled) continue;
            bool interactable = s.IsInteractable();
            if (s.isPressed && interactable && go.GetComponent<RectTransform>() is { } rt)
            {
                // Pressed controls shrink a little about their centre and darken.
                var r = rt.rect;
                var centre = Vector2.Transform(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f), rt.localToCanvas);
                post = Matrix3x2.CreateScale(PressedScale, centre) * post;
                if (s.targetGraphic != null) m_tints.Add((s.targetGraphic, new EColor(PressedShade, PressedShade, PressedShade, 1f)));
            }
            else if (!interactable && s.targetGraphic != null) m_tints.Add((s.targetGraphic, DisabledTint));
            if (s is Toggle toggle) Hide(toggle, toggle.isOn ? toggle.graphicOff : toggle.graphic);
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.enabled || m_hiddenGraphics.Contains(graphic)) continue;
            int index = m_index++;
            var color = graphic.color;
            for (int k = 0; k < m_tints.Count; k++)
                if (ReferenceEquals(m_tints[k].Graphic, graphic)) color *= m_tints[k].Tint;
            color.a *= alpha;
            if (color.a <= 0.002f && graphic is not EImage { shadowColor.a: > 0f }) continue;
            if (m_planning)
            {
                if (graphic is EImage planned) PlanImage(planned, color, post, index);
                continue;
            }
            if (index < m_fullCover)
            {
                LeftOut++;
                continue;
            }
            if (graphic is EImage image) DrawImage(image, color, alpha, post, index);
            else if (graphic is Text text) DrawText(text, color, alpha, post, index);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiModel { enabled: true, visible: true } model) continue;
            int index = m_index++;
            if (m_planning) m_plannedModels.Add((model, index, model.gameObject.GetComponent<RectTransform>() is { } mrt ? UprightRect(mrt, post) : null));
            else if (m_hiddenModels.Contains(model)) LeftOut++;
            else if (!Hidden(index, null)) DrawModel(model, alpha, post);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, post);

        m_tints.RemoveRange(tintMark, m_tints.Count - tintMark);
        m_hiddenGraphics.RemoveRange(hiddenGraphicMark, m_hiddenGraphics.Count - hiddenGraphicMark);
        m_hiddenObjects.RemoveRange(hiddenObjectMark, m_hiddenObjects.Count - hiddenObjectMark);
    }

    void DrawModel(UiModel model, float alpha, Matrix3x2 post)
    {
        if (ModelTexture?.Invoke(model) is not var (tex, src) || model.gameObject.GetComponent<RectTransform>() is not { } rt) return;
        var f = Begin(rt, post);
        try
        {
            // The model was drawn over a clear picture, so its colours come multiplied by their coverage: blended as
            // such, its filtered edges keep no dark rim.
            byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(tex, src, f.Rect, Vector2.Zero, 0f, new RlColor(a, a, a, a));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        finally { End(f); }
    }

    /// <summary>
    /// The keyboard and pad focus: a bright rounded ring with a dark edge on either side, a little outside the
    /// control and following its corners, so it reads on a white card, a shade and the scene alike.
    /// </summary>
    void DrawFocusRing(EventSystem events)
    {
        var s = events.focused;
        if (!events.focusEngaged || s == null || !s.IsAlive() || !s.isActiveAndEnabled) return;
        var rt = s.rectTransform;
        var canvas = rt.canvas;
        if (canvas == null) return;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        var a = canvas.CanvasToScreen(c[0]);
        float x0 = a.X, x1 = a.X, y0 = a.Y, y1 = a.Y;
        for (int i = 1; i < 4; i++)
        {
            var p = canvas.CanvasToScreen(c[i]);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        float k = canvas.scaleFactor;
        float gap = 12f * k, ring = MathF.Max(2f, 7f * k), edge = MathF.Max(1f, 3f * k);
        float radius = (s.targetGraphic as EImage)?.cornerRadius * k ?? 0f;
        radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) / 2f);
        // Out from the control: dark edge, bright ring, dark edge.
        var core = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        var dark = new RlColor(25, 22, 45, 235);
        m_shapes.RoundedOutline(core, radius, gap, gap + edge, dark);
        m_shapes.RoundedOutline(core, radius, gap + edge, gap + edge + ring, new RlColor(255, 204, 51, 255));
        m_shapes.RoundedOutline(core, radius, gap + edge + ring, gap + 2f * edge + ring, dark);
    }

    void Hide(Toggle toggle, Graphic? g)
    {
        if (g == null) return;
        // A state graphic on the toggle itself hides alone; one on a child hides with its subtree.
        if (ReferenceEquals(g.gameObject, toggle.gameObject)) m_hiddenGraphics.Add(g);
        else m_hiddenObjects.Add(g.gameObject);
    }

    /// <summary>
    /// Where a graphic is drawn. When the element is upright on screen it is drawn straight in screen
    /// pixels; when turned or mirrored, raylib's matrix takes the element's frame and it is drawn in canvas units.
    /// </summary>
    readonly struct Frame
    {
        public readonly Rectangle Rect;      // in draw units, y down
        public readonly float UnitsPerCanvas; // draw units per canvas unit
        public readonly float PxPerUnit;     // screen pixels per draw unit
        public readonly bool Pushed;

        public Frame(Rectangle rect, float unitsPerCanvas, float pxPerUnit, bool pushed)
        {
            Rect = rect;
            UnitsPerCanvas = unitsPerCanvas;
            PxPerUnit = pxPerUnit;
            Pushed = pushed;
        }
    }

    static Frame Begin(RectTransform rt, Matrix3x2 post)
    {
        var r = rt.rect;
        var m = rt.localToCanvas * post;
        // Upright: no shear or turn, x kept, y flipped (canvas y up, screen y down).
        if (MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0f && m.M22 < 0f)
        {
            float x = r.x * m.M11 + m.M31;
            float y = r.yMax * m.M22 + m.M32;
            float sx = m.M11, sy = -m.M22;
            return new Frame(new Rectangle(x, y, r.width * sx, r.height * sy), MathF.Sqrt(sx * sy), 1f, false);
        }
        // Draw space: origin at the rectangle's top-left, y down, canvas units.
        var toLocal = new Matrix3x2(1f, 0f, 0f, -1f, r.x, r.yMax);
        var d = toLocal * m;
        var m4 = new Matrix4x4(
            d.M11, d.M12, 0f, 0f,
            d.M21, d.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            d.M31, d.M32, 0f, 1f);
        Rlgl.PushMatrix();
        // Raylib-cs hands System.Numerics matrices over as they are, which raylib reads transposed.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
        float det = MathF.Abs(d.M11 * d.M22 - d.M12 * d.M21);
        return new Frame(new Rectangle(0f, 0f, r.width, r.height), 1f, MathF.Sqrt(det), true);
    }

    static void End(in Frame f)
    {
        if (f.Pushed) Rlgl.PopMatrix();
    }

    static RlColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    void DrawImage(EImage image, EColor color, float alpha, Matrix3x2 post, int index)
    {
        var rt = image.rectTransform;
        var f = Begin(rt, post);
        try
        {
            var dst = f.Rect;
            if (dst.Width <= 0f || dst.Height <= 0f) return;
            if (image.sprite is { } sprite)
            {
                if (!f.Pushed && Hidden(index, dst)) return;
                DrawSprite(image, sprite, dst, color, f);
            }
            else DrawShape(image, dst, color, alpha, f, post, index);
        }
        finally { End(f); }
    }

    void DrawShape(EImage image, Rectangle dst, EColor color, float alpha, in Frame f, Matrix3x2 post, int index)
    {
        float radius = MathF.Max(0f, image.cornerRadius) * f.UnitsPerCanvas;
        if (image.shadowColor.a > 0f)
        {
            // The shadow spreads half its blur beyond the shape, offset downwards on screen for a positive y offset.
            float blur = MathF.Max(1f, image.shadowBlur * f.UnitsPerCanvas);
            var off = image.shadowOffset * f.UnitsPerCanvas;
            var s = new Rectangle(dst.X + off.X - blur / 2f, dst.Y - off.Y - blur / 2f, dst.Width + blur, dst.Height + blur);
            if (!f.Pushed && Hidden(index, Union(s, BleedPastEdges(dst, f, radius)))) return;
            var sc = image.shadowColor;
            sc.a *= alpha;
            // The parts of the shadow the opaque shape itself paints over next are left out.
            var own = !f.Pushed && color.a > 0.002f ? CoverOf(image, color, post) : null;
            m_shapes.RoundedRect(s, radius + blur / 2f, f.PxPerUnit, ToRl(sc), MathF.Max(1f, blur * f.PxPerUnit), own?.Across, own?.Down,
                f.Pushed ? null : LaterCover(index, s));
        }
        else if (!f.Pushed && Hidden(index, BleedPastEdges(dst, f, radius))) return;
        if (color.a <= 0.002f) return;
        var rl = ToRl(color);
        if (!image.filled)
        {
            var bled = BleedPastEdges(dst, f, radius);
            m_shapes.RoundedRect(bled, radius, f.PxPerUnit, rl, hole: f.Pushed ? null : LaterCover(index, bled));
            return;
        }
        float amount = Math.Clamp(image.fillAmount, 0f, 1f);
        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal:
                // Rounded ends stay rounded as the bar grows.
                var bar = image.fillOrigin == 1 ? dst with { X = dst.X + dst.Width * (1f - amount), Width = dst.Width * amount } : dst with { Width = dst.Width * amount };
                m_shapes.RoundedRect(bar, radius, f.PxPerUnit, rl);
                break;
            case ImageFillMethod.Vertical:
                m_shapes.RoundedRect(dst with { Y = dst.Y + dst.Height * (1f - amount), Height = dst.Height * amount }, radius, f.PxPerUnit, rl);
                break;
            default:
            {
                bool round = radius * 2f >= MathF.Min(dst.Width, dst.Height) - 0.5f;
                if (round)
                {
                    // A circle: the fan samples the anti-aliased disc texture.
                    int k = Math.Clamp((int)MathF.Ceiling(MathF.Min(dst.Width, dst.Height) / 2f * f.PxPerUnit), 1, 256);
                    var tex = m_shapes.RoundedTexture(k, 1);
                    m_shapes.RadialFill(dst, amount, image.fillClockwise, tex.Id, new Rectangle(0, 0, 1, 1), rl);
                }
                else m_shapes.RadialFill(dst, amount, image.fillClockwise, Rlgl.GetTextureIdDefault(), new Rectangle(0, 0, 1, 1), rl);
                break;
            }
        }
    }

    void DrawSprite(EImage image, Ringfall.Engine.Rendering.Sprite sprite, Rectangle dst, EColor color, in Frame f)
    {
        var tex = m_textures.Get(sprite.texture);
        var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        if (src.Width <= 0f || src.Height <= 0f) return;
        if (image.preserveAspect)
        {
            float aspect = src.Width / src.Height;
            if (dst.Width / dst.Height > aspect)
            {
                float w = dst.Height * aspect;
                dst = dst with { X = dst.X + (dst.Width - w) / 2f, Width = w };
            }
            else
            {
                float h = dst.Width / aspect;
                dst = dst with { Y = dst.Y + (dst.Height - h) / 2f, Height = h };
            }
        }
        var rl = ToRl(color);
        if (image.filled)
        {
            float amount = Math.Clamp(image.fillAmount, 0f, 1f);
            switch (image.fillMethod)
            {
                case ImageFillMethod.Horizontal when image.fillOrigin == 1:
                    src = src with { X = src.X + src.Width * (1f - amount), Width = src.Width * amount };
                    dst = dst with { X = dst.X + dst.Width * (1f - amount), Width = dst.Width * amount };
                    break;
                case ImageFillMethod.Horizontal:
                    src = src with { Width = src.Width * amount };
                    dst = dst with { Width = dst.Width * amount };
                    break;
                case ImageFillMethod.Vertical:
                    src = src with { Y = src.Y + src.Height * (1f - amount), Height = src.Height * amount };
                    dst = dst with { Y = dst.Y + dst.Height * (1f - amount), Height = dst.Height * amount };
                    break;
                default:
                    var uv = new Rectangle(src.X / tex.Width, src.Y / tex.Height, src.Width / tex.Width, src.Height / tex.Height);
                    m_shapes.RadialFill(dst, amount, image.fillClockwise, tex.Id, uv, rl);
                    return;
            }
            if (dst.Width <= 0f || dst.Height <= 0f) return;
        }
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, rl);
    }

    static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    void DrawText(Text text, EColor color, float alpha, Matrix3x2 post, int index)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var rt = text.rectTransform;
        if (m_shaped.Wants(text))
        {
            // Scripts the atlas cannot shape, and texts already in display order, are drawn shaped.
            var frame = Begin(rt, post);
            try
            {
                var oc = text.outlineColor;
                oc.a *= color.a;
                m_shaped.Draw(text, frame.Rect, frame.UnitsPerCanvas, frame.PxPerUnit, ToRl(color), ToRl(oc), text.outlineWidth);
            }
            finally { End(frame); }
            return;
        }
        var box = rt.rect;
        var layout = m_fonts.Layout(text, box.width, box.height);
        if (layout.Face.Length == 0) return;
        var f = Begin(rt, post);
        try
        {
            float u = f.UnitsPerCanvas;
            var dst = f.Rect;
            float top = ((int)text.alignment / 3) switch
            {
                0 => dst.Y,
                1 => dst.Y + (dst.Height - layout.BlockHeight * u) / 2f,
                _ => dst.Y + dst.Height - layout.BlockHeight * u,
            };
            int column = (int)text.alignment % 3;
            // Where the glyphs' quads reach, the outline's copies around them included; a text with none draws nothing.
            if (!f.Pushed && GlyphBounds(layout, dst, top, column, u, f.PxPerUnit) is { } glyphs
                && Hidden(index, Inflate(glyphs, text.outlineWidth > 0f && text.outlineColor.a > 0f ? text.outlineWidth * u : 0f))) return;
            if (text.outlineWidth > 0f && text.outlineColor.a > 0f)
            {
                var oc = text.outlineColor;
                oc.a *= color.a; // fades with the text
                float ow = text.outlineWidth * u;
                // Enough copies around the circle that a thick outline stays round.
                int steps = ow * f.PxPerUnit > 2.5f ? 16 : 8;
                var orl = ToRl(oc);
                for (int s = 0; s < steps; s++)
                {
                    float a = s * MathF.Tau / steps;
                    DrawGlyphs(layout, dst, top, column, u, new Vector2(MathF.Cos(a) * ow, MathF.Sin(a) * ow), orl, f.PxPerUnit);
                }
            }
            DrawGlyphs(layout, dst, top, column, u, Vector2.Zero, ToRl(color), f.PxPerUnit);
        }
        finally { End(f); }
    }

    static void DrawGlyphs(TextLayout layout, Rectangle dst, float top, int column, float u, Vector2 offset, RlColor color, float pxPerUnit)
    {
        var none = new Rectangle(0f, 0f, -1f, -1f);
        Glyphs(layout, dst, top, column, u, offset, color, pxPerUnit, ref none);
    }

    /// <summary>The rectangle the glyphs' quads cover, drawn with no offset; null for no glyph.</summary>
    static Rectangle? GlyphBounds(TextLayout layout, Rectangle dst, float top, int column, float u, float pxPerUnit)
    {
        var bounds = new Rectangle(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        Glyphs(layout, dst, top, column, u, Vector2.Zero, default, pxPerUnit, ref bounds);
        return bounds.X <= bounds.Width ? new Rectangle(bounds.X, bounds.Y, bounds.Width - bounds.X, bounds.Height - bounds.Y) : null;
    }

    /// <summary>
    /// Draws the glyphs' quads, or, when <paramref name="extent"/> comes in as (x0, y0, x1, y1) with x0 ≤ x1 possible
    /// (not the (0, 0, −1, −1) of drawing), grows it over them instead.
    /// </summary>
    static void Glyphs(TextLayout layout, Rectangle dst, float top, int column, float u, Vector2 offset, RlColor color, float pxPerUnit, ref Rectangle extent)
    {
        bool measure = extent.Width != -1f;
        float size = layout.Size * u;
        for (int line = 0; line < layout.LineCount; line++)
        {
            float width = layout.LineWidth[line] * u;
            float x0 = column switch
            {
                0 => dst.X,
                1 => dst.X + (dst.Width - width) / 2f,
                _ => dst.X + dst.Width - width,
            };
            float y0 = top + line * layout.LineHeight * u;
            // Whole pixels keep upright text crisp.
            if (pxPerUnit == 1f)
            {
                x0 = MathF.Round(x0);
                y0 = MathF.Round(y0);
            }
            x0 += offset.X;
            y0 += offset.Y;
            for (int i = layout.LineStart[line]; i < layout.LineStart[line + 1]; i++)
            {
                var face = layout.Face[i];
                int g = layout.Glyph[i];
                var rec = face.Recs[g];
                if (rec.Width <= 0f) continue;
                var info = face.Glyphs[g];
                float k = size * face.SizeScale / UiFontFace.AtlasSize;
                float pad = face.Padding;
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var d = new Rectangle(
                    x0 + layout.X[i] * u + (info.OffsetX - pad) * k,
                    y0 + layout.BaselineShift[i] * u + (info.OffsetY - pad) * k,
                    src.Width * k, src.Height * k);
                if (!measure)
                {
                    Raylib.DrawTexturePro(face.Font.Texture, src, d, Vector2.Zero, 0f, color);
                    continue;
                }
                extent.X = MathF.Min(extent.X, d.X);
                extent.Y = MathF.Min(extent.Y, d.Y);
                extent.Width = MathF.Max(extent.Width, d.X + d.Width);
                extent.Height = MathF.Max(extent.Height, d.Y + d.Height);
            }
        }
    }

    public void Dispose()
    {
        m_fonts.Dispose();
        m_shaped.Dispose();
        m_shapes.Dispose();
        m_textures.Dispose();
    }
}
