/*
 * Answers pad queries straight from raylib on each call and keeps no state; held and just-pressed
 * checks share one button mapping, so they agree on the physical button.
 */
using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Input;

namespace Ringfall.Desktop;

/// <summary>raylib's game pads as the engine's pad source; raylib names the buttons by their place on the pad.</summary>
internal sealed class RaylibPads : IPadSource
{
    public int Slots => 4;

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, Map(button));

    public bool WasPressed(int pad, PadButton button) => Raylib.IsGamepadButtonPressed(pad, Map(button));

    /// <summary>
    /// Raw axis values, with no dead zone applied here.
    /// </summary>
    public Vector2 LeftStick(int pad) =>
        new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));

    /// <summary>
    /// The default arm gives d-pad right, so a PadButton value without its own arm reads as that.
    /// </summary>
    static GamepadButton Map(PadButton button) => button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    };
}
