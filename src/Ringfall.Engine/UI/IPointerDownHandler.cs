/*
 * Tells a component that a press began on its object.
 */
namespace Ringfall.Engine.UI;

/// <summary>
/// An object with one ends EventSystem's upward handler search.
/// </summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
