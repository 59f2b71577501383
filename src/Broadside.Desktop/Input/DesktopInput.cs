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
internal sealed class DesktopInput(bool feedsFocus) : IDisposable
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
    private readonly StickPresses _stick = new();

    // Keys that went down since the last frame, from raylib's queue: a quick tap pressed and let go
    // between two frames never shows in the key's state, which only holds where it is now.
    private readonly bool[] _tapped = new bool[512];

    // The same for the mouse: raylib keeps no queue of its buttons, the X server's raw events do.
    private readonly PointerTaps? _taps = PointerTaps.Open();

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
        var stick = Vector2.Zero;
        if (pad)
        {
            // The stick's y grows downwards; steering's y is forward.
            stick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, InputBindings.StickX), -Raylib.GetGamepadAxisMovement(0, InputBindings.StickY)));
            steer += stick;
        }

        Array.Clear(_actions);
        // Pushed over, the stick presses once, as the cross would; it presses again after coming back.
        _stick.Update(stick, _actions);
        Array.Clear(_tapped);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key > 0 && key < _tapped.Length)
            {
                _tapped[key] = true;
            }
        }

        foreach (var binding in InputBindings.Actions)
        {
            var pressed = (binding.Key is { } key && (Tapped(key) || Raylib.IsKeyPressed(key)))
                || (pad && binding.Pad is { } button && Raylib.IsGamepadButtonPressed(0, button));
            _actions[(int)binding.Action] |= pressed;
        }

        var input = world.Input;
        var held = Raylib.IsMouseButtonDown(InputBindings.Pointer);
        if (_taps is not null && _taps.Poll(Raylib.IsMouseButtonPressed(InputBindings.Pointer), held, Raylib.IsCursorOnScreen()))
        {
            input.QueueClick();
        }

        // A bot's run never pauses for the focus: it is not fed, so it is never lost.
        if (feedsFocus)
        {
            input.FeedFocus(Raylib.IsWindowFocused());
        }

        input.Feed(
            held,
            Raylib.GetMousePosition(),
            steer,
            _actions[(int)InputAction.Back],
            _actions[(int)InputAction.Confirm],
            Raylib.GetMouseWheelMove(),
            _actions[(int)InputAction.Previous],
            _actions[(int)InputAction.Next]);
        input.FeedAction(InputAction.Up, _actions[(int)InputAction.Up]);
        input.FeedAction(InputAction.Down, _actions[(int)InputAction.Down]);
        input.KeysPressed.Clear();
        foreach (var (key, name) in NamedKeys)
        {
            if (Tapped(key) || Raylib.IsKeyPressed(key))
            {
                input.KeysPressed.Add(name);
            }
        }
    }

    public void Dispose() => _taps?.Dispose();

    private bool Tapped(KeyboardKey key) => (int)key > 0 && (int)key < _tapped.Length && _tapped[(int)key];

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
