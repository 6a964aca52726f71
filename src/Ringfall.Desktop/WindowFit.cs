namespace Ringfall.Desktop;

/// <summary>
/// Fits the asked-for window into the screen it opens on. raylib reports the monitor's whole size, not the
/// work area, so a share of it is left for panels and the title bar. The window keeps its shape.
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the monitor's width and height the window may take.</summary>
    public const float WidthShare = 0.95f;
    public const float HeightShare = 0.9f;

    /// <summary>The window size to open on a monitor of the given size, and whether it had to shrink.</summary>
    public static (int Width, int Height, bool Clamped) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        // A monitor that reports nothing usable leaves the window as asked.
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0) return (width, height, false);
        double maxW = Math.Floor(monitorWidth * WidthShare), maxH = Math.Floor(monitorHeight * HeightShare);
        double scale = Math.Min(maxW / width, maxH / height);
        if (scale >= 1.0) return (width, height, false);
        return ((int)Math.Floor(width * scale), (int)Math.Floor(height * scale), true);
    }
}
