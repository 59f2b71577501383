using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Services;

namespace Broadside.Game.Screens;

/// <summary>Buying, equipping, repairing and leaving; and the keys, which do what the buttons do.</summary>
public sealed partial class UIShop
{
    /// <summary>
    /// Buys the shown ship and equips it, once the coins for it have been taken: a purchase the coins
    /// do not cover changes nothing. The first purchase ends the tutorial for good. The coins, the
    /// tutorial's end, the chosen model and the document reach the disk in one write.
    /// </summary>
    public void Buy()
    {
        if (ShownRow is not { isBuyed: false } row || AppValueController.Instance is not { } values)
        {
            return;
        }

        using (Prefs.BeginBatch())
        {
            if (!values.GameMoneyEconomy(-row.shipCost))
            {
                return;
            }

            if (GameManager.Instance is { isTutorial: true } game)
            {
                game.isTutorial = false;
                Prefs.SetString(values.Tutorial, "done");
                if (pager?.ScrollView is { } scroll)
                {
                    scroll.Horizontal = true;
                }

                CloseBuyTutorial();
            }

            foreach (var r in saleShips)
            {
                r.isSelected = false;
            }

            row.isBuyed = true;
            row.isSelected = true;
            LevelManager.Instance?.SetPlayerData(row.playerID);
            SaveDataset(true);
        }

        UpdateUI();
    }

    /// <summary>Equips the shown ship, owned already, at once, with the selection haptic.</summary>
    public void SetEquipButton()
    {
        if (ShownRow is not { isBuyed: true } row)
        {
            return;
        }

        using (Prefs.BeginBatch())
        {
            foreach (var r in saleShips)
            {
                r.isSelected = false;
            }

            row.isSelected = true;
            VibrationsController.Instance?.SetVibration_Selection();
            LevelManager.Instance?.SetPlayerData(row.playerID);
            SaveDataset(true);
        }

        UpdateUI();
    }

    /// <summary>
    /// Repairs the sailed ship to full health for the shown row's repair price, once the coins have
    /// been taken; a ship at full health, or a price the coins do not cover, changes nothing.
    /// </summary>
    public void Repair()
    {
        if (ShownRow is not { } row || SailedShip is not { players: { } model } ship || ship.playerHealth == model.PlayerHealth || AppValueController.Instance is not { } values)
        {
            return;
        }

        using (Prefs.BeginBatch())
        {
            if (!values.GameMoneyEconomy(-row.shipRepairCost))
            {
                return;
            }

            ship.playerHealth = model.PlayerHealth;
            ship.UpdateHealthBar();
            SaveDataset(true);
        }

        UpdateUI();
    }

    /// <summary>
    /// Leaves the shop: the sea runs again, a ship of another model than the one sailed in takes its
    /// place, the panel plays its way out and the gameplay screen comes. Not in the tutorial, whose
    /// way out is the first purchase (unless there is nothing the coins could buy, when leaving ends it).
    /// </summary>
    public void SetBackButton()
    {
        var game = GameManager.Instance;
        if (_leaving || game is null)
        {
            return;
        }

        if (game.isTutorial)
        {
            if (TutorialPage() >= 0)
            {
                return;
            }

            // No ship the coins cover (a save that owns them all, or a tutorial marker of the wrong
            // type on an old save): rather than shut the player in, the tutorial ends here, for good,
            // or it would replay its fight and pay its coins at every launch.
            game.isTutorial = false;
            if (AppValueController.Instance is { } values)
            {
                Prefs.SetString(values.Tutorial, "done");
            }

            CloseBuyTutorial();
        }

        _leaving = true;
        game.isContinue = true;
        var levels = LevelManager.Instance;
        levels?.GetPlayerData();
        if (levels?.currentPlayer is { } chosen && chosen.playerID != prePlayerID && game.player is { IsAlive: true } player)
        {
            // The game manager's routine: it runs on while the shop is put away.
            game.StartRoutine(game.CreatePlayer(player.Transform.Position, player.Transform.Rotation, true));
        }

        StartRoutine(CloseWithAnim());
        UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.UIGameplay);
    }

    /// <summary>The panel's way out, then the panel is put away.</summary>
    public IEnumerator CloseWithAnim()
    {
        if (UIManager.Instance is { } screens)
        {
            yield return screens.StartRoutine(screens.CloseShopWithAnim());
        }

        GameObject.SetActive(false);
        World.Events.Raise(new ScreenClosed((int)UIManager.UIPrefabNames.UIShop, false));
    }

    /// <summary>
    /// The keys: left and right page, confirm buys (through its question) or equips, back leaves.
    /// While the question is open, and in the frame it closes, the keys are the question's.
    /// </summary>
    protected override void OnFrame()
    {
        var screens = UIManager.Instance;
        var popup = screens is { } s && (s.ShownPopup != UIManager.UIPrefabNames.None || s.UIPopupAnimationActive);
        var popupWasSeen = _popupSeen;
        _popupSeen = popup;
        if (popup || popupWasSeen || _leaving)
        {
            return;
        }

        var input = World.Input;
        if (input.BackPressed)
        {
            SetBackButton();
        }
        else if (input.ConfirmPressed && UIManager.Instance is not { FocusTakesConfirm: true })
        {
            if (!ScreenActions.Press(buyButton))
            {
                ScreenActions.Press(equipButton);
            }
        }
        else if (input.PreviousPressed)
        {
            pager?.PreviousScreen();
        }
        else if (input.NextPressed)
        {
            pager?.NextScreen();
        }
    }
}
