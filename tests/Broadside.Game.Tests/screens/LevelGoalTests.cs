/*
 * Sinks ships, or raises the news that one sank, and follows the level goal from the count through
 * the completed screen to the next level. Bare ships are enough to test the counting, while the
 * full fights use a pirate that the fleet has sent out. A met goal does not bring the completed
 * screen at once: the payout, the fight and an open popup each hold it back, and the tests release
 * these one at a time. Money is read before and after to tell the ship's award from the level's
 * own coins, and some tests write the saved data first or reboot to check what is kept.
 */
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>Levels a player completes: the goal counted by kind, the completed screen after the payout, the keys and the next level, all kept across a relaunch.</summary>
public sealed class LevelGoalTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A ship with nothing but its pirate flag set, which is all the goal's count needs to tell the
    /// kinds apart. It has no captain and takes no part in a fight.
    /// </summary>
    private Ship Enemy(bool pirate)
    {
        var ship = new GameObject(_s.World, pirate ? "Pirate" : "Merchant").Add<Ship>();
        ship.isPirate = pirate;
        return ship;
    }

    private void ToSea()
    {
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
    }

    [Fact]
    public void Only_ships_of_the_goals_kind_count_and_never_in_the_tutorial()
    {
        _s.Boot(tutorialDone: false);
        // The very kind the goal asks for, so the refusal comes from the tutorial and not from a
        // wrong kind.
        Assert.False(_s.Levels.CountSinking(Enemy(pirate: true)));
        _s.Sea.isTutorial = false;
        // The first level asks for a pirate.
        Assert.False(_s.Levels.CountSinking(Enemy(pirate: false)));
        Assert.True(_s.Levels.CountSinking(Enemy(pirate: true)));
        Assert.True(_s.Levels.GoalReached);
        // The goal is one pirate and it is already met. A second one returns false and leaves the
        // progress at 1, so the level is not completed twice.
        Assert.False(_s.Levels.CountSinking(Enemy(pirate: true)));
        Assert.Equal(1, _s.Levels.GoalProgress);
        Assert.Equal(1, _s.Levels.LevelsCompleted);
    }

    [Fact]
    public void In_the_tutorial_the_card_says_the_goal_starts_after_it_and_says_the_goal_alone_once_it_is_over()
    {
        _s.Boot(tutorialDone: false);
        Assert.Equal("After tutorial: Sink a pirate ship", _s.Shown<UIMainMenu>().GoalText!.Text);
        ToSea();
        var hud = _s.Shown<UIGameplay>();
        Assert.Equal("After tutorial: Sink a pirate ship", hud.GoalText!.Text);
        Assert.Equal("0/1", hud.GoalProgressText!.Text);

        // The staged fight ends (won or lost): the card shows the level's own goal.
        _s.Sea.isTutorial = false;
        _s.Sea.FinishAttack();
        Assert.Equal("Sink a pirate ship", hud.GoalText.Text);
    }

    [Fact]
    public void The_completed_screen_waits_for_the_payout_and_the_end_of_the_fight_and_leaving_it_gives_the_keys_and_the_next_level()
    {
        _s.Boot();
        ToSea();
        var hud = _s.Shown<UIGameplay>();
        Assert.Equal("Sink a pirate ship", hud.GoalText!.Text);
        Assert.Equal("0/1", hud.GoalProgressText!.Text);

        // The enemy sinks in a fight; its chest and coins are still on their way.
        _s.Sea.thereIsAttack = true;
        // Coins still to be paid out hold the completed screen back. The test sets them by hand in
        // place of a real chest, and the fight's flag holds it back as well.
        _s.Values.RewardedCoin = 500;
        Assert.True(_s.Levels.CountSinking(Enemy(pirate: true)));
        _s.Game.Step(60);
        Assert.Equal(UIManager.UIPrefabNames.UIGameplay, _s.Screens.ShownScreen);
        // The payout is over but the fight is not, so a further second must still pass without the
        // screen.
        _s.Values.RewardedCoin = 0;
        _s.Game.Step(60);
        Assert.Equal(UIManager.UIPrefabNames.UIGameplay, _s.Screens.ShownScreen);

        // Read before the fight ends, so that the level's 250 coins are the whole difference
        // afterwards.
        var coins = _s.Values.MONEY;
        // The fight ends as the game ends it (the screen is asked for on that news, not on a flag).
        _s.Sea.FinishAttack();
        _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);
        Assert.False(_s.Sea.isContinue);
        var screen = _s.Shown<UILevelSuccess>();
        Assert.Equal(("+250", "+1", "Calm Waters"), (screen.CoinCountText!.Text, screen.ChestKeyCountText!.Text, screen.LevelNameText!.Text));
        // The screen was pushed with the level's result.
        Assert.Equal(new LevelResult("Calm Waters", 250, 1, _s.Values.CollectCount), screen.Result);
        Assert.Equal(coins + 250, _s.Values.MONEY);

        // The no-thanks button stays hidden for three seconds, so a click any earlier would find
        // nothing to press.
        _s.Game.RunFor(3.1f);
        _s.Click("No Thanks Button");
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        var saved = PreferenceStore.Open(_s.Game.DataDir);
        // In order: the level index and the actual index have moved from 0 to 1, the progress is
        // back to 0 for the new goal, and the one key earned is kept.
        Assert.Equal((1, 1, 0, 1), (saved.GetInt("LEVELINDEX"), saved.GetInt("ACTUALINDEX"), saved.GetInt("LEVELPROGRESS"), saved.GetInt("LEVELKEYS")));
        Assert.Equal(1, _s.Values.CurrentLevelKeyCount);
        Assert.Equal("Sink 4 merchant ships", _s.Shown<UIMainMenu>().GoalText!.Text);
        // The index starts from 0 and the number shown starts from 1, so index 1 reads as level 2.
        Assert.Equal("2", _s.Shown<UIMainMenu>().LevelNumberText!.Text);
        Assert.Equal(400, _s.Values.CurrentLevelWinCoin);
    }

    [Fact]
    public void Progress_and_keys_survive_a_relaunch()
    {
        // The callback fills the preferences that this boot then reads, which stands for an
        // earlier session. Index 2 is the third level, shown as 3.
        _s.Boot(prefs: p =>
        {
            p.SetString("LEVELDATA", "saved");
            p.SetInt("LEVELINDEX", 2);
            p.SetInt("ACTUALINDEX", 2);
            p.SetInt("LEVELPROGRESS", 1);
            p.SetInt("LEVELKEYS", 2);
        });
        Assert.Equal("Pirate Coast", _s.Levels.CurrentLevel!.LevelName);
        Assert.Equal(1, _s.Levels.GoalProgress);
        Assert.Equal(2, _s.Values.CurrentLevelKeyCount);
        Assert.Equal(600, _s.Values.CurrentLevelWinCoin);
        Assert.Equal("3", _s.Shown<UIMainMenu>().LevelNumberText!.Text);
    }

    [Fact]
    public void A_goal_met_before_a_relaunch_brings_the_completed_screen_back_at_sea_without_paying_twice()
    {
        _s.Boot();
        ToSea();
        Assert.True(_s.Levels.CountSinking(Enemy(pirate: true)));
        _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);
        // Read once the completed screen is up, so the sum already includes the level's coins.
        var paid = _s.Values.MONEY;

        _s.Game.Reboot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        // Waits for the loading cover to go before the menu is used. The pattern also holds when
        // there is no loading screen or it has no container.
        Assert.True(_s.Game.Host.StepUntil(() => UILoading.Instance?.UILoadingContainer is not { ActiveSelf: true }, 120));
        Assert.True(_s.Levels.GoalReached);
        Assert.Equal("Goal met!", _s.Shown<UIMainMenu>().GoalText!.Text);
        ToSea();
        _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);
        // The completed screen has now been shown twice for the same goal, and the sum is still
        // the one from before the reboot.
        Assert.Equal(paid, _s.Values.MONEY);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(-1)]
    public void A_stored_level_that_is_none_of_the_levels_starts_from_the_first_with_a_warning(int stored)
    {
        // The 30 levels have the indexes 0 to 29, so 30 is the first one past the end and -1 the
        // first one below. Both must fall back to 0.
        _s.Boot(prefs: p =>
        {
            p.SetString("LEVELDATA", "saved");
            p.SetInt("LEVELINDEX", stored);
        });
        Assert.Equal(0, _s.Levels.LevelIndex);
        Assert.Equal("Calm Waters", _s.Levels.CurrentLevel!.LevelName);
        Assert.Equal(1, _s.Game.LogCount("is not one of the 30 levels"));
        Assert.Equal(0, _s.World.Log.ErrorCount);
    }

    [Fact]
    public void A_pirate_sunk_in_a_fight_pays_through_the_coin_burst_and_then_completes_the_level()
    {
        _s.Boot();
        ToSea();
        var fleet = Broadside.Game.Fleet.AIManager.Instance!;
        // Waits up to 15 seconds for a pirate that is active and has a waypoint, so the fight is
        // with a ship that is really sailing.
        Assert.True(_s.Game.Host.StepUntil(() => fleet.pirateAIPlayers.Exists(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null), 900));
        var pirate = fleet.pirateAIPlayers.Find(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null)!.aIShip!;
        _s.Sea.StartAttack(pirate);
        Assert.True(_s.Sea.thereIsAttack);
        // The coins and the pirate's award are both read before it sinks, since the payout changes
        // the first and comes from the second.
        var coins = _s.Values.MONEY;
        var award = pirate.players!.awardMoney;

        pirate.Dead();
        Assert.Equal(1, _s.Levels.GoalProgress);
        // The chest's pieces fly, the burst pays, the fight fades out; then the completed screen.
        var burst = _s.Shown<UICoinAnimation>();
        // Two waits are needed. The burst has not begun yet, so waiting just for it to be over
        // would succeed at once and read the money too early.
        Assert.True(_s.Game.Host.StepUntil(() => burst.IsBursting, 600));
        Assert.True(_s.Game.Host.StepUntil(() => !burst.IsBursting, 600));
        Assert.Equal(coins + award, _s.Values.MONEY);
        Assert.Equal(UIManager.UIPrefabNames.UIGameplay, _s.Screens.ShownScreen);
        _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);
        Assert.False(_s.Sea.thereIsAttack);
        // The ship's award came with the burst and the level's 250 with the completed screen, so
        // both are in the sum by now.
        Assert.Equal(coins + award + 250, _s.Values.MONEY);
        Assert.Equal(1, _s.Levels.LevelsCompleted);
    }

    [Fact]
    public void A_won_fight_tells_its_news_in_the_order_it_happens()
    {
        _s.Boot();
        ToSea();
        var journal = new List<string>();
        var events = _s.World.Events;
        // The journal starts once the ship is at sea, so the screens shown on the way there are
        // not in it.
        events.Subscribe<FightStarted>(f => journal.Add($"fight {f.Enemy.Name}"));
        events.Subscribe<ShipSunk>(s => journal.Add($"sunk {s.Ship.Name} in fight {s.InFight}"));
        events.Subscribe<LevelGoalMet>(g => journal.Add($"goal {g.Level}"));
        events.Subscribe<CoinsChanged>(c => journal.Add($"coins {c.Change}"));
        events.Subscribe<FightEnded>(f => journal.Add($"fight over, enemy sunk {f.EnemySunk}"));
        events.Subscribe<ScreenShown>(s => journal.Add($"shown {UIManager.NameOf(s.Screen)}"));
        var fleet = Broadside.Game.Fleet.AIManager.Instance!;
        Assert.True(_s.Game.Host.StepUntil(() => fleet.pirateAIPlayers.Exists(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null), 900));
        var pirate = fleet.pirateAIPlayers.Find(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null)!.aIShip!;
        var award = pirate.players!.awardMoney;

        _s.Sea.StartAttack(pirate);
        pirate.Dead();
        _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);

        var name = pirate.Name;
        // The ship's coins come before the end of the fight, and the level's 250 after its screen
        // is shown. The goal is told as level 1, counted from 1.
        Assert.Equal([$"fight {name}", $"sunk {name} in fight True", "goal 1", $"coins {award}", "fight over, enemy sunk True", "shown UILevelSuccess", "coins 250"], journal);
    }

    [Theory]
    [InlineData(true, false, false, 1, true)]
    [InlineData(true, true, false, 0, true)]
    [InlineData(false, false, false, 0, false)]
    [InlineData(true, false, true, 0, true)]
    public void The_goal_and_the_pulse_hear_of_a_sinking_from_the_news_alone(bool computer, bool merchant, bool tutorial, int counted, bool pulse)
    {
        _s.Boot();
        ToSea();
        var haptics = Broadside.Game.Services.VibrationsController.Instance!;
        // Kept as a starting point, because pulses may have been felt already on the way to sea.
        var pulses = haptics.PulsesFelt;
        var wreck = Enemy(pirate: !merchant).GameObject;
        _s.Sea.isTutorial = tutorial;

        // A ship with no captain and no sinking of its own: only the news of one.
        _s.World.Events.Raise(new ShipSunk(wreck, PlayerID.LittlePirateAI, merchant ? Nations.NationFrench : Nations.NationPirate, false, computer, !merchant, "", null, false, tutorial, default));

        // There is no step after Raise, so the listeners must have done their work before it
        // returned.
        Assert.Equal(counted, _s.Levels.GoalProgress);
        Assert.Equal(pulse ? pulses + 1 : pulses, haptics.PulsesFelt);
    }

    [Fact]
    public void A_goal_met_behind_the_settings_popup_completes_the_level_once_the_popup_is_put_away()
    {
        _s.Boot();
        ToSea();
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);

        Assert.True(_s.Levels.CountSinking(Enemy(pirate: true)));
        // A full second with the goal met and no fight on: the popup alone keeps the completed
        // screen away.
        _s.Game.Step(60);
        Assert.Equal(UIManager.UIPrefabNames.UIGameplay, _s.Screens.ShownScreen);

        _s.Click("Okay Button");
        _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);
        // Runs on for another second to show that the request that waited brings the screen once
        // and not again.
        _s.Game.Step(60);
        Assert.Equal(1, _s.Screens.CompletionsShown);
    }
}

