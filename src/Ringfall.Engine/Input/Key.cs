namespace Ringfall.Engine.Input;

/// <summary>Keys the host hands to the game; touches go through <see cref="InputQueue"/> instead.</summary>
public enum Key
{
    /// <summary>Back: closes the top window.</summary>
    Escape,
    /// <summary>Toggles the debug panel.</summary>
    F12,
}
