/*
 * Polls gamepad slot 0 through raylib and turns it into the engine's PadState, gathering held
 * buttons through one lookup table and keeping nothing between calls.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The first gamepad plugged in, as raylib reads it; nothing when none is.</summary>
public sealed class RaylibPad : IPadSource
{
    /// <summary>
    /// Row order is free, since matches are OR-ed together; a raylib button without a row is
    /// ignored.
    /// </summary>
    private static readonly (GamepadButton Raylib, PadButton Pad)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    public PadState Read(Runtime runtime)
    {
        if (!Raylib.IsGamepadAvailable(0)) return default;
        var held = PadButton.None;
        // A and Start held together give PadButton.A | PadButton.Start.
        foreach (var (button, pad) in Buttons)
            if (Raylib.IsGamepadButtonDown(0, button)) held |= pad;
        // Axis values pass on as raylib reports them, with no dead zone or sign change here.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return new PadState(stick, held);
    }
}
