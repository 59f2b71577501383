using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Raylib_cs;

namespace Broadside.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, keyboard and first gamepad into the world's input before each frame:
/// the left button is the pointer, the wheel is the wheel, and keys and pad buttons become steering
/// and actions through <see cref="InputBindings"/>.
/// </summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey Key, string Name)[] NamedKeys =
    [
        (KeyboardKey.Tab, "Tab"),
        (KeyboardKey.Backspace, "Backspace"),
        (KeyboardKey.P, "P"),
        (KeyboardKey.M, "M"),
        (KeyboardKey.Q, "Q"),
        (KeyboardKey.E, "E"),
        (KeyboardKey.R, "R"),
        (KeyboardKey.F, "F"),
        (KeyboardKey.One, "1"),
        (KeyboardKey.Two, "2"),
        (KeyboardKey.Three, "3"),
    ];

    private readonly bool[] _actions = new bool[Enum.GetValues<InputAction>().Length];

    public void Feed(World world)
    {
        var steer = Vector2.Zero;
        foreach (var binding in InputBindings.Steering)
        {
            if (Raylib.IsKeyDown(binding.Key))
            {
                steer += binding.Direction;
            }
        }

        var pad = Raylib.IsGamepadAvailable(0);
        if (pad)
        {
            // The stick's y grows downwards; steering's y is forward.
            steer += DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }

        Array.Clear(_actions);
        foreach (var binding in InputBindings.Actions)
        {
            var pressed = (binding.Key is { } key && Raylib.IsKeyPressed(key))
                || (pad && binding.Pad is { } button && Raylib.IsGamepadButtonPressed(0, button));
            _actions[(int)binding.Action] |= pressed;
        }

        var input = world.Input;
        input.Feed(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.GetMousePosition(),
            steer,
            _actions[(int)InputAction.Back],
            _actions[(int)InputAction.Confirm],
            Raylib.GetMouseWheelMove());
        input.KeysPressed.Clear();
        foreach (var (key, name) in NamedKeys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                input.KeysPressed.Add(name);
            }
        }
    }

    /// <summary>Ignores a resting stick's drift and rescales the rest to the full range.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
