using Ringfall.Engine.Scene;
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

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public int width = DefaultWidth;
        public int height = DefaultHeight;
        public int version;
    }

    static State S => World.Owned<State>();

    public static int width { get => S.width; private set => S.width = value; }
    public static int height { get => S.height; private set => S.height = value; }

    /// <summary>Rises each time the size changes.</summary>
    public static int version { get => S.version; private set => S.version = value; }

    /// <summary>Sets the size; a side that is not positive keeps its previous value (a minimised window reports 0).</summary>
    public static void SetSize(int w, int h)
    {
        int nw = w > 0 ? w : width, nh = h > 0 ? h : height;
        if (nw == width && nh == height) return;
        width = nw;
        height = nh;
        version++;
    }

}
