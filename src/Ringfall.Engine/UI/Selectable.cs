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
