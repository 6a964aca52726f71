using System.Numerics;

namespace Ringfall.Engine.Input;

/// <summary>What the platform reports about its game pads this frame; a fake stands in for it in tests.</summary>
public interface IPadSource
{
    /// <summary>How many pad slots there are to look at.</summary>
    int Slots { get; }

    /// <summary>Whether a pad is plugged into <paramref name="pad"/> now.</summary>
    bool IsAvailable(int pad);

    /// <summary>Whether the button is held now.</summary>
    bool IsDown(int pad, PadButton button);

    /// <summary>Whether the button went down since the last frame, even if it is already up again.</summary>
    bool WasPressed(int pad, PadButton button);

    /// <summary>The left stick, each axis −1…1, x to the right and y downwards.</summary>
    Vector2 LeftStick(int pad);
}
