using Broadside.Game.Ground;

namespace Broadside.Game.Services;

/// <summary>Rewarded advertisements. Its behaviour arrives with the advertisement service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class AdsManager : SharedManager<AdsManager>
{
    public string reward2X = "Get2x";

    /// <summary>The reward name of the rewarded request in flight; empty when none.</summary>
    public string whichRewardSelect = "";

    /// <summary>Asks for a rewarded advertisement under <paramref name="rewardedName"/>; nothing plays one yet.</summary>
    public void ShowAdReward(string rewardedName) => whichRewardSelect = rewardedName;
}
