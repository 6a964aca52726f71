using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>
/// A small 3D model shown inside an interface element (a shop cell, an offer card). The meshes below this
/// element are drawn by the interface at the element's place in its drawing order, clipped to its rectangle,
/// with their transforms read in canvas units about the rectangle's centre and seen from the game camera's side
/// (from −Z); the 3D pass of the scene leaves them out.
/// </summary>
public sealed class UiModel : Component
{
    /// <summary>The model is drawn only while this is on, like any graphic.</summary>
    public bool visible = true;
}
