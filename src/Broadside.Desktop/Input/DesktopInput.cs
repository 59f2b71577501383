using System.Numerics;
using Broadside.Platform.Core;
using Raylib_cs;

namespace Broadside.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, keyboard and first gamepad into the world's input before each frame:
/// the left button is the pointer, WASD/arrows and the left stick steer, Esc (or the pad's B) is back.
/// </summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey Key, string Name)[] NamedKeys =
    [
        (KeyboardKey.Space, "Space"),
        (KeyboardKey.Enter, "Enter"),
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

    public void Feed(World world)
    {
        var steer = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left))
        {
            steer.X -= 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right))
        {
            steer.X += 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up))
        {
            steer.Y += 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down))
        {
            steer.Y -= 1f;
        }

        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (Raylib.IsGamepadAvailable(0))
        {
            // The stick's y grows downwards; steering's y is forward.
            steer += DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            back = back || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        }

        var input = world.Input;
        input.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), steer, back);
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
