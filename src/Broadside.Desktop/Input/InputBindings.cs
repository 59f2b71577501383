using System.Numerics;
using Broadside.Platform.Input;
using Raylib_cs;

namespace Broadside.Desktop.Input;

/// <summary>One key or pad button that presses an action.</summary>
internal readonly record struct ActionBinding(InputAction Action, KeyboardKey? Key = null, GamepadButton? Pad = null);

/// <summary>One key that pushes the steering in a direction (x right, y forward).</summary>
internal readonly record struct SteerBinding(KeyboardKey Key, Vector2 Direction);

/// <summary>
/// The window's devices mapped to the game's actions and steering, as one table: change a binding
/// here and every screen follows. The pad's buttons are named by their place (the right face's
/// bottom button is A on most pads, its right button B).
/// </summary>
internal static class InputBindings
{
    public static readonly ActionBinding[] Actions =
    [
        new(InputAction.Back, Key: KeyboardKey.Escape),
        new(InputAction.Back, Pad: GamepadButton.RightFaceRight),
        new(InputAction.Confirm, Key: KeyboardKey.Enter),
        new(InputAction.Confirm, Key: KeyboardKey.KpEnter),
        new(InputAction.Confirm, Key: KeyboardKey.Space),
        new(InputAction.Confirm, Pad: GamepadButton.RightFaceDown),
    ];

    public static readonly SteerBinding[] Steering =
    [
        new(KeyboardKey.A, new Vector2(-1f, 0f)),
        new(KeyboardKey.Left, new Vector2(-1f, 0f)),
        new(KeyboardKey.D, new Vector2(1f, 0f)),
        new(KeyboardKey.Right, new Vector2(1f, 0f)),
        new(KeyboardKey.W, new Vector2(0f, 1f)),
        new(KeyboardKey.Up, new Vector2(0f, 1f)),
        new(KeyboardKey.S, new Vector2(0f, -1f)),
        new(KeyboardKey.Down, new Vector2(0f, -1f)),
    ];
}
