using Ringfall.Engine.Rendering;
using Xunit;

namespace Ringfall.Tests.Engine.Rendering;

public class Texture2DTests
{
    static Color Texel(int x, int y) => new(x / 15f, y / 7f, (x + y) % 2, 1f);

    [Fact]
    public void DeferredFillPaintsOnceOnFirstReadAndEveryReaderSeesTheWholePicture()
    {
        int calls = 0;
        var tex = new Texture2D(16, 8, "deferred", (x, y) =>
        {
            Interlocked.Increment(ref calls);
            Thread.SpinWait(200);
            return Texel(x, y);
        });
        Assert.False(tex.IsPainted);
        Assert.Equal(0, calls);

        // Readers racing the first paint: each gets the finished pixels, and the fill runs once per texel.
        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = (byte[])tex.Pixels.Clone());
        Assert.True(tex.IsPainted);
        Assert.Equal(16 * 8, calls);

        var eager = new Texture2D(16, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 16; x++) eager.SetPixel(x, y, Texel(x, y));
        Assert.All(seen, s => Assert.Equal(eager.Pixels, s));

        // Written after, it keeps the write like any texture.
        tex.SetPixel(3, 2, Color.white);
        Assert.Equal(Color.white, tex.GetPixel(3, 2));
        Assert.Equal(16 * 8, calls);
    }
}
