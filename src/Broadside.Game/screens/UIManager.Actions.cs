using Broadside.Platform.Core;
using Broadside.Platform.Input;

namespace Broadside.Game.Screens;

/// <summary>
/// What is shown, and where the player's keys go: the back and confirm actions reach the open popup
/// first, else the screen, and nobody while a change is under way; steering reaches the ship only
/// while the gameplay screen is shown with no popup over it.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>The screen shown now, or <see cref="UIPrefabNames.None"/>.</summary>
    public UIPrefabNames ShownScreen => ShownIn(UIPrefabCreateTransform)?.Id ?? UIPrefabNames.None;

    /// <summary>The popup shown now, or <see cref="UIPrefabNames.None"/>.</summary>
    public UIPrefabNames ShownPopup => ShownIn(UIPopupPrefabCreateTransform)?.Id ?? UIPrefabNames.None;

    /// <summary>The shown screen's root, or null.</summary>
    public GameObject? ShownScreenObject => ShownIn(UIPrefabCreateTransform)?.GameObject;

    /// <summary>The shown popup's root, or null.</summary>
    public GameObject? ShownPopupObject => ShownIn(UIPopupPrefabCreateTransform)?.GameObject;

    protected override void OnFrame()
    {
        if (Instance != this)
        {
            return;
        }

        RefreshContext();
        var input = World.Input;
        if (UIAnimationActive || UIPopupAnimationActive)
        {
            return;
        }

        // The popup is in front: it takes the keys, even those it has no button for.
        var front = ShownIn(UIPopupPrefabCreateTransform) ?? ShownIn(UIPrefabCreateTransform);
        if (front is null)
        {
            return;
        }

        if (input.BackPressed)
        {
            ScreenActions.Press(front.BackButton);
        }
        else if (input.ConfirmPressed)
        {
            ScreenActions.Press(front.MainButton);
        }
    }

    /// <summary>Steering reaches the ship only while the gameplay screen is shown alone.</summary>
    private void RefreshContext()
    {
        if (GameObject is null || IsDestroyed)
        {
            return;
        }

        var atSea = ShownScreen == UIPrefabNames.UIGameplay && ShownPopup == UIPrefabNames.None && !UIAnimationActive;
        World.Input.Context = atSea ? InputContext.Sea : InputContext.Menu;
    }

    private static ScreenActions? ShownIn(GameObject? parent)
    {
        if (parent is null)
        {
            return null;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.Child(i);
            if (child.ActiveSelf && !child.IsDestroyed && child.Get<ScreenActions>() is { } actions)
            {
                return actions;
            }
        }

        return null;
    }
}
