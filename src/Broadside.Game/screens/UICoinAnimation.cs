using System.Collections;
using Broadside.Game.App;
using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>The coin burst that pays a sunk ship's award. For now it only pays: the coins that fly to the counter come with the screens.</summary>
public sealed class UICoinAnimation : Component
{
    /// <summary>The chest's call: the award is added to the coins.</summary>
    public IEnumerator SetRewardButton(int rewardMoney)
    {
        AppValueController.Instance?.GameMoneyEconomy(rewardMoney);
        yield break;
    }
}
