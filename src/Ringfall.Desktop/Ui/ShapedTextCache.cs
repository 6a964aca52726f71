using System.Numerics;
using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.UI;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop.Ui;

/// <summary>
/// Shaped texts drawn once into a texture and kept while they are on screen: the key is everything that
/// changes the picture but its colour, which the draw call tints. Textures unused for a while are let go.
/// </summary>
internal sealed unsafe class ShapedTextCache : IDisposable
{
    const int KeepFrames = 120;

    readonly record struct Key(string Text, string Font, int Size, int MinSize, bool BestFit, bool Wrap, float LineSpacing,
        bool Visual, TextAnchor Alignment, int Width, int Height, int Scale100);

    sealed class Entry
    {
        public RlTexture Texture;
        public int Width, Height, Margin;
        public long LastUsed;
    }

    readonly ShapedText m_text;
    readonly Dictionary<Key, Entry> m_entries = new();
    readonly List<Key> m_stale = new();
    long m_frame;
    bool m_failed;

    public ShapedTextCache(string fontsDir) => m_text = new ShapedText(fontsDir);

    /// <summary>Whether this path draws the text (it is off for good if the native text libraries failed to load).</summary>
    public bool Wants(Text text) => !m_failed && ShapedText.Wants(text);

    /// <summary>
    /// Draws the text into <paramref name="box"/> (draw units, the text's own rectangle), with <paramref name="pxPerUnit"/>
    /// screen pixels a draw unit and <paramref name="unitsPerCanvas"/> draw units a canvas unit.
    /// </summary>
    public void Draw(Text text, Rectangle box, float unitsPerCanvas, float pxPerUnit, RlColor color, RlColor outline, float outlineWidth)
    {
        float k = unitsPerCanvas * pxPerUnit;
        if (k <= 0f || box.Width <= 0f || box.Height <= 0f) return;
        float w = box.Width / unitsPerCanvas, h = box.Height / unitsPerCanvas;
        var key = new Key(text.text, text.font.name, text.fontSize, text.minFontSize, text.bestFit, text.wrap, text.lineSpacing,
            text.visualOrder, text.alignment, (int)MathF.Round(w * 2f), (int)MathF.Round(h * 2f), (int)MathF.Round(k * 100f));
        if (!m_entries.TryGetValue(key, out var e))
        {
            ShapedBitmap bitmap;
            try { bitmap = m_text.Render(text, w, h, k); }
            catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
            {
                m_failed = true;
                Log.Error($"UI text: the text shaping libraries could not be loaded ({ex.GetType().Name}); complex scripts fall back to the glyph atlas.");
                return;
            }
            e = new Entry { Width = bitmap.Width, Height = bitmap.Height, Margin = bitmap.Margin };
            fixed (byte* p = bitmap.Pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            m_entries[key] = e;
        }
        e.LastUsed = m_frame;
        float m = e.Margin / pxPerUnit;
        var dst = new Rectangle(box.X - m, box.Y - m, e.Width / pxPerUnit, e.Height / pxPerUnit);
        var src = new Rectangle(0, 0, e.Width, e.Height);
        if (outlineWidth > 0f && outline.A > 0)
        {
            float ow = outlineWidth * unitsPerCanvas;
            int steps = ow * pxPerUnit > 2.5f ? 16 : 8;
            for (int s = 0; s < steps; s++)
            {
                float a = s * MathF.Tau / steps;
                var d = dst with { X = dst.X + MathF.Cos(a) * ow, Y = dst.Y + MathF.Sin(a) * ow };
                Raylib.DrawTexturePro(e.Texture, src, d, Vector2.Zero, 0f, outline);
            }
        }
        Raylib.DrawTexturePro(e.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    /// <summary>Lets go of the textures of texts not drawn for a while.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % 30 != 0) return;
        m_stale.Clear();
        foreach (var (key, e) in m_entries)
            if (m_frame - e.LastUsed > KeepFrames) m_stale.Add(key);
        foreach (var key in m_stale)
        {
            Raylib.UnloadTexture(m_entries[key].Texture);
            m_entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in m_entries.Values) Raylib.UnloadTexture(e.Texture);
        m_entries.Clear();
        m_text.Dispose();
    }
}
