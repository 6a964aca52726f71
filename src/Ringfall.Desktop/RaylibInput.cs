using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Input;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>
/// Mouse and keyboard to the engine: the left button and Space are the touch (Space at the picture's centre),
/// pointer positions are pixels of the letterboxed picture (the size the UI is laid out for), Esc and F12 go to <see cref="KeyEvents"/>,
/// F11 toggles full screen here.
/// </summary>
internal sealed class RaylibInput
{
    Vector2 m_lastMouse = new(float.NaN);
    bool m_spaceHeld;

    public void Poll(World world, RaylibRenderer renderer)
    {
        var input = world.Input;
        var mouse = Raylib.GetMousePosition();
        var canvas = renderer.ToPicture(mouse);
        if (mouse != m_lastMouse)
        {
            if (!float.IsNaN(m_lastMouse.X)) input.Move(canvas);
            m_lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Press(canvas);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Release(canvas);

        var centre = renderer.PictureSize / 2f;
        if (Raylib.IsKeyPressed(KeyboardKey.Space) && !m_spaceHeld) { m_spaceHeld = true; input.Press(centre); }
        if (Raylib.IsKeyReleased(KeyboardKey.Space) && m_spaceHeld) { m_spaceHeld = false; input.Release(centre); }

        var keys = KeyEvents.For(world);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys.Enqueue(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) keys.Enqueue(Key.F12);
        // Borderless full screen keeps the desktop's mode, so the portrait picture is letterboxed, not stretched.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }
}
