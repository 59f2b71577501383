using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Game.Showcase;

/// <summary>
/// For developers, until the level-success screen has its double-reward button: asks for the
/// double-reward video as that button does, once, as soon as a video is ready, and logs the outcome.
/// </summary>
public sealed class DoubleRewardStandIn : Component
{
    public const string OutcomeLine = "Double reward:";

    private bool _asked;

    protected override void OnFrame()
    {
        if (_asked || AdsManager.Instance is not { } ads || World.Services.Get<IAdvertisements>()?.IsReady(ads.Rewarded_Android) != true)
        {
            return;
        }

        _asked = true;
        ads.ShowAdReward(ads.reward2X, o => World.Log.Info($"{OutcomeLine} {o.Result}, {o.CoinsPaid} coins paid."));
    }
}
