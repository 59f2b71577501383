using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Routines;
using Broadside.Platform.Services;

namespace Broadside.Game.Services;

/// <summary>
/// Rewarded videos (and a banner no flow shows): a screen asks for a video under a reward name,
/// the advertisement service plays it, and the outcome goes to analytics. A double-reward video
/// watched to the end pays the level's win coins once more, once for its request; a skipped or
/// failed one pays nothing. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class AdsManager : SharedManager<AdsManager>, IAdsListener
{
    /// <summary>How a rewarded request ended for the screen that made it.</summary>
    public readonly record struct RewardOutcome(string RewardName, ShowResult Result, int CoinsPaid);

    public string gameIDAndroid = "";
    public string gameIDIOS = "";
    public string gameID = "";
    public string Rewarded_Android = "Rewarded_Android";
    public string Rewarded_iOS = "Rewarded_iOS";
    public string Banner_Android = "Banner_Android";
    public string Banner_iOS = "Banner_iOS";
    public string reward2X = "Get2x";

    /// <summary>Reward name of the defeat screen's offer: watched to the end, the player sails on with every coin kept.</summary>
    public string rewardContinue = "Continue";
    public string whichRewardSelect = "";
    public bool testMode;

    private Request? _showing;

    private IAdvertisements? Ads => World.Services.Get<IAdvertisements>();

    private GameAnalyticsManager? Analytics => GameAnalyticsManager.Instance;

    protected override void OnStarted()
    {
        gameID = gameIDAndroid;
        if (Ads is { } ads)
        {
            ads.AddListener(this);
            ads.Initialize(gameID, testMode);
        }
    }

    /// <summary>Whether a rewarded video can be shown now (false with no advertisement service).</summary>
    public bool RewardReady => Ads?.IsReady(Rewarded_Android) == true;

    /// <summary>
    /// Asks for a rewarded video under <paramref name="rewardedName"/>. <paramref name="outcome"/>
    /// hears how it ended and what it paid: at once when no video is ready, otherwise when the
    /// video ends. The level-success screen's double-reward button passes <see cref="reward2X"/>
    /// and takes its button away once the outcome has paid.
    /// </summary>
    public void ShowAdReward(string rewardedName, Action<RewardOutcome>? outcome = null)
    {
        whichRewardSelect = rewardedName;
        if (Ads is not { } ads || !ads.IsReady(Rewarded_Android))
        {
            Analytics?.AnalyticADSTracker(true, AdAction.FailedShow, AdType.RewardedVideo, whichRewardSelect, 0);
            outcome?.Invoke(new RewardOutcome(rewardedName, ShowResult.Failed, 0));
            return;
        }

        ads.Show(Rewarded_Android);
        _showing = new Request(rewardedName, outcome);
        Analytics?.GameAnalyticStartTimer();
    }

    /// <summary>Shows the banner at <paramref name="Banerposition"/> once its placement is ready.</summary>
    public IEnumerator ShowBannerWhenReady(BannerPosition Banerposition)
    {
        var ads = Ads;
        if (ads is null)
        {
            yield break;
        }

        ads.SetBannerPosition(Banerposition);
        while (!ads.IsReady(Banner_Android))
        {
            yield return new WaitSeconds(0.5f);
        }

        ads.ShowBanner(Banner_Android);
        yield return null;
    }

    public void OnPlacementReady(string placementId)
    {
    }

    public void OnVideoStarted(string placementId)
    {
    }

    public void OnAdError(string message)
    {
    }

    /// <summary>
    /// While a rewarded request is pending, the next finished video of any placement is its outcome
    /// (the placement is not looked at).
    /// </summary>
    public void OnVideoFinished(string placementId, ShowResult result)
    {
        _ = placementId;
        if (string.IsNullOrEmpty(whichRewardSelect))
        {
            return;
        }

        var name = whichRewardSelect;
        var request = _showing;
        _showing = null;
        var paid = 0;
        if (result == ShowResult.Finished)
        {
            var watched = Analytics?.GameAnalyticStopTimer() ?? 0;
            Analytics?.AnalyticADSTracker(true, AdAction.Show, AdType.RewardedVideo, name, watched);
            if (request is not null && name.Contains(reward2X, StringComparison.Ordinal))
            {
                paid = PayDoubleReward();
            }
        }
        else
        {
            Analytics?.AnalyticADSTracker(true, AdAction.FailedShow, AdType.RewardedVideo, name, 0);
        }

        whichRewardSelect = "";
        request?.Outcome?.Invoke(new RewardOutcome(name, result, paid));
    }

    /// <summary>The level's win coins once more; what was paid (0 when there is nothing to pay).</summary>
    private static int PayDoubleReward()
    {
        var values = AppValueController.Instance;
        var coins = values?.CurrentLevelWinCoin ?? 0;
        return coins > 0 && values!.GameMoneyEconomy(coins) ? coins : 0;
    }

    private sealed record Request(string Name, Action<RewardOutcome>? Outcome);
}
