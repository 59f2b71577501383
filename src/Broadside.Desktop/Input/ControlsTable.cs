using Broadside.Platform.Input;
using Raylib_cs;

namespace Broadside.Desktop.Input;

/// <summary>
/// The controls list the settings popup shows, written out from <see cref="InputBindings"/>: one line
/// per action with every key and pad button bound to it, the steering keys, the pointer and the
/// window's own keys. A binding added to the table shows here by itself; an action with no words
/// here fails its test.
/// </summary>
internal sealed class ControlsTable : IControlsList
{
    /// <summary>What each action does, in the order the list shows them.</summary>
    public static readonly (InputAction Action, string Does)[] ActionWords =
    [
        (InputAction.Confirm, "Press the focused or main button"),
        (InputAction.Back, "Back; at sea, the settings"),
        (InputAction.Up, "Menus: focus up"),
        (InputAction.Down, "Menus: focus down"),
        (InputAction.Previous, "Ship before; slider down; switch off"),
        (InputAction.Next, "Ship after; slider up; switch on"),
    ];

    public static readonly (WindowAction Action, string Does)[] WindowWords =
    [
        (WindowAction.Fullscreen, "Full screen on and off"),
        (WindowAction.LaneOverlay, "Sea lanes overlay (developers)"),
    ];

    public IReadOnlyList<ControlRow> Rows { get; } = Build();

    private static ControlRow[] Build()
    {
        var rows = new List<ControlRow>
        {
            new(SteeringKeys(), "Sail, at sea"),
            new("Pad stick", "Sail; in menus, move the focus"),
            new(PointerName(InputBindings.Pointer), "Press buttons; drag to steer at sea"),
        };
        foreach (var (action, does) in ActionWords)
        {
            var inputs = InputBindings.Actions.Where(b => b.Action == action)
                .Select(b => b.Key is { } key ? KeyName(key) : PadName(b.Pad!.Value));
            rows.Add(new ControlRow(Joined(inputs), does));
        }

        foreach (var (action, does) in WindowWords)
        {
            rows.Add(new ControlRow(Joined(InputBindings.Window.Where(b => b.Action == action).Select(b => KeyName(b.Key))), does));
        }

        return [.. rows];
    }

    /// <summary>
    /// The steering keys, ahead, left, back, right: the letters as one group ("W A S D"), the arrows
    /// as "Arrow keys" when all four steer, and any other key by its name.
    /// </summary>
    private static string SteeringKeys()
    {
        var ordered = InputBindings.Steering.OrderBy(b => Turn(b.Direction)).Select(b => b.Key).ToList();
        var letters = ordered.Where(k => k is >= KeyboardKey.A and <= KeyboardKey.Z).Select(k => k.ToString());
        KeyboardKey[] arrows = [KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right];
        var allArrows = arrows.All(ordered.Contains);
        var others = ordered.Where(k => k is not (>= KeyboardKey.A and <= KeyboardKey.Z) && !(allArrows && arrows.Contains(k))).Select(KeyName);
        var groups = new List<string> { string.Join(" ", letters.Distinct()) };
        if (allArrows)
        {
            groups.Add("Arrow keys");
        }

        groups.AddRange(others);
        return Joined(groups.Where(g => g.Length > 0));
    }

    /// <summary>Where a direction lies going round from ahead through left: ahead 0, left 1, back 2, right 3.</summary>
    private static float Turn(System.Numerics.Vector2 d) => (MathF.Atan2(-d.X, d.Y) + (2f * MathF.PI)) % (2f * MathF.PI);

    private static string Joined(IEnumerable<string> names) => string.Join(" · ", names.Distinct());

    public static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        KeyboardKey.KpEnter => "Keypad Enter",
        KeyboardKey.Left => "Left arrow",
        KeyboardKey.Right => "Right arrow",
        KeyboardKey.Up => "Up arrow",
        KeyboardKey.Down => "Down arrow",
        _ => key.ToString(),
    };

    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.RightFaceDown => "Pad A",
        GamepadButton.RightFaceRight => "Pad B",
        GamepadButton.RightFaceLeft => "Pad X",
        GamepadButton.RightFaceUp => "Pad Y",
        GamepadButton.LeftFaceUp => "Pad up",
        GamepadButton.LeftFaceDown => "Pad down",
        GamepadButton.LeftFaceLeft => "Pad left",
        GamepadButton.LeftFaceRight => "Pad right",
        GamepadButton.LeftTrigger1 => "Pad LB",
        GamepadButton.RightTrigger1 => "Pad RB",
        _ => "Pad " + button,
    };

    private static string PointerName(MouseButton button) => button switch
    {
        MouseButton.Left => "Left mouse button",
        MouseButton.Right => "Right mouse button",
        _ => button + " mouse button",
    };
}
