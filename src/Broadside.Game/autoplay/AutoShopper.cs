using Broadside.Game.App;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Autoplay;

/// <summary>
/// The shopping half of <c>--autoplay</c>, in the ship shop as a player would shop, through the
/// shop's own buttons clicked with the pointer (<see cref="ScreenPilot"/>): in the tutorial it buys
/// the ship the tutorial points at; then it buys the strongest ship the coins cover that is stronger
/// than the one equipped (paging to it with the arrows, answering yes to the question), equips the
/// strongest it owns, repairs a damaged ship when the coins allow, and leaves.
/// </summary>
public sealed class AutoShopper : Component
{
    private ScreenPilot? _pilot;

    /// <summary>Ships bought by the bot, by model name, oldest first.</summary>
    public List<string> Bought { get; } = [];

    protected override void OnCreated() => _pilot = GameObject.Get<ScreenPilot>() ?? GameObject.Add<ScreenPilot>();

    protected override void OnFrame()
    {
        if (_pilot is not { IsPressing: false } pilot || GameManager.Instance?.UIShop is not { ActiveInHierarchy: true } panel
            || panel.Get<UIShop>() is not { } shop || UIManager.Instance is not { UIPopupAnimationActive: false } screens)
        {
            return;
        }

        if (screens.ShownPopup == UIManager.UIPrefabNames.UIStoreSureQuestion)
        {
            if (Named(screens.ShownPopupObject, "Yes Button") is { } yes && pilot.Press(yes) && shop.isFromBuyButton && shop.ShownRow is { } row)
            {
                Bought.Add(row.playerID.ToString());
            }

            return;
        }

        if (screens.ShownPopup != UIManager.UIPrefabNames.None || shop.pager is not { } pager || pager.IsGliding || pager.IsDragging)
        {
            return;
        }

        var target = Choose(shop, GameManager.Instance.isTutorial);
        if (target is null)
        {
            pilot.Press(Named(panel, "Back Button"));
            return;
        }

        var (page, button) = target.Value;
        if (page != shop.currentShipIndex)
        {
            pilot.Press(page > shop.currentShipIndex ? pager.nextButton : pager.prevButton);
            return;
        }

        pilot.Press(button);
    }

    /// <summary>The page to go to and the button to press there; null when there is nothing more to do but leave.</summary>
    private static (int Page, UiButton? Button)? Choose(UIShop shop, bool tutorial)
    {
        var rows = shop.saleShips;
        var values = AppValueController.Instance;
        if (tutorial)
        {
            // The tutorial shows the ship to buy and lets the pager stand still; with nothing the coins cover, the way out opens.
            return shop.buyButton is { IsActiveAndEnabled: true, Interactable: true } ? (shop.currentShipIndex, shop.buyButton) : null;
        }

        var equipped = rows.FindIndex(r => r.isSelected);
        for (var i = rows.Count - 1; i > equipped; i--)
        {
            if (!rows[i].isBuyed && values is not null && values.GameMoneyEconomyIsEnoughMoneyForBuy(rows[i].shipCost))
            {
                return (i, shop.buyButton);
            }
        }

        // The ships are listed from the weakest up: the last one owned is the strongest.
        var strongest = rows.FindLastIndex(r => r.isBuyed);
        if (strongest >= 0 && strongest != equipped)
        {
            return (strongest, shop.equipButton);
        }

        if (shop.repairButton is { IsActiveAndEnabled: true, Interactable: true } && equipped == shop.currentShipIndex)
        {
            return (equipped, shop.repairButton);
        }

        // A damaged ship is repaired on its own page: page there first.
        if (equipped >= 0 && equipped != shop.currentShipIndex && values is not null && Damaged() && values.MONEY >= rows[equipped].shipRepairCost)
        {
            return (equipped, null);
        }

        return null;
    }

    private static bool Damaged() =>
        GameManager.Instance?.player is { IsAlive: true } p && p.Get<Ship>() is { } ship && ship.playerHealth < ship.MaxHealth;

    private static UiButton? Named(GameObject? root, string name)
    {
        if (root is null)
        {
            return null;
        }

        foreach (var b in root.GetAllInChildren<UiButton>())
        {
            if (b.GameObject.Name == name)
            {
                return b;
            }
        }

        return null;
    }
}
