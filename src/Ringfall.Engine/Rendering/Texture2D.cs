namespace Ringfall.Engine.Rendering;

/// <summary>CPU-side RGBA8 pixels (row 0 at the top). The desktop uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        this.name = name;
        m_pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose texels <paramref name="fill"/> gives, painted on the first read of its pixels rather than
    /// here: a picture that may never be drawn (a headless run draws nothing) costs nothing. The fill must be a
    /// pure function of the texel; any thread may be the one that paints, and the others wait for it.
    /// </summary>
    public Texture2D(int width, int height, string name, Func<int, int, Color> fill)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        ArgumentNullException.ThrowIfNull(fill);
        this.width = width;
        this.height = height;
        this.name = name;
        m_fill = fill;
    }

    volatile byte[]? m_pixels;
    readonly Func<int, int, Color>? m_fill;

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public byte[] Pixels => m_pixels ?? Paint();

    /// <summary>False while a deferred fill has not yet run.</summary>
    public bool IsPainted => m_pixels != null;
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c) => Write(Pixels, (y * width + x) * 4, c);

    static void Write(byte[] pixels, int i, Color c)
    {
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    byte[] Paint()
    {
        var fill = m_fill!;
        lock (fill)
        {
            if (m_pixels is { } done) return done;
            // Painted aside and published whole, so no reader sees half a picture.
            var pixels = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    Write(pixels, (y * width + x) * 4, fill(x, y));
            m_pixels = pixels;
            return pixels;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed after a series of <see cref="SetPixel"/> calls.</summary>
    public void Apply() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
