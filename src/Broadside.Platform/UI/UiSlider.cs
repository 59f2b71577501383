using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// A horizontal slider. Pressing or dragging on it sets the value from the pointer's place along it;
/// the fill image shows the filled part and the handle sits at the value.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private UiImage? _fill;
    private UiRect? _handle;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, notify: false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, notify: false);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>When above 0, values snap to multiples of this above <see cref="MinValue"/> (a volume in fives); the keys and the pad move one step.</summary>
    public float Step { get; set; }

    /// <summary>The value, kept within the range; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, in [0, 1].</summary>
    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>A horizontally filled image showing the value.</summary>
    public UiImage? FillImage
    {
        get => _fill;
        set
        {
            _fill = value;
            ShowValue();
        }
    }

    /// <summary>A rect whose horizontal anchors follow the value.</summary>
    public UiRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            ShowValue();
        }
    }

    public Rgba NormalColor { get; set; } = Rgba.White;

    public Rgba DisabledColor { get; set; } = new(150, 150, 150, 170);

    public event Action<float>? ValueChanged;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (for showing a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    internal override void PointerDown(Vector2 position) => SetFromPointer(position);

    internal override void PointerMoved(Vector2 position) => SetFromPointer(position);

    private void SetFromPointer(Vector2 position)
    {
        if (GameObject.Get<UiRect>() is not { } rect || rect.ScreenRect.Width <= 0f)
        {
            return;
        }

        var r = rect.ScreenRect;
        var t = Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
        Value = _min + ((_max - _min) * t);
    }

    private void SetValue(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (Step > 0f)
        {
            v = Math.Clamp(lo + (MathF.Round((v - lo) / Step) * Step), lo, hi);
        }

        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void ShowValue()
    {
        var t = Normalized;
        if (_fill is { } fill)
        {
            fill.Fill = ImageFill.Horizontal;
            fill.FillAmount = t;
        }

        if (_handle is { } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }

    protected override void RefreshLook()
    {
        if (GameObject?.Get<UiImage>() is { } image)
        {
            image.StateTint = Interactable ? NormalColor : DisabledColor;
        }
    }
}
