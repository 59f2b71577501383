using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Services;

namespace Broadside.Game.Services;

/// <summary>
/// The game's one place to report analytics events: progression, resource flow, advertisement
/// outcomes, design events, and the timer of a rewarded video (paused with the application). The
/// user id is the random install id the game keeps, and the player's switch ("AnalyticsActive")
/// turns all of it off. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class GameAnalyticsManager : SharedManager<GameAnalyticsManager>
{
    public enum EconomyCurrencies
    {
        TireGold = 0,
        TireMoney = 1,
    }

    public enum EconomyItemType
    {
        Default = 0,
        LuckWheel = 1,
    }

    /// <summary>The ad network written into ad events: the game's own house advertisements.</summary>
    public const string AdNetworkName = "house";

    public string TESTNAME = "TESTNAME:";

    /// <summary>The preference-store key of the analytics switch: "Active" (or missing) is on, "Deactive" off.</summary>
    public string AnalyticsActive = "AnalyticsActive";

    /// <summary>The user id the analytics were started with.</summary>
    public string UserId { get; private set; } = "";

    private IAnalytics? Analytics => World.Services.Get<IAnalytics>();

    protected override void OnRegistered()
    {
        StartGameAnalytics();
        // A fight is a level started; a computer's ship sunk, one completed; the player's, one failed.
        World.Events.Subscribe<FightStarted>(this, _ => AnaliticPlayerProgression(ProgressionStatus.Start, 1));
        World.Events.Subscribe<ShipSunk>(this, OnShipSunk);
    }

    private void OnShipSunk(ShipSunk sunk)
    {
        if (sunk.IsComputer)
        {
            AnaliticPlayerProgression(ProgressionStatus.Complete, 1);
        }
        else if (sunk.PlayerSailed)
        {
            AnaliticPlayerProgression(ProgressionStatus.Fail, 1);
        }
    }

    public void StartGameAnalytics()
    {
        if (Analytics is not { } analytics)
        {
            return;
        }

        // The profile's DeviceID is still the template's (empty) one this early in the boot, which
        // would make every player the same user: the install id the game keeps tells them apart.
        var kept = World.Services.Get<IDeviceInfo>()?.DeviceUniqueIdentifier;
        var profile = AppValueController.Instance?.playerData.DeviceID;
        UserId = !string.IsNullOrWhiteSpace(kept) ? kept : !string.IsNullOrWhiteSpace(profile) ? profile : "unknown";
        analytics.Enabled = GetAnalyticsActive();
        analytics.SetCustomUserId(UserId);
        analytics.Initialize();
    }

    /// <summary>Reads the saved switch; anything but "Deactive" is on.</summary>
    public bool GetAnalyticsActive() => World.Prefs.GetString(AnalyticsActive) != "Deactive";

    /// <summary>The settings popup's switch: saved, and applied at once (off, nothing more is written).</summary>
    public void SetAnalyticsActive(bool active)
    {
        World.Prefs.SetString(AnalyticsActive, active ? "Active" : "Deactive");
        if (Analytics is { } analytics)
        {
            analytics.Enabled = active;
        }
    }

    public void AnaliticPlayerProgression(ProgressionStatus status, int GameLevel) =>
        Analytics?.Progression(status, GameLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void AnalyticBalanceVirtualEconomy(bool sourceActive, EconomyCurrencies SourceNameEconomyCurrencies, float amount, EconomyItemType economyItemType, string itemID) =>
        Analytics?.Resource(sourceActive ? ResourceFlow.Source : ResourceFlow.Sink, SourceNameEconomyCurrencies.ToString(), Math.Abs(amount), economyItemType.ToString(), itemID);

    public void AnalyticADSTracker(bool rewardedADActive, AdAction action, AdType adType, string AdID, long elapsedTime) =>
        Analytics?.Ad(action, adType, AdNetworkName, AdID, rewardedADActive ? elapsedTime : null);

    public void GameAnalyticStartTimer() => Analytics?.StartTimer(AdsManager.Instance?.whichRewardSelect ?? "");

    public long GameAnalyticStopTimer() => Analytics?.StopTimer(AdsManager.Instance?.whichRewardSelect ?? "") ?? 0;

    public void AnalyticDiscover(string name) => Analytics?.Design(name);

    /// <summary>A rewarded video's watched time does not count the time the game spent in the background.</summary>
    protected override void OnApplicationPaused(bool paused)
    {
        var pending = AdsManager.Instance?.whichRewardSelect;
        if (string.IsNullOrEmpty(pending) || Analytics is not { } analytics)
        {
            return;
        }

        if (paused)
        {
            analytics.PauseTimer(pending);
        }
        else
        {
            analytics.ResumeTimer(pending);
        }
    }
}
