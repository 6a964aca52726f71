using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Ui;

/// <summary>
/// Base of every window. A window is visible exactly when its object is active; the show and hide hooks
/// run on every call, also when the state does not change. The hide action is one-shot.
/// </summary>
public class Window : Component
{
    public const string CommandHide = "hide";
    public const string CommandClose = "close";

    /// <summary>Runs once, with "hide" or "close", the next time the window is hidden.</summary>
    public Action<string>? _actionHide;

    /// <summary>Everything the window shows over its shade; the pop-in holds its input (and, with a delay, hides it).</summary>
    public CanvasGroup? m_body;

    /// <summary>The shade's own alpha, taken when the window first pops in; negative until then.</summary>
    public float m_shadeAlpha = -1f;

    /// <summary>The window's main action (Next, Continue, Accept): where keyboard and pad focus starts.</summary>
    public Selectable? m_defaultFocus;

    /// <summary>Where the focus goes now: <see cref="m_defaultFocus"/>, or for a window whose main action changes as it goes, the one shown.</summary>
    public virtual Selectable? DefaultFocus => m_defaultFocus;

    public bool IsVisible => gameObject.activeSelf;

    public virtual void onShowWnd() { }

    public virtual void onHideWnd() { }

    public void Show(bool visible)
    {
        gameObject.SetActive(visible);
        if (visible) onShowWnd();
        else onHideWnd();
    }

    /// <summary>Programmatic hiding.</summary>
    public void Hide() => Hide(CommandHide);

    /// <summary>What a window's close button does.</summary>
    public void Close() => Hide(CommandClose);

    public void Hide(string command)
    {
        Show(false);
        // Taken before the call: an action that hides again, or sets a new action, must not be undone here.
        var action = _actionHide;
        _actionHide = null;
        action?.Invoke(command);
    }

    public void actionOnHide(Action<string>? action) => _actionHide = action;
}
