namespace Ringfall.Game.Camera;

/// <summary>
/// Size of the picture in pixels. The desktop host writes the window's drawable size here on start-up and
/// after each resize; headless runs keep the portrait reference size.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Sets the size; a side that is not positive keeps its previous value (a minimised window reports 0).</summary>
    public static void SetSize(int w, int h)
    {
        if (w > 0) width = w;
        if (h > 0) height = h;
    }

    /// <summary>Back to the headless default (a host starting a fresh run).</summary>
    public static void Reset()
    {
        width = DefaultWidth;
        height = DefaultHeight;
    }
}
