using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// A button: a press and a release over it is a click. Its look tints the target image (the image on
/// its own object unless set): normal, hovered, pressed or disabled.
/// </summary>
public sealed class UiButton : UiSelectable
{
    private UiGraphic? _target;

    public Rgba NormalColor { get; set; } = Rgba.White;

    public Rgba HoverColor { get; set; } = new(230, 230, 230);

    public Rgba PressedColor { get; set; } = new(190, 190, 190);

    public Rgba DisabledColor { get; set; } = new(150, 150, 150, 170);

    /// <summary>The graphic tinted to show the state; the image on this object when not set.</summary>
    public UiGraphic? Target
    {
        get => _target ?? GameObject.Get<UiImage>();
        set
        {
            _target = value;
            RefreshLook();
        }
    }

    /// <summary>Raised on a click of an interactable button.</summary>
    public event Action? Clicked;

    /// <summary>The colour for the button's present state.</summary>
    public Rgba CurrentLook =>
        !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    /// <summary>Clicks the button as the pointer would; nothing happens when it is not interactable or not active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    internal override void PointerUp(Vector2 position, bool over)
    {
        if (over)
        {
            Click();
        }
    }

    protected override void RefreshLook()
    {
        if (GameObject is not null && Target is { } t)
        {
            t.StateTint = CurrentLook;
        }
    }
}
