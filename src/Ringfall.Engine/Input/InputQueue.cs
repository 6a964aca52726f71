using System.Numerics;

namespace Ringfall.Engine.Input;

/// <summary>
/// Touches waiting for the next frame's input phase. The desktop feeds it from the mouse, Space, Enter and pads,
/// headless hosts from test calls; the UI event system drains it.
/// </summary>
public sealed class InputQueue
{
    readonly Queue<PointerEvent> m_events = new();

    public Vector2 PointerPosition { get; private set; }
    public bool IsPressed { get; private set; }

    public void Press(Vector2 position) => m_events.Enqueue(new PointerEvent(PointerEventKind.Press, position));
    public void Release(Vector2 position) => m_events.Enqueue(new PointerEvent(PointerEventKind.Release, position));
    /// <summary>The touch of a key or pad button at <paramref name="position"/> (the picture's centre).</summary>
    public void PressButton(Vector2 position) => m_events.Enqueue(new PointerEvent(PointerEventKind.Press, position, true));
    public void ReleaseButton(Vector2 position) => m_events.Enqueue(new PointerEvent(PointerEventKind.Release, position, true));
    public void Move(Vector2 position) => m_events.Enqueue(new PointerEvent(PointerEventKind.Move, position));

    public int Pending => m_events.Count;

    /// <summary>Takes the next event; the pointer state follows what was taken.</summary>
    public bool TryDequeue(out PointerEvent e)
    {
        if (!m_events.TryDequeue(out e)) return false;
        PointerPosition = e.Position;
        if (e.Kind == PointerEventKind.Press) IsPressed = true;
        else if (e.Kind == PointerEventKind.Release) IsPressed = false;
        return true;
    }
}
