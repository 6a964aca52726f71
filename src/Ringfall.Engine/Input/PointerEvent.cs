using System.Numerics;

namespace Ringfall.Engine.Input;

/// <summary>A pointer event in canvas pixels of the window (origin top-left).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
