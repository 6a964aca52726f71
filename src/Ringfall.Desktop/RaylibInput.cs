using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Input;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>
/// Mouse, keyboard and pads to the engine: the left button, Space and Enter are the touch (the keys' at the picture's
/// centre, where over a window they press the focused control), pointer positions are pixels of the letterboxed picture
/// (the size the UI is laid out for); Esc, F12, Tab, Shift+Tab and the arrows go to <see cref="KeyEvents"/>; the pads go
/// through <see cref="PadInput"/>; F11 toggles full screen here.
/// </summary>
internal sealed class RaylibInput
{
    Vector2 m_lastMouse = new(float.NaN);
    PressTracker m_mouse;
    PressTracker m_space;
    PressTracker m_enter;
    readonly PadInput m_pads = new();
    readonly RaylibPads m_padSource = new();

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
        bool spaceQueued = false, enterQueued = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Space) spaceQueued = true;
            if (key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) enterQueued = true;
        }
        var centre = renderer.PictureSize / 2f;
        (press, release) = m_space.Update(Raylib.IsKeyPressed(KeyboardKey.Space) || spaceQueued,
            Raylib.IsKeyReleased(KeyboardKey.Space), Raylib.IsKeyDown(KeyboardKey.Space));
        if (press) input.PressButton(centre);
        if (release) input.ReleaseButton(centre);
        (press, release) = m_enter.Update(enterQueued,
            Raylib.IsKeyReleased(KeyboardKey.Enter) || Raylib.IsKeyReleased(KeyboardKey.KpEnter),
            Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        if (press) input.PressButton(centre);
        if (release) input.ReleaseButton(centre);

        var keys = KeyEvents.For(world);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys.Enqueue(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) keys.Enqueue(Key.F12);
        if (Typed(KeyboardKey.Tab))
            keys.Enqueue(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? Key.BackTab : Key.Tab);
        if (Typed(KeyboardKey.Up)) keys.Enqueue(Key.Up);
        if (Typed(KeyboardKey.Down)) keys.Enqueue(Key.Down);
        if (Typed(KeyboardKey.Left)) keys.Enqueue(Key.Left);
        if (Typed(KeyboardKey.Right)) keys.Enqueue(Key.Right);
        m_pads.Poll(world, m_padSource, centre, Raylib.GetTime());
        // Borderless full screen keeps the desktop's mode, so the portrait picture is letterboxed, not stretched.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Pressed this frame, or repeating while held.</summary>
    static bool Typed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
