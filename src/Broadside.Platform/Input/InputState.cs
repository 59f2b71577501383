using System.Numerics;

namespace Broadside.Platform.Input;

/// <summary>
/// What the player did this frame, written by the host before each frame: the pointer (the mouse's
/// left button or the first touch), two steering axes in [-1, 1], the wheel and the actions (back,
/// confirm). A bot or a test can press actions with <see cref="Fire"/> and drive the pointer with
/// <see cref="SimulatePointer"/>; both take effect when the next frame begins, over the devices.
/// </summary>
public sealed class InputState
{
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    private readonly bool[] _fed = new bool[ActionCount];
    private readonly bool[] _fired = new bool[ActionCount];
    private readonly bool[] _firedNow = new bool[ActionCount];
    private bool _wasHeld;
    private Vector2 _steer;
    private bool _steerSimulated;
    private Vector2 _simulatedSteer;
    private float _wheel;
    private bool _simulating;
    private bool _simulatedHeld;
    private Vector2 _simulatedPosition;
    private bool _queuedClick;
    private bool _focused;
    private bool _everFocused;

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

    /// <summary>Where the devices reach; set by the screens. Outside <see cref="InputContext.Sea"/> steering and the wheel read as still.</summary>
    public InputContext Context { get; set; } = InputContext.Sea;

    /// <summary>
    /// Steering from the keyboard or a gamepad stick (or a bot, <see cref="SimulateSteer"/>): x right,
    /// y forward, each in [-1, 1]; zero away from the sea.
    /// </summary>
    public Vector2 Steer => Context != InputContext.Sea ? Vector2.Zero : _steerSimulated ? _simulatedSteer : _steer;

    /// <summary>A bot holds the steering axes (<see cref="SimulateSteer"/>) instead of the keys and the pad.</summary>
    public bool IsSimulatingSteer => _steerSimulated;

    /// <summary>Wheel notches turned this frame (positive away from the player); zero away from the sea.</summary>
    public float Wheel => Context == InputContext.Sea ? _wheel : 0f;

    /// <summary>The back action (Esc, the pad's B) this frame.</summary>
    public bool BackPressed => IsPressed(InputAction.Back);

    /// <summary>The confirm action (Enter, Space, the pad's A) this frame.</summary>
    public bool ConfirmPressed => IsPressed(InputAction.Confirm);

    /// <summary>The previous-page action this frame.</summary>
    public bool PreviousPressed => IsPressed(InputAction.Previous);

    /// <summary>The next-page action this frame.</summary>
    public bool NextPressed => IsPressed(InputAction.Next);

    /// <summary>A bot drives the pointer (<see cref="SimulatePointer"/>) instead of the mouse.</summary>
    public bool IsSimulatingPointer => _simulating;

    /// <summary>Keys that went down this frame, by name (for example "Space"), for developer shortcuts.</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);

    /// <summary>The window has the focus, as last fed by <see cref="FeedFocus"/> (true until the host says otherwise).</summary>
    public bool HasFocus => _focused || !_everFocused;

    /// <summary>
    /// The window had the focus and lost it since the last frame. A window that never had it (a
    /// virtual screen with no window manager) never loses it, and a host that never feeds the focus
    /// (a bot's run) never does either.
    /// </summary>
    public bool FocusLost { get; private set; }

    /// <summary>Tells whether the window has the focus now; a loss after a gain shows for one frame as <see cref="FocusLost"/>.</summary>
    public void FeedFocus(bool focused)
    {
        FocusLost = _everFocused && _focused && !focused;
        _focused = focused;
        _everFocused |= focused;
    }

    /// <summary>
    /// A press and a release came between two frames, too quick for the held state to show (a
    /// touchpad's tap): the next frame the pointer is fed, it goes down and comes up in that frame,
    /// so a button under it clicks as it would for a slow press.
    /// </summary>
    public void QueueClick() => _queuedClick = true;

    /// <summary>True when <paramref name="action"/> was pressed this frame, on a device or by <see cref="Fire"/>.</summary>
    public bool IsPressed(InputAction action) => _fed[(int)action] || _firedNow[(int)action];

    /// <summary>Sets this frame's input; pressed and released edges are derived from the held state.</summary>
    public void Feed(bool pointerHeld, Vector2 pointerPosition, Vector2 steer, bool backPressed, bool confirmPressed = false, float wheel = 0f, bool previousPressed = false, bool nextPressed = false)
    {
        if (!_simulating)
        {
            ApplyPointer(pointerHeld, pointerPosition);
        }
        else
        {
            // The bot's pointer stands in for the mouse; a tap of the mouse meanwhile is not its click.
            _queuedClick = false;
        }

        _steer = Vector2.Clamp(steer, -Vector2.One, Vector2.One);
        _wheel = float.IsFinite(wheel) ? wheel : 0f;
        _fed[(int)InputAction.Back] = backPressed;
        _fed[(int)InputAction.Confirm] = confirmPressed;
        _fed[(int)InputAction.Previous] = previousPressed;
        _fed[(int)InputAction.Next] = nextPressed;
    }

    /// <summary>Sets this frame's press of <paramref name="action"/> from the devices (for the actions <see cref="Feed"/> does not name).</summary>
    public void FeedAction(InputAction action, bool pressed) => _fed[(int)action] = pressed;

    /// <summary>Any action pressed this frame, on a device or by <see cref="Fire"/>.</summary>
    public bool AnyActionPressed
    {
        get
        {
            for (var i = 0; i < ActionCount; i++)
            {
                if (_fed[i] || _firedNow[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Presses <paramref name="action"/> for the next frame, as a key would.</summary>
    public void Fire(InputAction action) => _fired[(int)action] = true;

    /// <summary>
    /// From the next frame on, the pointer is held (or not) at <paramref name="position"/> whatever the
    /// mouse does, until <see cref="StopSimulating"/>; a press and a release on separate frames click.
    /// </summary>
    public void SimulatePointer(bool held, Vector2 position)
    {
        _simulating = true;
        _simulatedHeld = held;
        _simulatedPosition = position;
    }

    /// <summary>Gives the pointer back to the mouse.</summary>
    public void StopSimulating() => _simulating = false;

    /// <summary>Run by the world as a frame begins: actions fired since the last frame count for this one, a simulated pointer takes its place.</summary>
    internal void BeginFrame()
    {
        for (var i = 0; i < ActionCount; i++)
        {
            _firedNow[i] = _fired[i];
            _fired[i] = false;
        }

        if (_simulating)
        {
            ApplyPointer(_simulatedHeld, _simulatedPosition);
        }
    }

    private void ApplyPointer(bool held, Vector2 position)
    {
        var queued = _queuedClick;
        _queuedClick = false;
        if (queued && !held && !_wasHeld)
        {
            PointerPressed = true;
            PointerReleased = true;
            PointerHeld = false;
            PointerPosition = position;
            return;
        }

        PointerPressed = held && !_wasHeld;
        PointerReleased = !held && _wasHeld;
        PointerHeld = held;
        _wasHeld = held;
        PointerPosition = position;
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
