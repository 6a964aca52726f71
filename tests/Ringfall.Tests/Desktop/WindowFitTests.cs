/*
 * Checks the pure size arithmetic of WindowFit.Fit, with no window opened: the monitor's size caps
 * the asked size, and the shape survives.
 */
using Ringfall.Desktop;
using Xunit;

namespace Ringfall.Tests.Desktop;

public class WindowFitTests
{
    /// <summary>
    /// Columns are monitor, asked size, expected size, clamped. On 1366 × 768 the height stops at
    /// 691, nine tenths of 768, and 691.2 × 540 / 960 = 388.8 gives 388.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 540, 960, 388, 691, true)]
    [InlineData(1280, 1024, 540, 960, 518, 921, true)]
    [InlineData(1280, 1024, 1080, 1920, 518, 921, true)]
    [InlineData(1920, 1080, 540, 960, 540, 960, false)]
    [InlineData(1920, 1080, 1080, 1920, 546, 972, true)]
    [InlineData(3840, 2160, 540, 960, 540, 960, false)]
    [InlineData(3840, 2160, 1080, 1920, 1080, 1920, false)]
    [InlineData(800, 600, 540, 960, 303, 540, true)]
    [InlineData(800, 600, 1080, 1920, 303, 540, true)]
    // A landscape screen narrower than the window's shape clamps by width.
    [InlineData(600, 4000, 1080, 1920, 570, 1013, true)]
    public void The_window_fits_the_screen_and_keeps_its_shape(int mw, int mh, int w, int h, int ew, int eh, bool clamped)
    {
        var fit = WindowFit.Fit(w, h, mw, mh);
        Assert.Equal((ew, eh, clamped), fit);
        Assert.True(fit.Width <= mw * WindowFit.WidthShare && fit.Height <= mh * WindowFit.HeightShare);
        // Whole pixels bend the ratio slightly: 303 / 540 is 0.5611 against 0.5625, hence the
        // tolerance.
        Assert.InRange((double)fit.Width / fit.Height, (double)w / h - 0.005, (double)w / h + 0.005);
    }

    /// <summary>
    /// Zero must count as unknown, since a share of it would leave no window.
    /// </summary>
    [Fact]
    public void A_monitor_without_a_size_leaves_the_window_as_asked() =>
        Assert.Equal((540, 960, false), WindowFit.Fit(540, 960, 0, 0));
}
