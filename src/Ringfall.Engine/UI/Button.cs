namespace Ringfall.Engine.UI;

public sealed class Button : Selectable
{
    public event Action? onClick;

    /// <summary>Runs the click handlers (what a release over the button does).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick?.Invoke();
    }

    public void RemoveAllListeners() => onClick = null;

    public override void OnPointerClick(PointerEventData eventData) => Click();
}
