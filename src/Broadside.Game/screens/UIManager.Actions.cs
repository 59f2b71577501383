using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;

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

    bool IScreenState.SeaScreenUp => ShownScreen == UIPrefabNames.UIGameplay && ShownPopup == UIPrefabNames.None;

    void IScreenState.PutShownAway() => UIDestroyPrefabTransform();

    Routine IScreenState.StartPuttingShownAway() => StartRoutine(UIDestroyPrefabTransformAnimation());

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
        var focus = World.Ui.Focus;
        focus.WatchPointer(input.PointerPosition, input.PointerHeld);
        if (UIAnimationActive || UIPopupAnimationActive)
        {
            return;
        }

        // The popup is in front: it takes the keys, even those it has no button for.
        var front = ShownIn(UIPopupPrefabCreateTransform) ?? ShownIn(UIPrefabCreateTransform);
        // The ship shop is the sea's own panel, not a screen of the table: its keys are its own, the focus is ours.
        var shop = front is null && GameManager.Instance?.UIShop is { ActiveInHierarchy: true } panel ? panel.Get<UIShop>() : null;
        var root = front?.GameObject ?? shop?.GameObject;
        UiSelectable? main = front is not null ? front.MainButton
            : shop is null ? null
            : shop.buyButton is { } buy && UiFocus.IsUsable(buy) ? buy : shop.equipButton;
        if (root is null || input.Context == InputContext.Sea)
        {
            // At sea the arrows steer: no focus, no ring over the HUD.
            focus.Clear();
            _focusedRoot = null;
        }
        else if (root != _focusedRoot)
        {
            // A popup over the screen keeps the screen's focus for when it closes (settings from
            // the menu's gear come back to the gear); any other change starts at the main button.
            var under = ShownIn(UIPrefabCreateTransform)?.GameObject;
            if (front is not null && root != under && _focusedRoot == under && focus is { Moved: true, Current: { } left })
            {
                (_coveredRoot, _coveredFocus) = (under, left);
            }

            if (root == under && root == _coveredRoot && _coveredFocus is { } back && UiFocus.IsUsable(back))
            {
                focus.Return(back);
            }
            else
            {
                focus.Start(root, main);
            }

            if (root == under)
            {
                // Back on a screen: the memory is used, or belongs to a screen that is gone.
                (_coveredRoot, _coveredFocus) = (null, null);
            }

            _focusedRoot = root;
        }
        else if (focus.Current is not { } current || !UiFocus.IsUsable(current)
            || (!focus.Moved && main is not null && current != main && UiFocus.IsUsable(main)))
        {
            // The focused control gone, or the main button come (a result screen's shows late): back to the main button.
            focus.Start(root, main);
        }

        if (root is null)
        {
            return;
        }

        if (input.AnyActionPressed && input.Context == InputContext.Menu)
        {
            MoveFocus(input, focus, root);
        }

        if (front is null)
        {
            // The shop answers back and confirm itself, and leaves confirm to the focus once it has moved.
            if (input.ConfirmPressed && FocusTakesConfirm)
            {
                ScreenActions.Press(focus.Current);
            }

            return;
        }

        if (input.BackPressed)
        {
            ScreenActions.Press(front.BackButton);
        }
        else if (input.ConfirmPressed)
        {
            // Once the player has moved the focus, confirm presses what it rests on; until then the screen's main button.
            if (!(FocusTakesConfirm && ScreenActions.Press(focus.Current)))
            {
                ScreenActions.Press(front.MainButton);
            }
        }
    }

    /// <summary>The player moved the menu's focus with a key or the pad and it shows: confirm is theirs, not the screen's main button's.</summary>
    public bool FocusTakesConfirm => World.Ui.Focus is { Moved: true, RingVisible: true, Current: not null };

    /// <summary>Up and down move the focus in reading order; left and right change a focused slider or switch.</summary>
    private static void MoveFocus(InputState input, UiFocus focus, GameObject root)
    {
        if (input.IsPressed(InputAction.Up))
        {
            focus.Move(root, -1);
            return;
        }

        if (input.IsPressed(InputAction.Down))
        {
            focus.Move(root, 1);
            return;
        }

        var sideways = input.PreviousPressed ? -1 : input.NextPressed ? 1 : 0;
        if (!focus.RingVisible)
        {
            // The first key after the mouse only shows where the focus is.
            focus.ShowRing();
            return;
        }

        if (sideways == 0)
        {
            return;
        }

        switch (focus.Current)
        {
            case UiSlider slider:
                var step = slider.Step > 0f ? slider.Step : (slider.MaxValue - slider.MinValue) / 20f;
                slider.Value += sideways * step;
                break;
            case UiToggle toggle:
                toggle.IsOn = sideways > 0;
                break;
            case UiButton button when button.GameObject.Get<SwitchFace>() is { } face && face.IsOn != (sideways > 0):
                ScreenActions.Press(button);
                break;
        }
    }

    private GameObject? _focusedRoot;

    /// <summary>The screen a popup covers and the control the player had focused on it.</summary>
    private GameObject? _coveredRoot;
    private UiSelectable? _coveredFocus;

    /// <summary>Steering reaches the ship only while the gameplay screen is shown alone.</summary>
    private void RefreshContext()
    {
        if (GameObject is null || IsDestroyed)
        {
            return;
        }

        var seaScreen = ShownScreen == UIPrefabNames.UIGameplay && ShownPopup == UIPrefabNames.None;
        var atSea = seaScreen && !UIAnimationActive;
        World.Input.Context = atSea ? InputContext.Sea : InputContext.Menu;
        // The ships' plates and bars belong to the sea's own screen: any other screen, a popup or
        // the ship shop in front hides them rather than letting them show through.
        World.Ui.HideWorldCanvases = !seaScreen || GameManager.Instance?.UIShop is { ActiveInHierarchy: true };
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
