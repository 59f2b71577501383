using System.Numerics;

namespace Broadside.Platform.Input;

/// <summary>
/// What the player did this frame, written by the host before each frame: the pointer (the mouse's
/// left button or the first touch), two steering axes in [-1, 1] and the back key.
/// </summary>
public sealed class InputState
{
    private bool _wasHeld;
    private Vector2 _steer;
    private bool _steerSimulated;
    private Vector2 _simulatedSteer;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is over a UI element that takes it; the world should ignore the pointer.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Steering from the keyboard or a gamepad stick (or a bot, <see cref="SimulateSteer"/>): x right, y forward, each in [-1, 1].</summary>
    public Vector2 Steer => _steerSimulated ? _simulatedSteer : _steer;

    /// <summary>A bot holds the steering axes (<see cref="SimulateSteer"/>) instead of the keys and the pad.</summary>
    public bool IsSimulatingSteer => _steerSimulated;

    /// <summary>The back key (Esc) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Keys that went down this frame, by name (for example "Space").</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);

    /// <summary>Sets this frame's input; pressed and released edges are derived from the held state.</summary>
    public void Feed(bool pointerHeld, Vector2 pointerPosition, Vector2 steer, bool backPressed)
    {
        PointerPressed = pointerHeld && !_wasHeld;
        PointerReleased = !pointerHeld && _wasHeld;
        PointerHeld = pointerHeld;
        _wasHeld = pointerHeld;
        PointerPosition = pointerPosition;
        _steer = Vector2.Clamp(steer, -Vector2.One, Vector2.One);
        BackPressed = backPressed;
    }

    /// <summary>
    /// From now on the steering axes read <paramref name="steer"/> (clamped to [-1, 1]) whatever the
    /// keys and the pad do, as if a player held them so, until <see cref="StopSimulatingSteer"/>.
    /// </summary>
    public void SimulateSteer(Vector2 steer)
    {
        _steerSimulated = true;
        _simulatedSteer = float.IsFinite(steer.X) && float.IsFinite(steer.Y) ? Vector2.Clamp(steer, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    /// <summary>Gives the steering axes back to the keys and the pad.</summary>
    public void StopSimulatingSteer() => _steerSimulated = false;
}
