using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>The ship shop's panel, switched on when the player docks. For now it has nothing to show: the shop comes later.</summary>
public sealed class UIShop : Component
{
    /// <summary>Refreshes what the shop shows.</summary>
    public void UpdateUI()
    {
    }

    /// <summary>Shows the purchase tutorial's pointer.</summary>
    public void ShowBuyTutorial()
    {
    }
}
