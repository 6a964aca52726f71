namespace Ringfall.Engine.Input;

/// <summary>Keys the host hands to the game; touches go through <see cref="InputQueue"/> instead.</summary>
public enum Key
{
    /// <summary>Back: closes the top window.</summary>
    Escape,
    /// <summary>Toggles the debug panel.</summary>
    F12,
    /// <summary>A game pad's Start: pauses and resumes.</summary>
    Start,
    /// <summary>Not a key: the window lost the focus. It comes in order with the keys, so the game pauses as for Start.</summary>
    FocusLost,
    /// <summary>Tab: focus to the next control of the top window, in reading order.</summary>
    Tab,
    /// <summary>Shift+Tab: focus to the previous control.</summary>
    BackTab,
    /// <summary>Arrows, a pad's d-pad and its left stick: focus to the nearest control that way.</summary>
    Up,
    Down,
    Left,
    Right,
}
