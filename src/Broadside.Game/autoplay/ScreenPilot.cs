using Broadside.Game.Screens;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Autoplay;

/// <summary>
/// Goes through the screens as a player would, for <c>--autoplay</c>: it clicks their buttons with
/// the pointer (a press at the button's centre, the release a frame later) once they have come in
/// and can be pressed: play on the main menu, okay in settings, no thanks on the result screens
/// once it shows, the chests opened at random and collected on the chest reward. At sea it leaves
/// the game to whoever sails the ship; <see cref="Press"/> is there
/// for it too.
/// </summary>
public sealed class ScreenPilot : Component
{
    private readonly List<UiButton> _buttons = [];
    private UiButton? _pressing;
    private int _step;

    /// <summary>Buttons clicked so far, by name, oldest first.</summary>
    public List<string> Clicked { get; } = [];

    /// <summary>A click is under way.</summary>
    public bool IsPressing => _pressing is not null;

    /// <summary>Starts a click on <paramref name="button"/>; false when it cannot be pressed now or a click is under way.</summary>
    public bool Press(UiButton? button)
    {
        if (_pressing is not null || !CanPress(button))
        {
            return false;
        }

        _pressing = button;
        _step = 0;
        return true;
    }

    /// <summary>Shown, fully in, interactable and taking the pointer: what a player could click.</summary>
    public static bool CanPress(UiButton? button) =>
        button is { IsActiveAndEnabled: true, Interactable: true }
        && button.GameObject.Get<UiRect>() is { TakesPointer: true, EffectiveAlpha: >= 0.99f };

    protected override void OnFrame()
    {
        if (_pressing is { } button)
        {
            Click(button);
            return;
        }

        if (UIManager.Instance is not { UIAnimationActive: false, UIPopupAnimationActive: false } screens)
        {
            return;
        }

        // The loading overlay covers the menu for its first second.
        if (UILoading.Instance?.UILoadingContainer is { ActiveInHierarchy: true })
        {
            return;
        }

        var target = screens.ShownPopup switch
        {
            UIManager.UIPrefabNames.UIPopupSettings => Named(screens.ShownPopupObject, "Okay Button"),
            UIManager.UIPrefabNames.None => screens.ShownScreen switch
            {
                UIManager.UIPrefabNames.MainMenu => Named(screens.ShownScreenObject, "Play Button"),
                UIManager.UIPrefabNames.UILevelSuccess or UIManager.UIPrefabNames.UILevelFail => Named(screens.ShownScreenObject, "No Thanks Button"),
                UIManager.UIPrefabNames.UIChestReward => ChestButton(screens.ShownScreenObject),
                _ => null,
            },
            _ => null,
        };
        Press(target);
    }

    /// <summary>On the chest reward: the random unlock while keys are left, then collect; nothing while boxes open.</summary>
    private UiButton? ChestButton(GameObject? root)
    {
        if (root?.Get<UIChestReward>() is not { } chest || chest.BlockImage is { GameObject.ActiveSelf: true })
        {
            return null;
        }

        return Named(root, chest.KeyCountFor > 0 ? "Unlock Random Button" : "Back Button");
    }

    private void Click(UiButton button)
    {
        var input = World.Input;
        var rect = button.GameObject.Get<UiRect>();
        if (rect is null || button.IsDestroyed)
        {
            input.StopSimulating();
            _pressing = null;
            return;
        }

        var at = rect.ScreenRect.Center;
        switch (_step++)
        {
            case 0:
                input.SimulatePointer(true, at);
                break;
            case 1:
                input.SimulatePointer(false, at);
                break;
            default:
                input.StopSimulating();
                Clicked.Add(button.GameObject.Name);
                _pressing = null;
                break;
        }
    }

    private UiButton? Named(GameObject? root, string name)
    {
        if (root is null)
        {
            return null;
        }

        _buttons.Clear();
        root.CollectInChildren(_buttons);
        foreach (var b in _buttons)
        {
            if (b.GameObject.Name == name)
            {
                return b;
            }
        }

        return null;
    }
}
