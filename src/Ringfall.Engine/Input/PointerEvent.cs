using System.Numerics;

namespace Ringfall.Engine.Input;

/// <summary>
/// A pointer event in canvas pixels of the window (origin top-left). <paramref name="FromButton"/> marks the touch
/// of a key or pad button (Space, Enter, a pad's A): over a window with keyboard focus it presses the focused control.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, bool FromButton = false);
