/*
 * Tests ImageCompare against a stored reference picture by distorting that picture in known ways.
 * PngReader decodes the reference, Changed makes an altered copy, and Compare must accept the copy
 * for noise and stray pixels but refuse it for a shifted camera or a changed colour. The strengths
 * used in Changed are chosen around ImageCompare's two limits, so a change to either limit means
 * checking them again.
 */
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The reference-picture comparison lets rasteriser noise through and stops a changed look.</summary>
public class ImageCompareTests(ITestOutputHelper output)
{
    static readonly string ReferencePath = Path.Combine(AppContext.BaseDirectory, "Desktop", "Reference", "test-scene-12.png");

    public enum Change { None, SmallNoiseEverywhere, ScatteredWrongPixels, CameraOnePixelLeft, CameraTwoPixelsDown, OrangeRingsTurnedRed, BackdropTinted }

    static byte[] Changed(byte[] px, int w, int h, Change change)
    {
        var rng = new Random(7);
        // The changes go into a copy and are computed from px, so a shifted pixel is never read
        // from one already overwritten.
        var o = (byte[])px.Clone();
        byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                switch (change)
                {
                    case Change.SmallNoiseEverywhere:
                        // The upper bound of Next is exclusive, so the noise is -12 to 12, half
                        // the channel tolerance of 24.
                        for (int c = 0; c < 3; c++) o[i + c] = Clamp(px[i + c] + rng.Next(-12, 13));
                        break;
                    case Change.ScatteredWrongPixels: // stray edge pixels, one in four hundred
                        // About 0.25% of the pixels are inverted, well below the allowed share of
                        // 1%.
                        if (rng.Next(400) == 0) for (int c = 0; c < 3; c++) o[i + c] = (byte)(255 - px[i + c]);
                        break;
                    case Change.CameraOnePixelLeft: // the picture moves right
                    case Change.CameraTwoPixelsDown: // the picture moves up
                        // At the border the source is clamped, so the edge column or row repeats
                        // instead of reading outside the picture.
                        int sx = change == Change.CameraOnePixelLeft ? Math.Max(0, x - 1) : x;
                        int sy = change == Change.CameraTwoPixelsDown ? Math.Min(h - 1, y + 2) : y;
                        Array.Copy(px, (sy * w + sx) * 4, o, i, 4);
                        break;
                    case Change.OrangeRingsTurnedRed: // red-dominant ring pixels lose their green
                        // Green is 81 to 149 here, so taking 60 away lands on 21 to 89: never
                        // clamped, and well over the tolerance.
                        if (px[i] > 200 && px[i + 1] > 80 && px[i + 1] < 150 && px[i + 2] < 120) o[i + 1] = Clamp(px[i + 1] - 60);
                        break;
                    case Change.BackdropTinted:
                        // A drop of 30 passes the tolerance of 24 only where blue is at least 25;
                        // darker pixels clamp at 0 and still count as equal.
                        o[i + 2] = Clamp(px[i + 2] - 30);
                        break;
                }
            }
        return o;
    }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.SmallNoiseEverywhere, true)]
    [InlineData(Change.ScatteredWrongPixels, true)]
    [InlineData(Change.CameraOnePixelLeft, false)]
    [InlineData(Change.CameraTwoPixelsDown, false)]
    [InlineData(Change.OrangeRingsTurnedRed, false)]
    [InlineData(Change.BackdropTinted, false)]
    public void The_reference_matches_through_noise_and_not_through_a_changed_look(Change change, bool matches)
    {
        var (w, h, px) = PngReader.Read(ReferencePath);
        var result = ImageCompare.Compare(px, Changed(px, w, h, change), w, h);
        output.WriteLine($"{change}: {result}");
        Assert.True(result.Matches == matches, $"{change}: {result}");
    }
}
