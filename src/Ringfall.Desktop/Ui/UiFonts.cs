using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.UI;
using EFont = Ringfall.Engine.UI.Font;
using RlFont = Raylib_cs.Font;

namespace Ringfall.Desktop.Ui;

/// <summary>One TTF face loaded into a glyph atlas, with a codepoint index (raylib's own lookup is a linear scan).</summary>
internal sealed unsafe class UiFontFace : IDisposable
{
    // Atlases are made at this size and scaled down with filtering; 64 px keeps 1080 × 1920 sharp.
    public const int AtlasSize = 64;

    readonly Dictionary<int, int> m_index = new();
    readonly float[] m_advance = [];

    /// <param name="metricsOnly">Reads the glyph metrics from the file without making an atlas (no window needed), for layout checks.</param>
    public UiFontFace(string path, IReadOnlyList<int> codepoints, float sizeScale, bool metricsOnly = false)
    {
        Path = path;
        SizeScale = sizeScale;
        var cps = codepoints.ToArray();
        int count;
        if (metricsOnly)
        {
            count = LoadMetrics(path, cps);
            Valid = count > 0;
        }
        else
        {
            Font = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
            count = Font.GlyphCount;
            Valid = Font.GlyphCount > 0 && Font.Texture.Id != 0 && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (!Valid)
        {
            Log.Error($"UI font {path} could not be loaded; text in its script is left out.");
            return;
        }
        if (!metricsOnly)
        {
            Raylib.GenTextureMipmaps(ref Font.Texture);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
            Glyphs = new GlyphInfo[count];
            Recs = new Rectangle[count];
            for (int i = 0; i < count; i++)
            {
                Glyphs[i] = Font.Glyphs[i];
                Recs[i] = Font.Recs[i];
            }
        }
        for (int i = 0; i < count; i++)
        {
            // Codepoints the file lacks come back empty; leave them out so the fallback can find them elsewhere.
            bool empty = Recs[i].Width <= 0 && Glyphs[i].AdvanceX <= 0;
            if (!empty) m_index[Glyphs[i].Value] = i;
        }
        m_metricsOnly = metricsOnly;
        count = Glyphs.Length;
        Padding = metricsOnly ? 0 : Font.GlyphPadding;
        m_advance = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Combining marks sit on the letter before them; TTF advances are trusted (raylib's width fallback is for bitmap fonts).
            float adv = Glyphs[i].AdvanceX;
            var cat = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(Glyphs[i].Value);
            if (cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark) adv = 0f;
            else if (adv <= 0f) adv = Recs[i].Width;
            m_advance[i] = adv / AtlasSize * SizeScale;
        }
        Baseline = MeasureBaseline();
    }

    readonly bool m_metricsOnly;

    /// <summary>The glyphs' metrics as the atlas would hold them: the same rasteriser at the same size.</summary>
    int LoadMetrics(string path, int[] cps)
    {
        if (!File.Exists(path)) return 0;
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codes = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, codes, cps.Length, FontType.Default);
        if (glyphs == null) return 0;
        Glyphs = new GlyphInfo[cps.Length];
        Recs = new Rectangle[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            Glyphs[i] = glyphs[i];
            Recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
            Glyphs[i].Image = default;
        }
        Raylib.UnloadFontData(glyphs, cps.Length);
        return cps.Length;
    }

    public RlFont Font;
    public string Path { get; }
    public bool Valid { get; }
    public GlyphInfo[] Glyphs { get; private set; } = [];
    public Rectangle[] Recs { get; private set; } = [];
    public int Padding { get; }
    /// <summary>Extra scale for faces whose letters look small next to the Latin face at the same size.</summary>
    public float SizeScale { get; }
    /// <summary>Distance from the top of a line to the baseline, as a fraction of the size.</summary>
    public float Baseline { get; }

    public bool TryGlyph(int codepoint, out int index) => m_index.TryGetValue(codepoint, out index);

    /// <summary>Advance of a glyph in units of the size (multiply by the size to get canvas units).</summary>
    public float Advance(int index)
    {
        return m_advance[index];
    }

    float MeasureBaseline()
    {
        // A letter that sits on the baseline: Latin capital H, else Arabic alef, else Thai ko kai.
        foreach (var cp in new[] { 'H', '\uFE8D', '\u0E01' })
            if (TryGlyph(cp, out int i))
                return (Glyphs[i].OffsetY + Recs[i].Height) / AtlasSize * SizeScale;
        return 0.8f;
    }

    public void Dispose()
    {
        if (Valid && !m_metricsOnly) Raylib.UnloadFont(Font);
    }
}

internal enum UiScript { Latin, Arabic, Thai }

/// <summary>Regular or bold: one face per script.</summary>
internal sealed class UiFontFamily
{
    public UiFontFamily(UiFontFace latin, UiFontFace arabic, UiFontFace thai)
    {
        Latin = latin;
        Arabic = arabic;
        Thai = thai;
    }

    public UiFontFace Latin { get; }
    public UiFontFace Arabic { get; }
    public UiFontFace Thai { get; }

    public static UiScript ScriptOf(int cp) =>
        (cp >= 0x0600 && cp <= 0x06FF) || (cp >= 0x0750 && cp <= 0x077F) || (cp >= 0xFB50 && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF)
            ? UiScript.Arabic
            : cp >= 0x0E00 && cp <= 0x0E7F ? UiScript.Thai : UiScript.Latin;

    public UiFontFace For(UiScript s) => s switch { UiScript.Arabic => Arabic, UiScript.Thai => Thai, _ => Latin };
}

/// <summary>A laid-out text: glyphs with positions in canvas units from the top-left of the text block, at the chosen size.</summary>
internal sealed class TextLayout
{
    public float Size;
    public float LineHeight;
    public int LineCount;
    public float BlockHeight;
    public float[] LineWidth = [];
    public int[] LineStart = []; // first glyph of each line; one extra entry closes the last line
    public UiFontFace[] Face = [];
    public int[] Glyph = [];
    public float[] X = [];
    public float[] BaselineShift = [];
    public float MaxWidth;
    /// <summary>Each line's text in logical order (shaped), for checks of where lines break.</summary>
    public string[] LineText = [];
}

/// <summary>
/// Loads the UI fonts (one face per script, regular and bold) and lays texts out: shaping Arabic,
/// wrapping at spaces (and between Thai letters), visual right-to-left order, best fit. Layouts are
/// in canvas units, so they do not change with the window size, and are cached by text, size and box.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    const int CacheLimit = 2048;
    const float LineFactor = 1.18f;
    const float ArabicScale = 1.7f;
    const float ThaiScale = 1.25f;

    readonly UiFontFamily m_regular;
    readonly UiFontFamily m_bold;
    readonly List<UiFontFace> m_faces = new();
    readonly Dictionary<LayoutKey, TextLayout> m_cache = new();
    readonly HashSet<string> m_unknownFonts = new();
    readonly HashSet<int> m_missing = new();

    readonly record struct LayoutKey(string Text, bool Bold, int FontSize, int MinSize, bool BestFit, bool Wrap, float LineSpacing, int Width2, int Height2);

    /// <param name="metricsOnly">Loads the faces' metrics without atlases: layouts work, nothing can be drawn.</param>
    public UiFonts(string fontsDir, bool metricsOnly = false)
    {
        var latin = LatinCodepoints();
        var arabic = Range(0x20, 0x7E).Concat(Range(0x0600, 0x06FF)).Concat(Range(0xFB50, 0xFBFF)).Concat(Range(0xFE70, 0xFEFF)).ToList();
        var thai = Range(0x20, 0x7E).Concat(Range(0x0E00, 0x0E7F)).ToList();
        UiFontFace Load(string file, IReadOnlyList<int> cps, float scale)
        {
            var path = System.IO.Path.Combine(fontsDir, file);
            if (!File.Exists(path)) Log.Error($"UI font file {path} is missing.");
            var face = new UiFontFace(path, cps, scale, metricsOnly);
            m_faces.Add(face);
            return face;
        }
        // Noto's Arabic and Thai letters are small within their tall line box: scaled so an alef stands
        // about as high as a Latin capital and Thai consonants as high as Latin lower case.
        m_regular = new UiFontFamily(Load("DejaVuSans.ttf", latin, 1f), Load("NotoSansArabic-Regular.ttf", arabic, ArabicScale),
            Load("NotoSansThai-Regular.ttf", thai, ThaiScale));
        m_bold = new UiFontFamily(Load("DejaVuSans-Bold.ttf", latin, 1f), Load("NotoSansArabic-Bold.ttf", arabic, ArabicScale),
            Load("NotoSansThai-Bold.ttf", thai, ThaiScale));
    }

    static IEnumerable<int> Range(int first, int last)
    {
        for (int i = first; i <= last; i++) yield return i;
    }

    static List<int> LatinCodepoints()
    {
        var cps = new List<int>();
        cps.AddRange(Range(0x20, 0x7E));
        cps.AddRange(Range(0xA0, 0xFF));       // Latin-1
        cps.AddRange(Range(0x100, 0x17F));     // Latin Extended-A
        cps.AddRange(Range(0x218, 0x21B));     // Romanian comma letters
        cps.AddRange(Range(0x370, 0x3FF));     // Greek
        cps.AddRange(Range(0x400, 0x45F));     // Cyrillic
        cps.AddRange(Range(0x490, 0x491));
        cps.AddRange(Range(0x2000, 0x206F).Where(c => c != 0x2050)); // General Punctuation (less a tall rare sign raylib warns about)
        cps.AddRange(Range(0x20A0, 0x20BF));   // currency signs
        cps.AddRange([0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2713, 0x2715, 0x2605, 0x2606,
            0x2665, 0x266A, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2190, 0xFFFD]);
        return cps.Distinct().ToList();
    }

    public UiFontFamily Family(EFont font) => IsBold(font) ? m_bold : m_regular;

    bool IsBold(EFont font)
    {
        if (ReferenceEquals(font, EFont.Bold) || font.name == "Bold") return true;
        if (ReferenceEquals(font, EFont.Default) || font.name == "Default") return false;
        bool bold = font.name.Contains("bold", StringComparison.OrdinalIgnoreCase);
        if (m_unknownFonts.Add(font.name))
            Log.Warning($"UI font '{font.name}' is not one of Default and Bold; drawing it with the {(bold ? "bold" : "regular")} face.");
        return bold;
    }

    /// <summary>The layout of <paramref name="text"/> in a box of <paramref name="width"/> × <paramref name="height"/> canvas units.</summary>
    public TextLayout Layout(Text text, float width, float height)
    {
        bool bold = IsBold(text.font);
        bool needsWidth = text.wrap || text.bestFit;
        var key = new LayoutKey(text.text ?? "", bold, text.fontSize, text.minFontSize, text.bestFit, text.wrap, text.lineSpacing,
            needsWidth ? (int)MathF.Round(width * 2f) : 0, text.bestFit ? (int)MathF.Round(height * 2f) : 0);
        if (m_cache.TryGetValue(key, out var cached)) return cached;
        if (m_cache.Count >= CacheLimit) m_cache.Clear();
        var layout = Build(key, bold ? m_bold : m_regular, width, height);
        m_cache[key] = layout;
        return layout;
    }

    TextLayout Build(LayoutKey key, UiFontFamily family, float width, float height)
    {
        string shaped = ArabicShaper.Shape(key.Text);
        float lineSpacing = key.LineSpacing > 0f ? key.LineSpacing : 1f;
        float size = Math.Max(1, key.FontSize);
        float minSize = Math.Clamp(key.MinSize, 1, (int)size);
        var glyphs = ToGlyphs(shaped, family);
        var unit = new float[shaped.Length];
        var advances = new float[shaped.Length];
        for (int i = 0; i < glyphs.Length; i++) unit[i] = glyphs[i].Face?.Advance(glyphs[i].Glyph) ?? 0f;
        var lines = new List<(int Start, int End)>();
        bool boxed = key.Wrap && width > 1f;
        while (true)
        {
            for (int i = 0; i < unit.Length; i++) advances[i] = unit[i] * size;
            lines.Clear();
            TextLines.Wrap(shaped, advances, boxed ? width : float.PositiveInfinity, lines);
            var layout = Place(shaped, family, lines, size, lineSpacing);
            // Words are never cut: a word wider than the box shrinks the whole text until it fits,
            // past the smallest best-fit size if need be.
            bool wide = boxed && layout.MaxWidth > width + 0.5f;
            bool tall = key.BestFit && layout.BlockHeight > height + 0.5f;
            if (wide && size > 1f) size = MathF.Max(1f, MathF.Floor(size * 0.93f));
            else if (tall && size > minSize) size = MathF.Max(minSize, MathF.Floor(size * 0.93f));
            else return layout;
        }
    }

    /// <summary>Face and glyph of each UTF-16 unit (the second half of a pair gets none).</summary>
    (UiFontFace? Face, int Glyph)[] ToGlyphs(string s, UiFontFamily family)
    {
        var result = new (UiFontFace?, int)[s.Length];
        UiFontFace? previous = null;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[i + 1]);
            else if (char.IsSurrogate(s[i])) cp = 0xFFFD;
            // Spaces and signs between Arabic or Thai words take that face, so spacing matches the words.
            if (previous != null && previous != family.Latin && (char.IsWhiteSpace(s[i]) || char.IsPunctuation(s[i])) &&
                previous.TryGlyph(cp, out int same))
                result[i] = (previous, same);
            else
                result[i] = Resolve(cp, family);
            previous = result[i].Item1;
            if (cp > 0xFFFF) result[++i] = (null, -1);
        }
        return result;
    }

    (UiFontFace?, int) Resolve(int cp, UiFontFamily family)
    {
        if (cp == '\n' || cp == '\r' || cp == '\t') cp = ' ';
        var face = family.For(UiFontFamily.ScriptOf(cp));
        if (face.Valid && face.TryGlyph(cp, out int g)) return (face, g);
        // Joiners, direction marks and soft hyphens take no room; other spaces (no-break, thin) draw as a space.
        if (cp <= 0xFFFF && char.GetUnicodeCategory((char)cp) == System.Globalization.UnicodeCategory.Format) return (null, -1);
        if (cp <= 0xFFFF && char.IsWhiteSpace((char)cp)) cp = ' ';
        // Shared signs (digits, punctuation) may sit in another script's face.
        foreach (var other in new[] { family.Latin, family.Arabic, family.Thai })
            if (other.Valid && other.TryGlyph(cp, out g)) return (other, g);
        if (m_missing.Count < 64 && m_missing.Add(cp))
            Log.Warning($"UI text: no font has U+{cp:X4}; it is drawn as '?'.");
        var latin = family.Latin;
        if (latin.Valid && (latin.TryGlyph(0xFFFD, out g) || latin.TryGlyph('?', out g))) return (latin, g);
        return (null, -1);
    }

    TextLayout Place(string shaped, UiFontFamily family, List<(int Start, int End)> lines, float size, float lineSpacing)
    {
        var faces = new List<UiFontFace>();
        var glyphIds = new List<int>();
        var xs = new List<float>();
        var shifts = new List<float>();
        var lineStart = new int[lines.Count + 1];
        var lineWidth = new float[lines.Count];
        float baseline = family.Latin.Valid ? family.Latin.Baseline : 0.8f;
        float maxWidth = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            lineStart[l] = faces.Count;
            var (a, b) = lines[l];
            string visual = ArabicShaper.ToVisual(shaped.Substring(a, b - a));
            var glyphs = ToGlyphs(visual, family);
            float x = 0f;
            for (int i = 0; i < glyphs.Length; i++)
            {
                var (face, g) = glyphs[i];
                if (face == null) continue;
                if (char.IsWhiteSpace(visual[i])) { x += face.Advance(g) * size; continue; }
                faces.Add(face);
                glyphIds.Add(g);
                xs.Add(x);
                shifts.Add((baseline - face.Baseline) * size);
                x += face.Advance(g) * size;
            }
            lineWidth[l] = x;
            maxWidth = MathF.Max(maxWidth, x);
        }
        lineStart[lines.Count] = faces.Count;
        float lineHeight = size * LineFactor * lineSpacing;
        return new TextLayout
        {
            Size = size,
            LineHeight = lineHeight,
            LineCount = lines.Count,
            BlockHeight = lines.Count == 0 ? 0f : (lines.Count - 1) * lineHeight + size,
            LineWidth = lineWidth,
            LineStart = lineStart,
            Face = faces.ToArray(),
            Glyph = glyphIds.ToArray(),
            X = xs.ToArray(),
            BaselineShift = shifts.ToArray(),
            MaxWidth = maxWidth,
            LineText = lines.Select(l => shaped[l.Start..l.End]).ToArray(),
        };
    }

    public void Dispose()
    {
        foreach (var f in m_faces) f.Dispose();
        m_faces.Clear();
        m_cache.Clear();
    }
}
