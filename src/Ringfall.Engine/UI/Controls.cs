namespace Ringfall.Engine.UI;

/// <summary>Something that reacts to a press and release over it.</summary>
public abstract class Selectable : Scene.Component
{
    public bool interactable = true;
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
}

public sealed class Toggle : Selectable
{
    bool m_isOn;
    public event Action<bool>? onValueChanged;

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
}
