using HarfBuzzSharp;
using Ringfall.Engine;
using Ringfall.Engine.UI;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using EFont = Ringfall.Engine.UI.Font;

namespace Ringfall.Desktop.Ui;

/// <summary>The script a run of text is shaped in, and so the face it is drawn with.</summary>
internal enum ShapedScript { Latin, Arabic, Hebrew, Thai, Devanagari }

/// <summary>A text laid out and drawn into pixels: white glyphs on transparent, to be tinted when drawn.</summary>
internal sealed class ShapedBitmap
{
    public int Width;
    public int Height;
    /// <summary>RGBA8, row 0 at the top; colour is white, coverage in alpha.</summary>
    public byte[] Pixels = [];
    /// <summary>The picture's margin around the text's box, in pixels (text may stand out of its box a little).</summary>
    public int Margin;
    /// <summary>The size the text was laid out at (after best fit), in canvas units.</summary>
    public float Size;
    public int LineCount;
    /// <summary>Each line as drawn, in display order.</summary>
    public string[] Lines = [];
}

/// <summary>
/// Lays out and draws texts the glyph atlas cannot: Thai with its marks placed, Devanagari with its conjuncts,
/// Hebrew and mixed-direction lines in the order the bidirectional rules give. Each line is split into runs by
/// script, each run shaped by HarfBuzz with its own face, and the runs drawn left to right by Skia into a bitmap
/// the renderer uploads. Texts marked as already in display order are drawn as they stand.
/// </summary>
internal sealed class ShapedText : IDisposable
{
    const float LineFactor = 1.35f;

    readonly string m_fontsDir;
    readonly Dictionary<string, FaceEntry?> m_faces = new();
    readonly HashSet<string> m_warned = new();

    public ShapedText(string fontsDir) => m_fontsDir = fontsDir;

    /// <summary>Whether a text needs this path: it is in display order already, names a face file, or holds a script the atlas cannot shape.</summary>
    public static bool Wants(Text text)
    {
        if (string.IsNullOrEmpty(text.text)) return false;
        if (text.visualOrder || text.font.name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var c in text.text)
            if (c is >= '\u0900' and <= '\u097F' || c is >= '\u0E00' and <= '\u0E7F' || c is >= '\u0590' and <= '\u05FF' || c is >= '\uFB1D' and <= '\uFB4F')
                return true;
        return false;
    }

    public static ShapedScript ScriptOf(char c) => c switch
    {
        >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE' => ShapedScript.Arabic,
        >= '\u0590' and <= '\u05FF' or >= '\uFB1D' and <= '\uFB4F' => ShapedScript.Hebrew,
        >= '\u0E00' and <= '\u0E7F' => ShapedScript.Thai,
        >= '\u0900' and <= '\u097F' or >= '\uA8E0' and <= '\uA8FF' or >= '\u1CD0' and <= '\u1CFF' => ShapedScript.Devanagari,
        _ => ShapedScript.Latin,
    };

    /// <summary>Signs any script writes: digits, spaces, punctuation, joiners; they take the script of the run they stand in.</summary>
    static bool IsShared(char c) =>
        char.IsWhiteSpace(c) || char.IsDigit(c) && c < '\u0660' || char.IsPunctuation(c) || char.IsSymbol(c)
        || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.NonSpacingMark;

    static string FileOf(ShapedScript script, bool bold) => script switch
    {
        ShapedScript.Arabic => bold ? "NotoSansArabic-Bold.ttf" : "NotoSansArabic-Regular.ttf",
        ShapedScript.Hebrew => bold ? "NotoSansHebrew-Bold.ttf" : "NotoSansHebrew-Regular.ttf",
        ShapedScript.Thai => bold ? "NotoSansThai-Bold.ttf" : "NotoSansThai-Regular.ttf",
        ShapedScript.Devanagari => bold ? "NotoSansDevanagari-Bold.ttf" : "NotoSansDevanagari-Regular.ttf",
        _ => bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf",
    };

    static Script HbScript(ShapedScript s) => s switch
    {
        ShapedScript.Arabic => Script.Arabic,
        ShapedScript.Hebrew => Script.Hebrew,
        ShapedScript.Thai => Script.Thai,
        ShapedScript.Devanagari => Script.Devanagari,
        _ => Script.Latin,
    };

    static bool IsBold(EFont font) => ReferenceEquals(font, EFont.Bold) || font.name.Contains("bold", StringComparison.OrdinalIgnoreCase);

    FaceEntry? Face(string file)
    {
        if (m_faces.TryGetValue(file, out var known)) return known;
        var path = Path.Combine(m_fontsDir, file);
        FaceEntry? entry = null;
        var face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (face != null) entry = new FaceEntry(face, file);
        else Log.Error($"UI font {path} could not be loaded; text in its script is drawn with the Latin face.");
        m_faces[file] = entry;
        return entry;
    }

    /// <summary>A face with its shaper, and a font to ask which characters it has.</summary>
    sealed class FaceEntry : IDisposable
    {
        public FaceEntry(SKTypeface face, string file)
        {
            File = file;
            Face = face;
            Shaper = new SKShaper(face);
            Probe = new SKFont(face);
        }

        public string File { get; }
        public SKTypeface Face { get; }
        public SKShaper Shaper { get; }
        public SKFont Probe { get; }

        public void Dispose()
        {
            Probe.Dispose();
            Shaper.Dispose();
            Face.Dispose();
        }
    }

    /// <summary>A run of one line: its text (display order), its face, and its shaped glyphs.</summary>
    readonly record struct Run(string Text, FaceEntry Face, SKShaper.Result Glyphs, float Width);

    /// <summary>The faces a text of this font is drawn with: one named file for all, or one per script.</summary>
    Func<ShapedScript, FaceEntry?> FacesFor(EFont font)
    {
        if (font.name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
        {
            var own = Face(font.name);
            if (own != null) return _ => own;
            if (m_warned.Add(font.name)) Log.Warning($"UI font file '{font.name}' is missing; its texts are drawn with the default faces.");
        }
        bool bold = IsBold(font);
        return s => Face(FileOf(s, bold)) ?? Face(FileOf(ShapedScript.Latin, bold));
    }

    /// <summary>
    /// Lays out <paramref name="text"/> in a box of <paramref name="width"/> × <paramref name="height"/> canvas units
    /// and draws it at <paramref name="pixelsPerUnit"/> pixels a canvas unit.
    /// </summary>
    public ShapedBitmap Render(Text text, float width, float height, float pixelsPerUnit)
    {
        var faces = FacesFor(text.font);
        float size = Math.Max(1, text.fontSize);
        float minSize = Math.Clamp(text.minFontSize, 1, (int)size);
        float lineSpacing = text.lineSpacing > 0f ? text.lineSpacing : 1f;
        List<List<Run>> lines;
        while (true)
        {
            lines = Lay(text, faces, size, width);
            float widest = lines.Count == 0 ? 0f : lines.Max(l => l.Sum(r => r.Width));
            float tall = lines.Count == 0 ? 0f : (lines.Count - 1) * size * LineFactor * lineSpacing + size * LineFactor;
            bool wide = (text.wrap || text.bestFit) && width > 1f && widest > width + 0.5f;
            bool high = text.bestFit && height > 1f && tall > height + 0.5f;
            if (wide && size > 1f) size = MathF.Max(1f, MathF.Floor(size * 0.93f));
            else if (high && size > minSize) size = MathF.Max(minSize, MathF.Floor(size * 0.93f));
            else break;
        }
        return Draw(text, lines, size, lineSpacing, width, height, pixelsPerUnit);
    }

    /// <summary>One line in display order, split and shaped as it would be drawn: each run's face file and glyph ids.</summary>
    internal List<(string Face, string Text, uint[] Glyphs)> ShapeLine(string visualLine, EFont font, float size)
    {
        using var skFont = new SKFont { Size = size };
        return Runs(visualLine, FacesFor(font), skFont).Select(r => (r.Face.File, r.Text, r.Glyphs.Codepoints)).ToList();
    }

    List<List<Run>> Lay(Text text, Func<ShapedScript, FaceEntry?> faces, float size, float width)
    {
        var result = new List<List<Run>>();
        using var font = new SKFont { Size = size, Subpixel = true, Edging = SKFontEdging.Antialias };
        foreach (var paragraph in (text.text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (text.visualOrder)
            {
                result.Add(Runs(paragraph, faces, font));
                continue;
            }
            string logical = ArabicShaper.Shape(paragraph);
            var ranges = new List<(int Start, int End)>();
            if (text.wrap && width > 1f)
            {
                // Advances per character from the shaped paragraph: a cluster's width goes to its first character.
                var advances = Advances(logical, faces, font);
                if (HasThai(logical)) WrapAtWords(logical, advances, width, ranges);
                else TextLines.Wrap(logical, advances, width, ranges);
            }
            else ranges.Add((0, logical.Length));
            foreach (var (start, end) in ranges)
            {
                string line = logical[start..end].Trim();
                result.Add(Runs(BidiText.ToVisual(line, marksAfterBase: true), faces, font));
            }
        }
        return result;
    }

    static bool HasThai(string s)
    {
        foreach (var c in s)
            if (c is >= '\u0E00' and <= '\u0E7F') return true;
        return false;
    }

    /// <summary>
    /// Thai writes no spaces between words, and a break between two letters can cut a word: Thai lines break
    /// only at spaces and at the zero-width spaces the texts mark their words with.
    /// </summary>
    static void WrapAtWords(string s, float[] advances, float width, List<(int Start, int End)> lines)
    {
        int lineStart = 0, lastBreak = -1;
        float x = 0f, atBreak = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            if (i > lineStart && (s[i - 1] == ' ' || s[i - 1] == '\u200B') && s[i] != ' ')
            {
                lastBreak = i;
                atBreak = x;
            }
            if (x + advances[i] > width && lastBreak > lineStart && s[i] != ' ')
            {
                lines.Add((lineStart, lastBreak));
                lineStart = lastBreak;
                x -= atBreak;
                lastBreak = -1;
            }
            x += advances[i];
        }
        lines.Add((lineStart, s.Length));
    }

    float[] Advances(string logical, Func<ShapedScript, FaceEntry?> faces, SKFont font)
    {
        var advances = new float[logical.Length];
        foreach (var (start, piece, script) in Split(logical, faces))
        {
            var f = faces(script);
            if (f == null) continue;
            font.Typeface = f.Face;
            var shaped = Shape(f.Shaper, piece, script, font);
            for (int g = 0; g < shaped.Codepoints.Length; g++)
            {
                float next = g + 1 < shaped.Points.Length ? shaped.Points[g + 1].X : shaped.Width;
                int at = start + (int)shaped.Clusters[g];
                if (at < advances.Length) advances[at] += next - shaped.Points[g].X;
            }
        }
        return advances;
    }

    List<Run> Runs(string visual, Func<ShapedScript, FaceEntry?> faces, SKFont font)
    {
        var runs = new List<Run>();
        foreach (var (_, piece, script) in Split(visual, faces))
        {
            var f = faces(script);
            if (f == null) continue;
            font.Typeface = f.Face;
            var shaped = Shape(f.Shaper, piece, script, font);
            runs.Add(new Run(piece, f, shaped, shaped.Width));
        }
        return runs;
    }

    /// <summary>
    /// Pieces of one script each. Shared signs (spaces, digits, punctuation) join the piece they stand in when its
    /// face has them, else the Latin face draws them; at a line's start they wait for the first letter.
    /// </summary>
    static List<(int Start, string Text, ShapedScript Script)> Split(string s, Func<ShapedScript, FaceEntry?> faces)
    {
        var pieces = new List<(int, string, ShapedScript)>();
        // Signs before the first letter go with that letter's script.
        ShapedScript current = ShapedScript.Latin;
        foreach (var c in s)
            if (!IsShared(c)) { current = ScriptOf(c); break; }
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            ShapedScript script;
            if (IsShared(c))
            {
                // A mark stays on its letter; other shared signs stay in the piece if its face draws them.
                if (char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark || Has(faces(current), c)) continue;
                script = ShapedScript.Latin;
            }
            else script = ScriptOf(c);
            if (script == current) continue;
            if (i > start) pieces.Add((start, s[start..i], current));
            start = i;
            current = script;
        }
        if (start < s.Length) pieces.Add((start, s[start..], current));
        return pieces;
    }

    static bool Has(FaceEntry? face, char c) => face != null && face.Probe.ContainsGlyph(char.IsWhiteSpace(c) ? ' ' : c);

    static SKShaper.Result Shape(SKShaper shaper, string text, ShapedScript script, SKFont font)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        // Every run is drawn left to right: right-to-left text reaches here already in display order.
        buffer.Direction = Direction.LeftToRight;
        buffer.Script = HbScript(script);
        return shaper.Shape(buffer, font);
    }

    ShapedBitmap Draw(Text text, List<List<Run>> lines, float size, float lineSpacing, float width, float height, float k)
    {
        float lineHeight = size * LineFactor * lineSpacing;
        float block = lines.Count == 0 ? 0f : (lines.Count - 1) * lineHeight + size * LineFactor;
        int margin = (int)MathF.Ceiling(size * 0.6f * k) + 2;
        int w = Math.Max(1, (int)MathF.Ceiling(width * k)) + 2 * margin;
        int h = Math.Max(1, (int)MathF.Ceiling(height * k)) + 2 * margin;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var font = new SKFont { Size = size * k, Subpixel = true, Edging = SKFontEdging.Antialias };
            int row = (int)text.alignment / 3, column = (int)text.alignment % 3;
            float top = row switch { 0 => 0f, 1 => (height - block) / 2f, _ => height - block };
            for (int l = 0; l < lines.Count; l++)
            {
                var runs = lines[l];
                // Runs were shaped at the canvas size; drawn at the pixel size they scale by k.
                float lineWidth = runs.Sum(r => r.Width);
                float x = column switch { 0 => 0f, 1 => (width - lineWidth) / 2f, _ => width - lineWidth };
                // The baseline sits where a Latin capital's would in a line of this height.
                float baseline = top + l * lineHeight + size * (LineFactor * 0.5f + 0.36f);
                float px = margin + x * k;
                foreach (var run in runs)
                {
                    font.Typeface = run.Face.Face;
                    int n = run.Glyphs.Codepoints.Length;
                    if (n > 0)
                    {
                        using var builder = new SKTextBlobBuilder();
                        var buffer = builder.AllocatePositionedRun(font, n);
                        var glyphs = buffer.Glyphs;
                        var positions = buffer.Positions;
                        for (int g = 0; g < n; g++)
                        {
                            glyphs[g] = (ushort)run.Glyphs.Codepoints[g];
                            positions[g] = new SKPoint(run.Glyphs.Points[g].X * k, run.Glyphs.Points[g].Y * k);
                        }
                        using var blob = builder.Build();
                        if (blob != null) canvas.DrawText(blob, px, margin + baseline * k, paint);
                    }
                    px += run.Width * k;
                }
            }
        }
        // Premultiplied white is (a, a, a, a): make every pixel white, so a tint gives its own colour at the edges.
        var pixels = bitmap.Bytes;
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return new ShapedBitmap
        {
            Width = w,
            Height = h,
            Pixels = pixels,
            Margin = margin,
            Size = size,
            LineCount = lines.Count,
            Lines = lines.Select(l => string.Concat(l.Select(r => r.Text))).ToArray(),
        };
    }

    public void Dispose()
    {
        foreach (var f in m_faces.Values) f?.Dispose();
        m_faces.Clear();
    }
}
