using System.Globalization;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The question between the shop's buy or repair button and the coins: yes does it, no does not.
/// The shop pushes it with what it asks (<see cref="ShipQuestion"/>); shown by id alone it reads the
/// shop's shown ship.
/// </summary>
public sealed class UIStoreSureQuestion : Component, IShownWith<ShipQuestion>
{
    public UiText? sureText;
    public UiText? costText;

    /// <summary>What it was pushed with; null when shown by id alone.</summary>
    public ShipQuestion? Question { get; private set; }

    public void Receive(ShipQuestion data) => Question = data;

    protected override void OnStarted() => SetText();

    /// <summary>"Are you sure you want to buy this ship?" (or repair) with the price of the shown ship.</summary>
    public void SetText()
    {
        var verb = "";
        if (Question is { } question)
        {
            verb = question.Verb;
            SetCostText(question.Cost);
        }
        else if (UIShop.Of(World) is { ShownRow: { } row } shop)
        {
            if (shop.isFromBuyButton)
            {
                verb = "buy";
                SetCostText(row.shipCost);
            }
            else if (shop.isFromRepairButton)
            {
                verb = "repair";
                SetCostText(row.shipRepairCost);
            }
        }

        if (sureText is not null)
        {
            sureText.Text = "Are you sure you want to " + verb + " this ship?";
        }
    }

    public void SetCostText(int cost)
    {
        if (costText is not null)
        {
            costText.Text = cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetYesButton()
    {
        if (UIShop.Of(World) is { } shop)
        {
            if (shop.isFromBuyButton)
            {
                shop.Buy();
            }
            else if (shop.isFromRepairButton)
            {
                shop.Repair();
            }
        }

        UIManager.Instance?.UIPopupDestroyPrefabTransform();
    }

    public void SetNoButton() => UIManager.Instance?.UIPopupDestroyPrefabTransform();
}
