using System.Numerics;
using Broadside.Platform.Input;
using Raylib_cs;

namespace Broadside.Desktop.Input;

/// <summary>One key or pad button that presses an action.</summary>
internal readonly record struct ActionBinding(InputAction Action, KeyboardKey? Key = null, GamepadButton? Pad = null);

/// <summary>One key that pushes the steering in a direction (x right, y forward).</summary>
internal readonly record struct SteerBinding(KeyboardKey Key, Vector2 Direction);

/// <summary>What the window itself does for a key, outside the game's actions.</summary>
internal enum WindowAction
{
    /// <summary>Borderless fullscreen on and off.</summary>
    Fullscreen,

    /// <summary>For developers: every sea lane and each computer ship's next point, drawn over the sea.</summary>
    LaneOverlay,
}

/// <summary>One key the window answers itself.</summary>
internal readonly record struct WindowBinding(WindowAction Action, KeyboardKey Key);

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
        // The steering keys page a pager too: steering reaches the ship only at sea, and no pager is shown there.
        new(InputAction.Previous, Key: KeyboardKey.Left),
        new(InputAction.Previous, Key: KeyboardKey.A),
        new(InputAction.Previous, Pad: GamepadButton.LeftFaceLeft),
        new(InputAction.Previous, Pad: GamepadButton.LeftTrigger1),
        new(InputAction.Next, Key: KeyboardKey.Right),
        new(InputAction.Next, Key: KeyboardKey.D),
        new(InputAction.Next, Pad: GamepadButton.LeftFaceRight),
        new(InputAction.Next, Pad: GamepadButton.RightTrigger1),
        // Up and down move a menu's focus; at sea the same keys steer, and no focus moves there.
        new(InputAction.Up, Key: KeyboardKey.Up),
        new(InputAction.Up, Key: KeyboardKey.W),
        new(InputAction.Up, Pad: GamepadButton.LeftFaceUp),
        new(InputAction.Down, Key: KeyboardKey.Down),
        new(InputAction.Down, Key: KeyboardKey.S),
        new(InputAction.Down, Pad: GamepadButton.LeftFaceDown),
    ];

    /// <summary>The mouse button that is the pointer (presses buttons, drags the stick at sea).</summary>
    public const MouseButton Pointer = MouseButton.Left;

    /// <summary>The pad's stick steers at sea and, pushed over, moves a menu's focus.</summary>
    public const GamepadAxis StickX = GamepadAxis.LeftX;

    public const GamepadAxis StickY = GamepadAxis.LeftY;

    public static readonly WindowBinding[] Window =
    [
        new(WindowAction.Fullscreen, KeyboardKey.F11),
        new(WindowAction.LaneOverlay, KeyboardKey.F3),
    ];

    /// <summary>True when a key bound to <paramref name="action"/> went down this frame.</summary>
    public static bool Pressed(WindowAction action)
    {
        foreach (var binding in Window)
        {
            if (binding.Action == action && Raylib.IsKeyPressed(binding.Key))
            {
                return true;
            }
        }

        return false;
    }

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
