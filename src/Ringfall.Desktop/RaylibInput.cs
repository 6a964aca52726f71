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
    PressTracker m_mouse;
    PressTracker m_space;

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
        var (press, release) = m_mouse.Update(Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (press) input.Press(canvas);
        if (release) input.Release(canvas);

        // The key queue keeps a press that was released before this poll; the key state alone would not show it.
        bool spaceQueued = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.Space) spaceQueued = true;
        var centre = renderer.PictureSize / 2f;
        (press, release) = m_space.Update(Raylib.IsKeyPressed(KeyboardKey.Space) || spaceQueued,
            Raylib.IsKeyReleased(KeyboardKey.Space), Raylib.IsKeyDown(KeyboardKey.Space));
        if (press) input.Press(centre);
        if (release) input.Release(centre);

        var keys = KeyEvents.For(world);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys.Enqueue(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) keys.Enqueue(Key.F12);
        // The first pad's Start (raylib calls it the middle right button), when a pad is there.
        if (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) keys.Enqueue(Key.Start);
        // Borderless full screen keeps the desktop's mode, so the portrait picture is letterboxed, not stretched.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }
}
