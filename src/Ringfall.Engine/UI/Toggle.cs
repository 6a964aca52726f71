namespace Ringfall.Engine.UI;

public sealed class Toggle : Selectable
{
    bool m_isOn;
    public event Action<bool>? onValueChanged;

    /// <summary>Shown while on (a check mark, a lit switch).</summary>
    public Graphic? graphic;
    /// <summary>Shown while off, if set (an icon with a bar across it).</summary>
    public Graphic? graphicOff;

    public bool isOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value) return;
            m_isOn = value;
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the change event (restoring stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => m_isOn = value;

    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        isOn = !isOn;
    }

    public override void OnPointerClick(PointerEventData eventData) => Click();
}
