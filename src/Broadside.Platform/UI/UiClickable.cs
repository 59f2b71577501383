using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// A selectable that a press and a release over it clicks: buttons and toggles. Its look tints the
/// target graphic (the image on its own object unless set): normal, hovered, pressed or disabled.
/// </summary>
public abstract class UiClickable : UiSelectable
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

    /// <summary>The colour for the present state.</summary>
    public Rgba CurrentLook =>
        !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    /// <summary>Clicks as the pointer would; nothing happens when it is not interactable or not active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick();
        }
    }

    /// <summary>What a click does.</summary>
    protected abstract void OnClick();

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
