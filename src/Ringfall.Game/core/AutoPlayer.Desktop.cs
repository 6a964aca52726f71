using System.Numerics;
using Ringfall.Engine.Input;
using Ringfall.Engine.UI;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Core;

// The built-in player without a mouse: Space is its touch, and it answers a window by moving the keyboard focus
// with Tab onto the button it wants and pressing Enter, as a keyboard player does.
public sealed partial class AutoPlayer
{
    /// <summary>Play and answer the windows with the keyboard alone.</summary>
    public bool m_keyboardOnly;

    /// <summary>In keyboard mode, sends the touch as a key's (Space) and says so.</summary>
    bool KeyTouch(bool press, Vector2 centre)
    {
        if (!m_keyboardOnly) return false;
        var input = gameObject.world!.Input;
        if (press) input.PressButton(centre);
        else input.ReleaseButton(centre);
        return true;
    }

    /// <summary>Enter once the focus is on <paramref name="button"/>; else one Tab towards it. True when Enter was pressed.</summary>
    bool PressWithKeys(Button button)
    {
        var world = gameObject.world;
        var focus = UIProc.Instance?.GetComponent<WindowFocus>();
        if (world == null || focus == null) return false;
        if (ReferenceEquals(focus.Focused, button) && focus.Engaged)
        {
            var at = EventSystem.Install(world).ScreenSize / 2f;
            world.Input.PressButton(at);
            world.Input.ReleaseButton(at);
            return true;
        }
        KeyEvents.For(world).Enqueue(Key.Tab);
        return false;
    }
}
