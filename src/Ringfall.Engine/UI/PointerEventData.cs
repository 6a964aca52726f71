using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>What a pointer handler is told about the press it takes part in.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in screen pixels (origin top-left).</summary>
    public Vector2 position;
    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 pressPosition;
    /// <summary>The object that received the press.</summary>
    public GameObject? pointerPress;
    /// <summary>The element under the pointer now (the graphic that caught the hit), if any.</summary>
    public GameObject? pointerCurrentRaycast;
}
