namespace Ringfall.Game.Camera;

/// <summary>
/// Size of the picture in pixels. The desktop host writes the size of the picture it draws (the window's, kept
/// portrait) here every frame, so a resize reaches the game at once; headless runs keep the portrait reference
/// size. What fits itself to the screen compares <see cref="version"/> with the one it last fitted.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Rises each time the size changes.</summary>
    public static int version { get; private set; }

    /// <summary>Sets the size; a side that is not positive keeps its previous value (a minimised window reports 0).</summary>
    public static void SetSize(int w, int h)
    {
        int nw = w > 0 ? w : width, nh = h > 0 ? h : height;
        if (nw == width && nh == height) return;
        width = nw;
        height = nh;
        version++;
    }

    /// <summary>Back to the headless default (a host starting a fresh run).</summary>
    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
