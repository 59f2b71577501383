using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// On the root of every screen and popup: which id it was made for, and which of its buttons the
/// confirm action (Enter, Space, the pad's A) and the back action (Esc, the pad's B) press. A button
/// that is hidden, switched off or not interactable is not pressed, exactly as a click would not be.
/// </summary>
public sealed class ScreenActions : Component
{
    /// <summary>The screen id whose table row made this copy; set by the screen manager.</summary>
    public UIManager.UIPrefabNames Id;

    /// <summary>Pressed by confirm: play, okay, no thanks.</summary>
    public UiButton? MainButton;

    /// <summary>Pressed by back: a popup's way out, the gameplay screen's settings.</summary>
    public UiButton? BackButton;

    /// <summary>Presses the button as a click would; false when it is not there to be pressed.</summary>
    public static bool Press(UiSelectable? button)
    {
        if (button is not UiClickable { IsActiveAndEnabled: true, Interactable: true } clickable)
        {
            return false;
        }

        // A button still fading in, or on a screen on its way out, takes no key either.
        if (button.GameObject.Get<UiRect>() is { } rect && (!rect.TakesPointer || rect.EffectiveAlpha <= 0.01f))
        {
            return false;
        }

        clickable.Click();
        return true;
    }
}
