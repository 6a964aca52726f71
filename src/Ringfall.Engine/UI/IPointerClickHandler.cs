namespace Ringfall.Engine.UI;

/// <summary>Called when a press and its release both land on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
