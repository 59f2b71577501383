/*
 * Tests how AdsManager turns the end of a rewarded video into coins, an analytics line and a
 * reported outcome. Boot starts the game with a scripted ad service; a test calls ShowAdReward,
 * lets game time pass and ends the video with a chosen result. Effects are then read from the
 * outcome callback, the coin balance and the analytics file on disk. The reward name held between
 * show and end decides whether an ending counts at all.
 */
using System.Text.Json;
using Broadside.Game.App;
using Broadside.Game.Services;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Game.Tests.Services;

public sealed class AdsTests : IDisposable
{
    private readonly GameFixture _game = new();
    private ScriptedAdvertisements _ads = null!;
    private readonly List<AdsManager.RewardOutcome> _outcomes = [];

    public void Dispose() => _game.Dispose();

    private AdsManager Boot(bool ready = true)
    {
        // The scripted service is registered before the first frame, so the game finds it when it
        // starts up.
        _game.Boot(beforeFirstFrame: w =>
        {
            _ads = new ScriptedAdvertisements();
            w.Services.Register<IAdvertisements>(_ads);
        });
        if (ready)
        {
            // Only the rewarded placement is made ready; the banner test depends on its own
            // placement still being unready.
            _ads.Ready.Add("Rewarded_Android");
        }

        return AdsManager.Instance!;
    }

    /// <summary>
    /// Reads back the log file and keeps only lines whose event is "ad", since other events share
    /// the file.
    /// </summary>
    private List<JsonElement> AdEvents()
    {
        var path = Path.Combine(_game.DataDir, JsonLinesAnalytics.FileName);
        return [.. File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("event").GetString() == "ad")];
    }

    private static (string Action, string AdId, long Ms) Described(JsonElement e) =>
        (e.GetProperty("action").GetString()!, e.GetProperty("adId").GetString()!, e.GetProperty("durationMs").GetInt64());

    [Fact]
    public void With_no_video_ready_one_failed_show_is_sent_with_no_time_and_the_name_stays_pending()
    {
        var ads = Boot(ready: false);
        var coins = AppValueController.Instance!.MONEY;

        ads.ShowAdReward(ads.reward2X, _outcomes.Add);

        Assert.Equal([("FailedShow", "Get2x", 0L)], AdEvents().Select(Described));
        // A show that never started keeps its name, while one that started and ended clears it, as
        // the next test shows.
        Assert.Equal("Get2x", ads.whichRewardSelect);
        Assert.Empty(_ads.Shown);
        Assert.Equal([new AdsManager.RewardOutcome("Get2x", ShowResult.Failed, 0)], _outcomes);
        Assert.Equal(coins, AppValueController.Instance.MONEY);
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_video_that_does_not_finish_sends_a_failed_show_pays_nothing_and_clears_the_name(ShowResult result)
    {
        var ads = Boot();
        var coins = AppValueController.Instance!.MONEY;

        ads.ShowAdReward(ads.reward2X, _outcomes.Add);
        // Two seconds pass, yet the failed show must be logged with a duration of 0.
        _game.RunFor(2f);
        _ads.End(result);

        Assert.Equal([("FailedShow", "Get2x", 0L)], AdEvents().Select(Described));
        Assert.Equal("", ads.whichRewardSelect);
        Assert.Equal([new AdsManager.RewardOutcome("Get2x", result, 0)], _outcomes);
        Assert.Equal(coins, AppValueController.Instance.MONEY);
    }

    [Fact]
    public void A_double_reward_video_watched_to_the_end_pays_the_win_coins_once_and_logs_the_watched_time()
    {
        var ads = Boot();
        var values = AppValueController.Instance!;
        // Sets the amount that doubling pays out, so the balance must rise by exactly 250.
        values.CurrentLevelWinCoin = 250;
        var coins = values.MONEY;

        ads.ShowAdReward(ads.reward2X, _outcomes.Add);
        _game.RunFor(5f);
        _ads.End(ShowResult.Finished);
        // The first ending clears the pending name, so this one finds nothing to pay or log.
        _ads.End(ShowResult.Finished); // a stray second callback

        var (action, id, ms) = Described(Assert.Single(AdEvents()));
        Assert.Equal(("Show", "Get2x"), (action, id));
        // Five seconds of game time are 5000 ms, with 50 ms allowed either way for frame steps.
        Assert.InRange(ms, 4950, 5050);
        Assert.Equal(coins + 250, values.MONEY);
        // The new balance must be in the saved preferences too, not just in memory.
        Assert.Equal(coins + 250, _game.Prefs.GetInt("MONEY"));
        Assert.Equal([new AdsManager.RewardOutcome("Get2x", ShowResult.Finished, 250)], _outcomes);
        Assert.Equal("", ads.whichRewardSelect);
    }

    [Fact]
    public void A_finished_video_of_another_reward_name_pays_nothing()
    {
        var ads = Boot();
        var coins = AppValueController.Instance!.MONEY;

        // The video finishes, but only the double-reward name is worth coins here, so the outcome
        // reports 0.
        ads.ShowAdReward("Revive", _outcomes.Add);
        _ads.End(ShowResult.Finished);

        Assert.Equal(coins, AppValueController.Instance.MONEY);
        Assert.Equal(0, Assert.Single(_outcomes).CoinsPaid);
    }

    [Fact]
    public void A_finished_callback_with_nothing_pending_does_nothing()
    {
        Boot();
        var coins = AppValueController.Instance!.MONEY;

        // The placement is passed explicitly because no show has been started.
        _ads.End(ShowResult.Finished, "Rewarded_Android");

        Assert.Empty(AdEvents());
        Assert.Equal(coins, AppValueController.Instance.MONEY);
    }

    [Fact]
    public void Time_in_the_background_is_not_counted_as_watched()
    {
        var ads = Boot();

        ads.ShowAdReward(ads.reward2X);
        _game.RunFor(1f);
        _game.World.NotifyApplicationPaused(true);
        // These 3 s fall between pause and resume and must be left out: 1 s before plus 1 s after
        // gives about 2000 ms, not 5000.
        _game.RunFor(3f);
        _game.World.NotifyApplicationPaused(false);
        _game.RunFor(1f);
        _ads.End(ShowResult.Finished);

        Assert.InRange(Described(Assert.Single(AdEvents())).Ms, 1950, 2050);
    }

    [Fact]
    public void Going_to_the_background_with_nothing_pending_touches_no_timer()
    {
        Boot();
        // Pausing must cope with no video running, when there is no watch time to stop or resume.
        _game.World.NotifyApplicationPaused(true);
        _game.World.NotifyApplicationPaused(false);

        Assert.Empty(AdEvents());
        Assert.Equal(0, _game.World.Log.ErrorCount);
    }

    [Fact]
    public void The_banner_waits_for_its_placement_and_is_shown_once()
    {
        var ads = Boot();
        ads.StartRoutine(ads.ShowBannerWhenReady(BannerPosition.BottomCenter));
        // The routine keeps waiting while the placement is not ready, so nothing may be shown
        // after 2 s; one second after it becomes ready, the banner must have appeared exactly
        // once.
        _game.RunFor(2f);
        Assert.Empty(_ads.BannersShown);

        _ads.Ready.Add("Banner_Android");
        _game.RunFor(1f);

        Assert.Equal(["Banner_Android"], _ads.BannersShown);
        Assert.Equal(BannerPosition.BottomCenter, _ads.BannerPosition);
    }
}
