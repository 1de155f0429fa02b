/*
 * Reads controller state from raylib at the moment of each call and keeps none itself, so there
 * are no button edges here, only whether a button is down. It translates the platform's button
 * names and stick direction into raylib's.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Raylib_cs;
using PadButton = Hollowdeck.Platform.GamepadButton;

namespace Hollowdeck.Desktop;

/// <summary>The first game controller raylib knows of (its standard layout: A bottom, B right).</summary>
public sealed class RaylibGamepad : IGamepadSource
{
    private const int pad = 0;

    public bool connected => Raylib.IsGamepadAvailable(pad);

    /// <summary>
    /// raylib's vertical axis grows downwards, so it is negated: a stick pushed fully up reads -1
    /// there and gives y = 1 here.
    /// </summary>
    public Vector2 leftStick => connected
        ? new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    /// <summary>
    /// A button outside the table maps to Unknown, which raylib does not report as down.
    /// </summary>
    public bool GetButton(PadButton button) => Raylib.IsGamepadButtonDown(pad, button switch
    {
        PadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        PadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        PadButton.A => Raylib_cs.GamepadButton.RightFaceDown,
        PadButton.B => Raylib_cs.GamepadButton.RightFaceRight,
        PadButton.X => Raylib_cs.GamepadButton.RightFaceLeft,
        PadButton.Y => Raylib_cs.GamepadButton.RightFaceUp,
        PadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        PadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        PadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        _ => Raylib_cs.GamepadButton.Unknown,
    });
}
