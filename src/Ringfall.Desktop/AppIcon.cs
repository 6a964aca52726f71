using System.Numerics;

namespace Ringfall.Desktop;

/// <summary>
/// The program's icon, drawn in code at any size: a rounded tile in the sunset theme's gradient with a small tower
/// of rings, one with a dark wall, and the ball above it. The window shows it, and <c>--write-icons</c> writes it
/// as the PNGs a desktop entry names.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a freedesktop icon theme is given.</summary>
    public static int[] Sizes => new[] { 16, 24, 32, 48, 64, 128, 256, 512 };

    readonly record struct Bar(float Y, float HalfWidth, Vector3 Colour);

    static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>Straight (not premultiplied) RGBA rows from the top, <paramref name="size"/> square.</summary>
    public static byte[] Render(int size)
    {
        if (size is < 1 or > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 1 to 4096 pixels a side");
        var top = Hex(0xFFC98B);
        var bottom = Hex(0xF0507A);
        var pole = new Vector3(1f, 0.97f, 0.94f);
        var wall = Hex(0x2A1A2E);
        var ball = Hex(0x3DDC97);
        Bar[] bars =
        {
            new(0.80f, 0.33f, Hex(0x7C5CFF)), new(0.665f, 0.30f, Hex(0xFF9F43)),
            new(0.53f, 0.27f, Hex(0xFFE066)), new(0.395f, 0.24f, Hex(0xFFB36B)),
        };
        const float barHalfHeight = 0.052f;
        var px = new byte[size * size * 4];
        // Four by four samples a pixel smooth the edges at every size.
        const int ss = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Vector3 sum = Vector3.Zero;
            float alpha = 0f;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                float u = (x + (sx + 0.5f) / ss) / size, v = (y + (sy + 0.5f) / ss) / size;
                if (RoundedBox(u - 0.5f, v - 0.5f, 0.47f, 0.47f, 0.2f) > 0f) continue;
                var c = Vector3.Lerp(top, bottom, v);
                if (MathF.Abs(u - 0.5f) < 0.055f && v > 0.3f && v < 0.8f) c = Vector3.Lerp(c, pole, 0.9f);
                for (int i = 0; i < bars.Length; i++)
                {
                    var b = bars[i];
                    if (RoundedBox(u - 0.5f, v - b.Y, b.HalfWidth, barHalfHeight, barHalfHeight) > 0f) continue;
                    // The second ring from the top has its dark wall on the left.
                    c = i == 2 && u < 0.5f - b.HalfWidth * 0.25f ? wall : b.Colour;
                    // A lighter top edge gives the ring some thickness.
                    if (v < b.Y - barHalfHeight * 0.35f) c = Vector3.Lerp(c, Vector3.One, 0.25f);
                }
                float du = u - 0.575f, dv = v - 0.225f;
                if (du * du + dv * dv < 0.085f * 0.085f)
                {
                    c = ball;
                    float hu = u - 0.55f, hv = v - 0.2f;
                    if (hu * hu + hv * hv < 0.025f * 0.025f) c = Vector3.Lerp(c, Vector3.One, 0.8f);
                }
                sum += c;
                alpha += 1f;
            }
            int o = (y * size + x) * 4;
            if (alpha == 0f) continue;
            var colour = sum / alpha;
            px[o] = (byte)MathF.Round(Math.Clamp(colour.X, 0f, 1f) * 255f);
            px[o + 1] = (byte)MathF.Round(Math.Clamp(colour.Y, 0f, 1f) * 255f);
            px[o + 2] = (byte)MathF.Round(Math.Clamp(colour.Z, 0f, 1f) * 255f);
            px[o + 3] = (byte)MathF.Round(alpha / (ss * ss) * 255f);
        }
        return px;
    }

    /// <summary>Signed distance from a point to a box of half sizes (hx, hy) with corners of radius r, centred on the origin.</summary>
    static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Writes the icon theme's tree under <paramref name="folder"/>: hicolor/NxN/apps/ringfall.png for each size.</summary>
    public static IReadOnlyList<string> WriteTheme(string folder)
    {
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            var dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "ringfall.png");
            PngWriter.Write(path, size, size, Render(size));
            written.Add(path);
        }
        return written;
    }
}
