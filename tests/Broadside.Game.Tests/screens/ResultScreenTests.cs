/*
 * Opens the level-completed and defeat screens in the ways the game can reach them, and checks
 * what they pay, what they show and where they lead. A screen pays in its first step after it is
 * shown, from the data it was pushed with or else from the current level's win coins, so the tests
 * set the money and the win coins before they open it. Screen requests made during another change
 * matter too: an ordinary one is dropped and counted, while the defeat and the way back from it
 * wait for their turn. Advertisements come from a scripted service, so a test decides whether a
 * video is ready and how it ends.
 */
using Broadside.Game.Sea;
using Broadside.Game.Screens;
using Broadside.Game.Services;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The level-completed and defeat screens: what they pay and when, their no-thanks button, the heart countdown.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Sets the purse and the level's worth, asks for the screen by id and runs it through its
    /// first step. On return the screen has already paid: 100 coins and 300 win coins leave 400
    /// after the completed screen.
    /// </summary>
    private void Open(UIManager.UIPrefabNames id, int coins, int winCoins, int keys = 0)
    {
        _s.Values.CurrentLevelWinCoin = winCoins;
        _s.Values.CurrentLevelKeyCount = keys;
        // The method takes a change and not a sum, so the difference is passed: with 40 coins in
        // the purse and 100 wanted, it adds 60.
        _s.Values.GameMoneyEconomy(coins - _s.Values.MONEY);
        _s.Screens.UICreatePrefabs((int)id);
        Assert.True(_s.Game.Host.StepUntil(() => _s.Screens.ShownScreen == id, 600));
        // Nothing has been paid yet when the screen counts as shown. The payment belongs to the
        // step below.
        Assert.Equal(coins, _s.Values.MONEY);
        // The screen's start, before its first frame.
        _s.Game.Step();
    }

    /// <summary>
    /// The caption's parent is what is hidden, and being active in the hierarchy also needs its
    /// ancestors to be active. A missing caption or parent counts as not visible.
    /// </summary>
    private static bool Visible(UiText? caption) => caption?.GameObject.Parent is { ActiveInHierarchy: true };

    [Fact]
    public void Success_pushed_with_a_result_shows_and_pays_that_result_not_the_managers()
    {
        _s.Boot();
        // Differs from the pushed 450 on purpose. Paying from the managers would give 400 coins in
        // the end, not 550.
        _s.Values.CurrentLevelWinCoin = 300;
        _s.Values.GameMoneyEconomy(100 - _s.Values.MONEY);

        _s.Screens.Push(UIManager.UIPrefabNames.UILevelSuccess, new LevelResult("Far Shoals", 450, 2, 7));
        Assert.True(_s.Game.Host.StepUntil(() => _s.Screens.ShownScreen == UIManager.UIPrefabNames.UILevelSuccess, 600));
        _s.Game.Step();

        var screen = _s.Shown<UILevelSuccess>();
        Assert.Equal(("+450", "+450", "+2", "+7", "Far Shoals"), (screen.CoinCountText!.Text, screen.RewardedCoinText!.Text, screen.ChestKeyCountText!.Text, screen.CollectCoinText!.Text, screen.LevelNameText!.Text));
        Assert.Equal(550, _s.Values.MONEY);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_push_made_while_a_change_of_its_kind_is_under_way_is_dropped_with_its_data(bool popup)
    {
        _s.Boot();
        var dropped = _s.Screens.DroppedRequests;
        if (popup)
        {
            // This request starts the change, and the push on the next line comes in the same
            // frame, while the change is still under way.
            _s.Screens.UIPopupCreatePrefabs((int)UIManager.UIPrefabNames.UIPopupSettings);
            _s.Screens.PushPopup(UIManager.UIPrefabNames.UIStoreSureQuestion, new ShipQuestion(false, 4000));
        }
        else
        {
            _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UIStore);
            _s.Screens.Push(UIManager.UIPrefabNames.UILevelSuccess, new LevelResult("Far Shoals", 450, 2, 7));
        }

        // Both animations are waited for, so a dropped push would have had its chance to come up
        // before the checks.
        Assert.True(_s.Game.Host.StepUntil(() => !_s.Screens.UIAnimationActive && !_s.Screens.UIPopupAnimationActive, 600));

        Assert.Equal(popup ? UIManager.UIPrefabNames.UIPopupSettings : UIManager.UIPrefabNames.UIStore, popup ? _s.Screens.ShownPopup : _s.Screens.ShownScreen);
        Assert.Equal(dropped + 1, _s.Screens.DroppedRequests);
        // Neither pushed screen may exist, whichever case ran; the counter shows that exactly one
        // request was lost.
        Assert.Null(_s.World.FindActive<UILevelSuccess>());
        Assert.Null(_s.World.FindActive<UIStoreSureQuestion>());
    }

    [Fact]
    public void Success_pays_the_win_coins_once_before_its_first_frame_and_shows_them_twice()
    {
        _s.Boot();
        Open(UIManager.UIPrefabNames.UILevelSuccess, coins: 100, winCoins: 300);
        Assert.Equal(400, _s.Values.MONEY);
        // The payment is saved as it is made, so closing the game on this screen does not lose it.
        Assert.Equal(400, PreferenceStore.Open(_s.Game.DataDir).GetInt("MONEY"));
        var screen = _s.Shown<UILevelSuccess>();
        Assert.Equal(("+300", "+300"), (screen.CoinCountText!.Text, screen.RewardedCoinText!.Text));
        Assert.Equal(("LEVEL COMPLETED", "CLAIM X2", "PLAY AGAIN"), (screen.LevelCompletedText!.Text, screen.ClaimRewardsText!.Text, screen.NoThanksText!.Text));
        // Five seconds take in the moment when the no-thanks button appears, and still nothing
        // more is paid.
        _s.Game.RunFor(5f);
        Assert.Equal(400, _s.Values.MONEY);
    }

    [Theory]
    [InlineData(UIManager.UIPrefabNames.UILevelSuccess)]
    [InlineData(UIManager.UIPrefabNames.UILevelFail)]
    public void The_no_thanks_button_stays_hidden_for_three_seconds(UIManager.UIPrefabNames id)
    {
        _s.Boot();
        Open(id, coins: 100, winCoins: 0);
        var noThanks = id == UIManager.UIPrefabNames.UILevelSuccess ? _s.Shown<UILevelSuccess>().NoThanksText : _s.Shown<UILevelFailed>().NoThanksText;
        // The two runs stop at about 2.9 and 3.1 seconds, one on each side of the three seconds,
        // so the button can come neither early nor late.
        _s.Game.RunFor(2.9f);
        Assert.False(Visible(noThanks));
        _s.Game.RunFor(0.2f);
        Assert.True(Visible(noThanks));
    }

    [Theory]
    [InlineData(2, false, UIManager.UIPrefabNames.MainMenu)]
    [InlineData(3, true, UIManager.UIPrefabNames.UIChestReward)]
    // A table without the chest reward's row: its keys wait and the menu opens.
    [InlineData(3, false, UIManager.UIPrefabNames.MainMenu)]
    public void Success_no_thanks_leads_to_the_menu_with_fewer_than_three_keys_and_to_the_chest_with_three(int keys, bool chestScreen, UIManager.UIPrefabNames expected)
    {
        _s.Boot();
        if (!chestScreen)
        {
            // Takes the chest reward's row out of the screen table before anything is opened, so
            // the choice of the next screen finds no such screen.
            _s.Screens.UIPrefab = Array.FindAll(_s.Screens.UIPrefab, row => row.UIPrefabNames != UIManager.UIPrefabNames.UIChestReward);
        }

        Open(UIManager.UIPrefabNames.UILevelSuccess, coins: 100, winCoins: 0, keys);
        _s.Game.RunFor(3.2f);
        _s.Click("No Thanks Button");
        // A second press while the first is being carried out. It must ask for no screen of its
        // own, or the count of dropped requests below would not be 0.
        _s.Click("No Thanks Button");
        _s.WaitFor(expected);
        Assert.Equal(0, _s.Screens.DroppedRequests);
    }

    [Fact]
    public void Defeat_pays_half_the_win_coins_truncated_and_outside_the_tutorial_no_thanks_takes_every_coin()
    {
        _s.Boot();
        Open(UIManager.UIPrefabNames.UILevelFail, coins: 100, winCoins: 301);
        // Half of 301 is 150.5, cut to 150, and 100 + 150 = 250.
        Assert.Equal(250, _s.Values.MONEY);
        Assert.Equal(Broadside.Platform.Services.HapticKind.Failure, VibrationsController.Instance!.LastPulse);
        _s.Game.RunFor(3.2f);
        _s.Click("No Thanks Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.Equal(0, _s.Values.MONEY);
        Assert.Equal(0, PreferenceStore.Open(_s.Game.DataDir).GetInt("MONEY"));
    }

    /// <summary>
    /// How the defeat screen opens: pushed with what the level was worth (the managers' win coins
    /// then say otherwise), by the player's ship sinking at sea, or by id alone.
    /// </summary>
    [Theory]
    [InlineData("pushed", 501, 350)]
    [InlineData("sunk", 0, 250)]
    [InlineData("by id", 0, 250)]
    public void Defeat_pays_half_of_what_it_was_shown_with_once_before_its_first_frame(string how, int pushedWinCoins, int coins)
    {
        _s.Boot();
        // Worth 150 coins at half. The pushed case carries 501 instead, worth 250, so 350 coins
        // prove that the pushed data was used and 250 that the managers' was.
        _s.Values.CurrentLevelWinCoin = 301;
        _s.Values.GameMoneyEconomy(100 - _s.Values.MONEY);
        switch (how)
        {
            case "pushed":
                _s.Screens.Push(UIManager.UIPrefabNames.UILevelFail, new LevelDefeat(pushedWinCoins));
                break;
            case "sunk":
                _s.Click("Play Button");
                _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
                // Far more damage than the ship can take, so one hit sinks it.
                _s.Sea.player!.Get<Ship>()!.Damage(1e6f, null);
                break;
            default:
                _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UILevelFail);
                break;
        }

        Assert.True(_s.Game.Host.StepUntil(() => _s.Screens.ShownScreen == UIManager.UIPrefabNames.UILevelFail, 600));
        // The screen is up but has not had its first step, so the purse is still untouched.
        Assert.Equal(100, _s.Values.MONEY);
        _s.Game.Step();
        Assert.Equal(coins, _s.Values.MONEY);
        // Asked for by id alone, the screen has no data of its own and pays from the managers. The
        // sinking passes on the level's 301.
        Assert.Equal(how == "by id" ? null : new LevelDefeat(how == "pushed" ? pushedWinCoins : 301), _s.Shown<UILevelFailed>().Defeat);
        _s.Game.RunFor(2f);
        Assert.Equal(coins, _s.Values.MONEY);
    }

    /// <summary>
    /// The player's ship sinks while a screen change is under way (the completed screen coming, or
    /// the sea's screen coming back): the defeat is not dropped with the other requests; it comes
    /// once the change has ended, with what the level was worth when the ship sank.
    /// </summary>
    [Theory]
    [InlineData(UIManager.UIPrefabNames.UILevelSuccess, 0)]
    [InlineData(UIManager.UIPrefabNames.UILevelSuccess, 3)]
    [InlineData(UIManager.UIPrefabNames.UIGameplay, 1)]
    [InlineData(UIManager.UIPrefabNames.UIGameplay, 3)]
    public void A_ship_sunk_during_a_screen_change_still_brings_the_defeat_and_the_way_back(UIManager.UIPrefabNames changingTo, int framesLater)
    {
        _s.Boot();
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        _s.Values.CurrentLevelWinCoin = 301;
        _s.Screens.UICreatePrefabs((int)changingTo);
        // With 0 frames the ship sinks right after the request, and with more it sinks some way
        // into the change. The check below makes sure that the change is still going on then.
        _s.Game.Step(framesLater);
        Assert.True(_s.Screens.UIAnimationActive);
        _s.Sea.player!.Get<Ship>()!.Damage(1e6f, null);
        // Changed after the sinking. A defeat of 301 below shows that the worth was taken when the
        // ship sank and not when the screen came.
        _s.Values.CurrentLevelWinCoin = 999;

        _s.WaitFor(UIManager.UIPrefabNames.UILevelFail);
        Assert.Equal(new LevelDefeat(301), _s.Shown<UILevelFailed>().Defeat);
        // The place for a waiting request is empty again, so the defeat will not come a second
        // time.
        Assert.Equal(UIManager.UIPrefabNames.None, _s.Screens.WaitingScreen);
        _s.Game.RunFor(3.2f);
        _s.Click("No Thanks Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        // The way back also has to bring a living ship, or the player would be at sea with a
        // wreck.
        Assert.True(_s.Sea.player is { IsAlive: true } && _s.Sea.player.Get<Ship>() is { isDead: false });
    }

    /// <summary>The defeat screen goes back once: a screen change under way at that moment must not swallow the way back.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_way_back_from_the_defeat_asked_during_a_screen_change_comes_after_it(bool tutorial)
    {
        _s.Boot(tutorialDone: !tutorial);
        Open(UIManager.UIPrefabNames.UILevelFail, coins: 100, winCoins: 0);
        var screen = _s.Shown<UILevelFailed>();
        _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UIStore);
        _s.Game.Step(2);
        // Called directly and not clicked, because the store is already on its way in. The request
        // must be kept as the waiting screen and not dropped.
        screen.SetNoThanksButton();
        Assert.Equal(UIManager.UIPrefabNames.UIGameplay, _s.Screens.WaitingScreen);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        // Checks both ways: the tutorial's sea is set up in the tutorial, and another setup is
        // used outside it.
        Assert.Equal(tutorial, _s.Sea.LastSetup == GameManager.SeaSetup.Tutorial);
        // Half of 0 win coins adds nothing, so 100 is the purse kept in the tutorial and 0 the
        // purse taken outside it.
        Assert.Equal(tutorial ? 100 : 0, _s.Values.MONEY);
    }

    [Fact]
    public void Defeat_in_the_tutorial_keeps_the_coins_and_stages_its_fight_again()
    {
        _s.Boot(tutorialDone: false);
        // A fight is still marked as going on when the defeat comes. The click must clear it and
        // set the tutorial up before the sea's screen is back.
        _s.Sea.thereIsAttack = true;
        Open(UIManager.UIPrefabNames.UILevelFail, coins: 100, winCoins: 0);
        _s.Game.RunFor(3.2f);
        _s.Click("No Thanks Button");
        Assert.False(_s.Sea.thereIsAttack);
        Assert.Equal(GameManager.SeaSetup.Tutorial, _s.Sea.LastSetup);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.Equal(100, _s.Values.MONEY);
    }

    [Fact]
    public void With_nothing_pressed_the_heart_runs_out_after_ten_seconds_and_the_player_is_back_at_sea_once()
    {
        _s.Boot();
        Open(UIManager.UIPrefabNames.UILevelFail, coins: 100, winCoins: 0);
        var screen = _s.Shown<UILevelFailed>();
        _s.Game.Step();
        Assert.Equal("10", screen.HeartCounterText!.Text);
        _s.Game.RunFor(5f);
        // About five of the ten seconds are gone, so the heart is near half full; the range leaves
        // room for a few frames.
        Assert.InRange(screen.HeartFull!.FillAmount, 0.4f, 0.6f);
        _s.Game.RunFor(4.6f);
        // At about 9.6 seconds the counter already reads 0, yet the button is still there: it goes
        // with the end of the time and not with the number.
        Assert.Equal("0", screen.HeartCounterText.Text);
        Assert.True(screen.RewardedButton!.GameObject.ActiveSelf);
        // Counted just before the countdown ends, so the end of the time and the late press
        // together may add one request and no more.
        var requests = _s.Screens.RequestedScreens.Count;
        _s.Game.RunFor(0.5f);
        Assert.False(screen.RewardedButton.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.HeartFull.FillAmount);
        // A late press as the countdown ends does not send the player back twice.
        screen.SetNoThanksButton();
        Assert.Equal(requests + 1, _s.Screens.RequestedScreens.Count);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.Equal(0, _s.Values.MONEY);
    }

    [Theory]
    [InlineData(ShowResult.Finished, 0, 700, false, "+600")]
    [InlineData(ShowResult.Skipped, 0, 400, true, "+300")]
    // Pushed with a result of 450 coins: the screen paid 450, the advertisement the level's 300 more.
    [InlineData(ShowResult.Finished, 450, 850, false, "+750")]
    public void The_double_reward_watched_to_the_end_pays_once_more_and_its_button_goes(ShowResult result, int pushedWinCoins, int coins, bool buttonStays, string shown)
    {
        _s.Boot();
        var ads = (ScriptedAdvertisements)_s.World.Services.Get<IAdvertisements>()!;
        // Marks the rewarded video as ready before the screen opens, since the claim button cannot
        // be pressed without one.
        ads.Ready.Add(AdsManager.Instance!.Rewarded_Android);
        if (pushedWinCoins > 0)
        {
            _s.Values.CurrentLevelWinCoin = 300;
            _s.Values.GameMoneyEconomy(100 - _s.Values.MONEY);
            _s.Screens.Push(UIManager.UIPrefabNames.UILevelSuccess, new LevelResult("Far Shoals", pushedWinCoins, 0, 0));
            _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);
        }
        else
        {
            Open(UIManager.UIPrefabNames.UILevelSuccess, coins: 100, winCoins: 300);
        }

        _s.Game.RunFor(0.5f);
        _s.Click("Claim Button");
        // Ends the video with the given result. The plain case has 100 + 300 = 400 coins by then:
        // Finished adds 300 more for 700 and a caption of +600, while Skipped changes nothing and
        // leaves the button for another try.
        ads.End(result);
        _s.Game.Step();
        Assert.Equal(coins, _s.Values.MONEY);
        var screen = _s.Shown<UILevelSuccess>();
        Assert.Equal(buttonStays, screen.Get2XButton!.GameObject.ActiveSelf);
        Assert.Equal(shown, screen.CoinCountText!.Text);
    }

    /// <summary>
    /// The double reward with no video to show is greyed and a press asks for nothing; the moment
    /// one is ready it is lit and pressable.
    /// </summary>
    [Fact]
    public void The_double_reward_is_greyed_while_no_video_can_be_shown_and_lit_once_one_can()
    {
        _s.Boot();
        var ads = (ScriptedAdvertisements)_s.World.Services.Get<IAdvertisements>()!;
        Open(UIManager.UIPrefabNames.UILevelSuccess, coins: 100, winCoins: 300);
        var screen = _s.Shown<UILevelSuccess>();
        _s.Game.RunFor(0.5f);
        var button = screen.Get2XButton!;
        Assert.False(button.Interactable);
        Assert.Equal(screen.OfferOff, button.GameObject.Get<UiImage>()!.Color);
        // The press on the greyed button must start no video and pay nothing, so the purse stays
        // at 100 + 300.
        _s.Click("Claim Button");
        Assert.Empty(ads.Shown);
        Assert.Equal(400, _s.Values.MONEY);

        ads.Ready.Add(AdsManager.Instance!.Rewarded_Android);
        // The button follows the video's state from frame to frame, so one step is enough to light
        // it.
        _s.Game.Step();
        Assert.True(button.Interactable);
        Assert.Equal(screen.OfferOn, button.GameObject.Get<UiImage>()!.Color);
        // If the two colours were the same, both colour checks above would pass whatever the
        // button did.
        Assert.NotEqual(screen.OfferOn, screen.OfferOff);
        _s.Click("Claim Button");
        Assert.Equal([AdsManager.Instance.Rewarded_Android], ads.Shown);
    }

    /// <summary>
    /// The defeat's CONTINUE: greyed with its reason when no video can be shown, so a press asks for
    /// nothing; with a video ready a press plays it, and watched to the end the player is back at sea
    /// with every coin, while a skipped one leaves the screen up and says to watch it to the end.
    /// </summary>
    [Theory]
    [InlineData(false, null, false, 0)]
    [InlineData(true, ShowResult.Finished, true, 250)]
    [InlineData(true, ShowResult.Skipped, false, 0)]
    [InlineData(true, ShowResult.Failed, false, 0)]
    public void Continue_is_live_only_with_a_video_and_watched_to_the_end_goes_back_to_sea_with_the_coins(bool videoReady, ShowResult? result, bool backAtOnce, int coinsAtSea)
    {
        _s.Boot();
        var ads = (ScriptedAdvertisements)_s.World.Services.Get<IAdvertisements>()!;
        if (videoReady)
        {
            ads.Ready.Add(AdsManager.Instance!.Rewarded_Android);
        }

        Open(UIManager.UIPrefabNames.UILevelFail, coins: 100, winCoins: 301);
        var screen = _s.Shown<UILevelFailed>();
        _s.Game.RunFor(0.5f);
        Assert.Equal(videoReady, screen.RewardedButton!.Interactable);
        // The note has two texts to choose from. The next check keeps an empty one from passing as
        // a match.
        Assert.Equal(videoReady ? screen.ReadyNote : screen.NoVideoNote, screen.RewardNote!.Text);
        Assert.False(string.IsNullOrEmpty(screen.RewardNote.Text));

        _s.Click("Reward Button");
        Assert.Equal(videoReady ? [AdsManager.Instance!.Rewarded_Android] : [], ads.Shown);
        // With no video ready nothing was started, so the row's result is null and there is
        // nothing to end.
        if (result is { } r)
        {
            ads.End(r);
        }

        _s.Game.Step();
        // The defeat paid half of 301, cut to 150, on top of 100. The video adds nothing to that;
        // it just decides whether the coins are kept.
        Assert.Equal(250, _s.Values.MONEY);
        if (backAtOnce)
        {
            _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        }
        else
        {
            Assert.Equal(UIManager.UIPrefabNames.UILevelFail, _s.Screens.ShownScreen);
            Assert.False(screen.WentBack);
            // A video that was skipped or failed changes the note, while the row with no video
            // keeps the text it had.
            if (result is not null)
            {
                Assert.Equal(screen.UnwatchedNote, screen.RewardNote.Text);
            }

            // The countdown runs on and its end takes the coins as ever.
            _s.WaitFor(UIManager.UIPrefabNames.UIGameplay, maxFrames: 900);
        }

        Assert.Equal(coinsAtSea, _s.Values.MONEY);
        // The saved sum must agree with the purse, for the coins kept as well as for the coins
        // taken.
        Assert.Equal(coinsAtSea, PreferenceStore.Open(_s.Game.DataDir).GetInt("MONEY"));
    }
}
