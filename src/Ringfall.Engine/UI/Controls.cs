using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>Something that reacts to a press and release over it.</summary>
public abstract class Selectable : Component, IPointerClickHandler
{
    public bool interactable = true;
    /// <summary>The graphic the renderer darkens while pressed and dims while not interactable.</summary>
    public Graphic? targetGraphic;

    /// <summary>Held down with the pointer still over it (the renderer draws it slightly darker and smaller).</summary>
    [field: NonCloned] public bool isPressed { get; internal set; }

    [NonCloned] RectTransform? m_rt;

    public RectTransform rectTransform =>
        m_rt != null && m_rt.IsAlive() && ReferenceEquals(m_rt.gameObject, gameObject)
            ? m_rt
            : (m_rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    /// <summary>Interactable itself and not inside a group that turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }

    public abstract void OnPointerClick(PointerEventData eventData);

    protected override void OnDisable() => isPressed = false;
}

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
