using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.UI;

/// <summary>
/// The on-screen joystick: a drag that begins anywhere on the screen away from the UI puts its base
/// where it began, the knob follows the pointer within <see cref="HandleRange"/>, and past the rim
/// the base is pulled along behind the pointer, so a long drag never runs out of stick. It gives
/// <see cref="Horizontal"/> (right +1) and <see cref="Vertical"/> (up the screen +1), each in
/// [-1, 1]. Without a drag the keys and the pad's stick (<see cref="Broadside.Platform.Input.InputState.Steer"/>) give
/// the two values. A drag that begins on a button or any other piece of UI that takes the pointer
/// is the UI's and never moves the stick.
/// <para>
/// The values are worked out once a frame, the first time anything asks (the fixed steps run before
/// the frame steps), so what a ship steers by in a frame's physics is that frame's pointer.
/// </para>
/// </summary>
public sealed class UiJoystick : Component
{
    private long _frame = -1;
    private Vector2 _value;
    private bool _dragging;
    private Vector2 _pressAt;
    private Vector2 _center;
    private Vector2 _pointer;
    private bool _shownDrag;
    private Canvas? _canvas;

    /// <summary>The base, shown only during a drag; its position is set in canvas units from the top left of the canvas.</summary>
    public UiRect? Base { get; set; }

    /// <summary>The knob, a child of the base anchored at its centre.</summary>
    public UiRect? Knob { get; set; }

    /// <summary>How far the knob travels from the centre, in canvas units: a drag this far gives a full deflection.</summary>
    public float HandleRange { get; set; } = 110f;

    /// <summary>A deflection shorter than this share of the range reads as none.</summary>
    public float DeadZone { get; set; }

    /// <summary>The horizontal value is snapped to -1, 0 or 1 (0 when the stick points mostly up or down).</summary>
    public bool SnapX { get; set; }

    /// <summary>The vertical value is snapped to -1, 0 or 1 (0 when the stick points mostly left or right).</summary>
    public bool SnapY { get; set; }

    /// <summary>New drags are taken and the keys steer; a drag under way goes on to its end either way.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Right +1, left -1.</summary>
    public float Horizontal
    {
        get
        {
            Refresh();
            return _value.X;
        }
    }

    /// <summary>Up the screen (forward) +1, down -1.</summary>
    public float Vertical
    {
        get
        {
            Refresh();
            return _value.Y;
        }
    }

    /// <summary>Both values: x horizontal, y vertical.</summary>
    public Vector2 Direction
    {
        get
        {
            Refresh();
            return _value;
        }
    }

    /// <summary>A drag of the stick is under way (the pointer went down away from the UI and is still held).</summary>
    public bool IsDragging
    {
        get
        {
            Refresh();
            return _dragging;
        }
    }

    /// <summary>Where the drag under way began, in screen pixels.</summary>
    public Vector2 PressPosition
    {
        get
        {
            Refresh();
            return _pressAt;
        }
    }

    /// <summary>The keys or the pad's stick give the values now (no drag under way, something deflected).</summary>
    public bool IsSteeredByKeys
    {
        get
        {
            Refresh();
            return !_dragging && _value != Vector2.Zero;
        }
    }

    /// <summary>Pixels per canvas unit of the joystick's canvas, from the last layout (the screen height over 1080 before one).</summary>
    private float PixelScale =>
        (_canvas ??= GameObject.GetInParents<Canvas>()) is { IsOnScreen: true, PixelScale: > 0f } c ? c.PixelScale : MathF.Max(1, World.Screen.Height) / Canvas.ReferenceHeight;

    protected internal override void OnStarted()
    {
        // The base is shown only while a drag is under way.
        _shownDrag = true;
        Show(false);
    }

    protected internal override void OnDisabled()
    {
        _dragging = false;
        _value = Vector2.Zero;
        _frame = -1;
        Show(false);
    }

    protected internal override void OnLateFrame()
    {
        Refresh();
        Show(_dragging);
        if (!_dragging || Base is null)
        {
            return;
        }

        var scale = PixelScale;
        Base.Position = _center / scale;
        if (Knob is not null)
        {
            var offset = _pointer - _center;
            var range = HandleRange * scale;
            if (offset.LengthSquared() > range * range)
            {
                offset = Vector2.Normalize(offset) * range;
            }

            Knob.Position = offset / scale;
        }
    }

    private void Show(bool on)
    {
        if (_shownDrag == on || Base is null)
        {
            return;
        }

        _shownDrag = on;
        Base.GameObject.SetActive(on);
    }

    private void Refresh()
    {
        var frame = World.Time.FrameCount;
        if (_frame == frame)
        {
            return;
        }

        _frame = frame;
        if (!IsActiveAndEnabled)
        {
            _dragging = false;
            _value = Vector2.Zero;
            return;
        }

        var input = World.Input;
        if (input.PointerPressed && !input.PointerOverUi && Interactable)
        {
            _dragging = true;
            _pressAt = _center = _pointer = input.PointerPosition;
        }
        else if (_dragging && (!input.PointerHeld || input.PointerReleased))
        {
            _dragging = false;
        }

        if (_dragging)
        {
            _pointer = input.PointerPosition;
            var range = HandleRange * PixelScale;
            var offset = _pointer - _center;
            var length = offset.Length();
            if (length > range && range > 0f)
            {
                // The base trails the pointer at the rim's distance.
                _center = _pointer - (offset / length * range);
                offset = _pointer - _center;
                length = range;
            }

            // Screen y grows downwards; the stick's vertical is up.
            var value = range > 0f ? new Vector2(offset.X, -offset.Y) / range : Vector2.Zero;
            _value = length < DeadZone * range ? Vector2.Zero : Snap(value);
        }
        else
        {
            _value = Interactable ? Snap(input.Steer) : Vector2.Zero;
        }
    }

    /// <summary>Each value clamped to [-1, 1] and, on a snapping axis, to -1, 0 or 1 by the stick's direction.</summary>
    private Vector2 Snap(Vector2 v)
    {
        v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        if ((!SnapX && !SnapY) || v == Vector2.Zero)
        {
            return v;
        }

        // Within 22.5 degrees of an axis the other axis reads 0; between, both read full.
        var angle = MathF.Atan2(MathF.Abs(v.Y), MathF.Abs(v.X)) * MathUtil.Rad2Deg;
        var x = SnapX ? (angle > 67.5f ? 0f : MathF.Sign(v.X)) : v.X;
        var y = SnapY ? (angle < 22.5f ? 0f : MathF.Sign(v.Y)) : v.Y;
        return new Vector2(x, y);
    }
}
