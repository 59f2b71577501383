using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.UI;

/// <summary>
/// A UI element that answers the pointer: buttons, sliders, scroll views. A press on it is held by
/// it until the pointer comes up, wherever the pointer goes meanwhile.
/// </summary>
public abstract class UiSelectable : Component
{
    private bool _interactable = true;

    /// <summary>A selectable that is not interactable shows its disabled look and ignores the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshLook();
        }
    }

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    internal void SetHovered(bool hovered)
    {
        if (IsHovered != hovered)
        {
            IsHovered = hovered;
            RefreshLook();
        }
    }

    internal void SetPressed(bool pressed)
    {
        if (IsPressed != pressed)
        {
            IsPressed = pressed;
            RefreshLook();
        }
    }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        RefreshLook();
    }

    protected internal override void OnEnabled() => RefreshLook();

    /// <summary>The pointer went down on this element.</summary>
    internal virtual void PointerDown(Vector2 position)
    {
    }

    /// <summary>The pointer moved while this element holds the press.</summary>
    internal virtual void PointerMoved(Vector2 position)
    {
    }

    /// <summary>The pointer came up; <paramref name="over"/> tells whether it is still over this element.</summary>
    internal virtual void PointerUp(Vector2 position, bool over)
    {
    }

    /// <summary>Shows the current state on the element's graphics.</summary>
    protected virtual void RefreshLook()
    {
    }
}
