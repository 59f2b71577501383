using System.Numerics;
using Broadside.Platform.Input;

namespace Broadside.Desktop.Input;

/// <summary>
/// Turns the pad's stick into presses for the menus: pushed past half way in a direction it presses
/// that direction's action once (up, down, previous, next), and presses it again only after it has
/// come back under a third, so a held stick moves the focus one place, not one place a frame.
/// </summary>
internal sealed class StickPresses
{
    private const float PressAt = 0.5f;
    private const float ReleaseUnder = 0.3f;

    private static readonly (Vector2 Direction, InputAction Action)[] Directions =
    [
        (new Vector2(0f, 1f), InputAction.Up),
        (new Vector2(0f, -1f), InputAction.Down),
        (new Vector2(-1f, 0f), InputAction.Previous),
        (new Vector2(1f, 0f), InputAction.Next),
    ];

    private readonly bool[] _held = new bool[Directions.Length];

    /// <summary>Adds this frame's presses from <paramref name="stick"/> (x right, y up) to <paramref name="actions"/>, indexed by action.</summary>
    public void Update(Vector2 stick, bool[] actions)
    {
        for (var i = 0; i < Directions.Length; i++)
        {
            var (direction, action) = Directions[i];
            var along = Vector2.Dot(stick, direction);
            if (!_held[i] && along >= PressAt)
            {
                _held[i] = true;
                actions[(int)action] = true;
            }
            else if (_held[i] && along < ReleaseUnder)
            {
                _held[i] = false;
            }
        }
    }
}
