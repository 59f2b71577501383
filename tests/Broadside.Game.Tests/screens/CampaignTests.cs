/*
 * Plays the campaign through the booted game and checks its goals, timed clock, named captain,
 * journal, log and saved progress. Most tests boot the fixture, go to sea if they need the fleet
 * or the shop, and use Play to replace the campaign with a single level built by Goal. They then
 * report sinkings, fights and dockings to the level manager, directly or as world events, and read
 * the outcome from it or from a screen. Boot has to come first, since the levels, values and
 * screens belong to the running game.
 */
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Xunit;
using Level = Broadside.Game.App.LevelManager.Level;

namespace Broadside.Game.Tests.Screens;

/// <summary>The campaign's goals as a player meets them, its clock, its captain, and what a relaunch and the last level do.</summary>
public sealed class CampaignTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Makes a ship on a bare object, outside the fleet's lists, with just the fields that the
    /// counting needs. An empty captain name stands for an ordinary ship.
    /// </summary>
    private Ship Enemy(bool pirate, string captain = "")
    {
        var ship = new GameObject(_s.World, pirate ? "Pirate" : "Merchant").Add<Ship>();
        ship.isPirate = pirate;
        ship.captainName = captain;
        return ship;
    }

    /// <summary>
    /// Needs a booted game showing the main menu. It returns once the gameplay screen is up, so
    /// callers can use the sea straight away.
    /// </summary>
    private void ToSea()
    {
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
    }

    /// <summary>Boots, goes to sea and parks every sailing pirate, so one waits in a haven to be made the captain.</summary>
    private AIManager ToSeaWithThePiratesInHaven()
    {
        _s.Boot();
        ToSea();
        var fleet = AIManager.Instance!;
        // Pirates may not exist yet when the gameplay screen appears, so up to 600 steps are
        // allowed for the first to turn up, sailing or parked.
        Assert.True(_s.Game.Host.StepUntil(() => fleet.deactivePirateAIPlayers.Count + fleet.pirateAIPlayers.Count > 0, 600));
        // Loops over a copy, because parking a pirate takes it off the list being read.
        foreach (var p in fleet.pirateAIPlayers.ToList())
        {
            fleet.ReachThePortForPirate(p, null);
        }

        return fleet;
    }

    /// <summary>
    /// Replaces the whole campaign by one level and clears count and clock, so nothing earned
    /// before is carried into the test. It saves last, so that the stored progress agrees with the
    /// new state.
    /// </summary>
    private void Play(Level level)
    {
        _s.Levels.levelControl.levels = [level];
        _s.Levels.LevelIndex = 0;
        _s.Levels.ActualIndex = 0;
        _s.Levels.GoalProgress = 0;
        _s.Levels.GoalClock = 0f;
        _s.Levels.SaveLevel();
    }

    /// <summary>
    /// The count is ignored for a captain's goal. A timed goal has a limit of 60 seconds and a
    /// voyage ends at Kingston, which the step strings rely on. Any other kind must be the exact
    /// name of a GoalKind, or Enum.Parse throws.
    /// </summary>
    private static Level Goal(string kind, int count) => kind switch
    {
        "Timed" => new Level { LevelName = "T", goalKind = LevelManager.GoalKind.Timed, goalCount = count, timeLimit = 60f },
        "Voyage" => new Level { LevelName = "V", goalKind = LevelManager.GoalKind.Voyage, goalCount = count, port = "Kingston" },
        "Captain" => new Level
        {
            LevelName = "C",
            goalKind = LevelManager.GoalKind.Captain,
            captain = new LevelManager.Captain { name = "Red Ned", lane = "Tortuga to Skull Cove", model = PlayerID.MediumPirateAI },
        },
        _ => new Level { LevelName = kind, goalKind = Enum.Parse<LevelManager.GoalKind>(kind), goalCount = count },
    };

    /// <summary>
    /// Steps: P a pirate sinks, M a merchant, C the captain "Red Ned", W50 a fight is won with 50% of
    /// health left, T61 the timed clock runs 61 s, D:Port the ship docks at Port.
    /// </summary>
    [Theory]
    [InlineData("Pirates", 2, "P M", false)]
    [InlineData("Pirates", 2, "P M P", true)]
    [InlineData("Merchants", 1, "P", false)]
    [InlineData("Merchants", 1, "M", true)]
    [InlineData("Ships", 2, "P M", true)]
    [InlineData("Captain", 1, "P P P", false)]
    [InlineData("Captain", 1, "C", true)]
    [InlineData("Unscathed", 1, "W49 P", false)]
    [InlineData("Unscathed", 1, "W50", true)]
    [InlineData("Unscathed", 2, "W100 M W80", true)]
    [InlineData("Timed", 2, "P T61 P", false)]
    [InlineData("Timed", 2, "P T30 M T20 P", true)]
    [InlineData("Voyage", 1, "D:Kingston P", false)]
    [InlineData("Voyage", 1, "P D:Havana", false)]
    [InlineData("Voyage", 2, "P D:Kingston", false)]
    [InlineData("Voyage", 1, "M D:Kingston", true)]
    public void Each_goal_is_met_by_its_own_steps_and_by_no_others(string kind, int count, string steps, bool met)
    {
        _s.Boot();
        Play(Goal(kind, count));
        // Steps run from left to right, and the order matters. "D:Kingston P" fails because the
        // docking came before the sinking, while "M D:Kingston" succeeds. With a 60 second limit,
        // "P T61 P" runs out of time between its two sinkings, but "P T30 M T20 P" uses only 50
        // seconds and its merchant does not count.
        foreach (var step in steps.Split(' '))
        {
            // The first letter picks the step and the rest is its argument: "W49" gives a health
            // share of 0.49, just under the half that Unscathed asks for, and "D:Kingston" is cut
            // after the colon.
            switch (step[0])
            {
                case 'P': _s.Levels.CountSinking(Enemy(pirate: true)); break;
                case 'M': _s.Levels.CountSinking(Enemy(pirate: false)); break;
                case 'C': _s.Levels.CountSinking(Enemy(pirate: true, captain: "Red Ned")); break;
                case 'W': _s.Levels.CountFightWon(int.Parse(step[1..]) / 100f); break;
                case 'T': _s.Levels.TickClock(int.Parse(step[1..])); break;
                case 'D': _s.Levels.CountDocking(step[2..]); break;
            }
        }

        Assert.Equal(met, _s.Levels.GoalReached);
    }

    /// <summary>
    /// The goal and the journal hear the news, nobody calls them. Steps: M a merchant sinks, W50 a fight
    /// ends won with 50% of health left, L a fight ends lost, E a fight ends with neither side sunk,
    /// D:Port the player's ship docks at Port, S the player's own ship sinks, A a ship of the player's
    /// nation that the player does not sail sinks.
    /// </summary>
    [Theory]
    [InlineData("Unscathed", 1, "W50", true, 1, 0, 0)]
    [InlineData("Unscathed", 1, "W49", false, 1, 0, 0)]
    [InlineData("Unscathed", 1, "L E", false, 0, 1, 0)]
    [InlineData("Unscathed", 2, "W100 S L W80", true, 2, 1, 1)]
    [InlineData("Voyage", 1, "M D:Kingston", true, 0, 0, 0)]
    [InlineData("Voyage", 1, "M D:Havana", false, 0, 0, 0)]
    [InlineData("Voyage", 1, "D:Kingston M", false, 0, 0, 0)]
    [InlineData("Pirates", 1, "S A S", false, 0, 0, 2)]
    public void The_goal_and_the_journal_hear_fights_dockings_and_defeats_as_news(string kind, int count, string steps, bool met, int won, int lost, int defeats)
    {
        _s.Boot();
        Play(Goal(kind, count));
        // The steps are only raised as events on the world, so a result can appear only if the
        // level manager listens for itself.
        var events = _s.World.Events;
        var own = new GameObject(_s.World, "Own");
        // A lost fight and a defeat are counted apart. "W100 S L W80" gives two fights won, one
        // lost and one defeat, the defeat coming from S alone. "S A S" gives two defeats, since A
        // concerns a ship the player was not sailing.
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 'M': events.Raise(Sunk(Enemy(pirate: false).GameObject, isPlayer: false, playerSailed: false)); break;
                case 'W': events.Raise(new FightEnded(own, null, EnemySunk: true, PlayerSunk: false, Won: true, HealthShare: int.Parse(step[1..]) / 100f)); break;
                case 'L': events.Raise(new FightEnded(own, null, EnemySunk: false, PlayerSunk: true, Lost: true)); break;
                case 'E': events.Raise(new FightEnded(own, null, EnemySunk: false, PlayerSunk: false)); break;
                case 'D': events.Raise(new PlayerDocked(step[2..])); break;
                case 'S': events.Raise(Sunk(own, isPlayer: true, playerSailed: true)); break;
                case 'A': events.Raise(Sunk(own, isPlayer: true, playerSailed: false)); break;
            }
        }

        // There may be no journal entry for the level being played, in which case the three counts
        // are taken as zero.
        var run = _s.Levels.Playing;
        Assert.Equal((met, won, lost, defeats), (_s.Levels.GoalReached, run?.Won ?? 0, run?.Lost ?? 0, run?.Defeats ?? 0));
    }

    [Fact]
    public void A_left_level_goes_into_the_journal_with_the_price_of_the_next_ship_not_owned()
    {
        _s.Boot();
        ToSea();
        Play(Goal("Merchants", 1));
        _s.Levels.CountSinking(Enemy(pirate: false));
        var rows = _s.Sea.UIShop!.Get<UIShop>()!.Rows();
        var sailed = rows.FindIndex(r => r.isSelected);
        // Makes sure that the row after the sailed ship is not owned yet, so its cost is the price
        // the journal should hold.
        Assert.False(rows[sailed + 1].isBuyed);
        // The sinking above has already met the goal of one merchant, so the level is left as a
        // completed one and its entry goes into the journal.
        _s.Levels.LeaveCompletedLevel();

        var run = Assert.Single(_s.Levels.Journal);
        Assert.Equal((1, rows[sailed + 1].shipCost), (run.Number, run.NextShipPrice));
        Assert.True(run.NextShipPrice > 0);
    }

    /// <summary>
    /// isPlayer says whose nation the ship belongs to and playerSailed whether the player was at
    /// its helm. They are separate arguments because only a ship that was really sailed counts as a
    /// defeat.
    /// </summary>
    private static ShipSunk Sunk(GameObject ship, bool isPlayer, bool playerSailed) =>
        new(ship, PlayerID.LittleAIBritish, isPlayer ? Nations.NationPlayer : Nations.NationEngland, isPlayer, IsComputer: !isPlayer, IsPirate: false, Captain: "",
            By: null, InFight: false, InTutorial: false, Where: default, PlayerSailed: playerSailed);

    [Fact]
    public void The_timed_clock_runs_at_sea_and_stands_still_behind_a_popup_and_while_the_game_is_paused()
    {
        _s.Boot();
        ToSea();
        Play(Goal("Timed", 3));
        _s.Game.Step(60);
        var running = _s.Levels.GoalClock;
        // Sixty steps come to about one second. The range leaves room for the exact moment at
        // which the clock starts, and the screen then shows the 60 second limit less that second.
        Assert.InRange(running, 0.9f, 1.1f);
        var hud = _s.Shown<UIGameplay>();
        Assert.Equal("Time left 0:59", hud.TimeText!.Text);

        _s.World.Time.Scale = 0f;
        _s.Game.Step(60);
        Assert.Equal(running, _s.Levels.GoalClock);
        // Time runs again before the popup opens, so the popup alone must hold the clock in the
        // next check.
        _s.World.Time.Scale = 1f;

        hud.OpenUIPopUpSettings();
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        // Read only once the popup is shown, because the clock may still move while it is opening.
        var atPopup = _s.Levels.GoalClock;
        _s.Game.Step(120);
        Assert.Equal(atPopup, _s.Levels.GoalClock);
    }

    [Fact]
    public void A_relaunch_in_the_middle_of_a_timed_level_keeps_its_count_and_its_clock()
    {
        // The fourth shipped level is a timed one.
        _s.Boot(prefs: p =>
        {
            p.SetString("LEVELDATA", "saved");
            // Levels are indexed from zero, so 3 is the fourth level.
            p.SetInt("LEVELINDEX", 3);
            p.SetInt("ACTUALINDEX", 3);
            p.SetInt("LEVELPROGRESS", 1);
            // The clock is stored in whole seconds and comes back as the float 100.
            p.SetInt("LEVELCLOCK", 100);
        });

        Assert.Equal(LevelManager.GoalKind.Timed, _s.Levels.CurrentLevel!.goalKind);
        Assert.Equal(1, _s.Levels.GoalProgress);
        Assert.Equal(100f, _s.Levels.GoalClock);
        Assert.False(_s.Levels.GoalReached);
    }

    [Fact]
    public void A_relaunch_after_a_voyages_sinkings_still_waits_for_its_port()
    {
        _s.Boot(prefs: p =>
        {
            p.SetString("LEVELDATA", "saved");
            // Index 6 is the seventh level, a voyage, and the stored progress of 4 stands for its
            // sinkings already made.
            p.SetInt("LEVELINDEX", 6);
            p.SetInt("ACTUALINDEX", 6);
            p.SetInt("LEVELPROGRESS", 4);
        });

        var level = _s.Levels.CurrentLevel!;
        Assert.Equal(LevelManager.GoalKind.Voyage, level.goalKind);
        Assert.Equal(4, _s.Levels.GoalProgress);
        // The sinkings alone do not meet a voyage's goal. Docking at the level's port is still
        // needed, and CountDocking returns true because that call completes the goal.
        Assert.False(_s.Levels.GoalReached);
        Assert.True(_s.Levels.CountDocking(level.port));
        Assert.True(_s.Levels.GoalReached);
    }

    [Fact]
    public void After_the_thirtieth_level_the_third_acts_levels_come_again_at_random_never_the_same_twice_in_a_row()
    {
        _s.Boot(prefs: p =>
        {
            p.SetString("LEVELDATA", "saved");
            // Index 29 is the last of the thirty levels, so each NextLevel below has to choose a
            // level to repeat.
            p.SetInt("LEVELINDEX", 29);
            p.SetInt("ACTUALINDEX", 29);
        });
        Assert.Equal("The Pirate King", _s.Levels.CurrentLevel!.LevelName);

        var seen = new HashSet<int>();
        var previous = _s.Levels.LevelIndex;
        // Each pass must land on index 20 to 29, the levels of act 3, and differ from the pass
        // before. Sixty passes are enough to expect all ten levels to turn up.
        for (var i = 0; i < 60; i++)
        {
            _s.Levels.NextLevel();
            Assert.InRange(_s.Levels.LevelIndex, 20, 29);
            Assert.NotEqual(previous, _s.Levels.LevelIndex);
            Assert.Equal(3, _s.Levels.CurrentLevel!.act);
            previous = _s.Levels.LevelIndex;
            seen.Add(previous);
        }

        // ActualIndex goes on counting the levels played, 29 + 60 = 89, while LevelIndex stays
        // within the thirty that exist.
        Assert.Equal(89, _s.Levels.ActualIndex);
        Assert.Equal(10, seen.Count);
        Assert.Equal(0, _s.Levels.GoalProgress);
    }

    [Fact]
    public void The_named_captain_sails_once_on_its_lane_with_its_mark_and_its_sinking_meets_the_goal()
    {
        // The pirates are parked first because the captain is made from one waiting in a haven.
        var fleet = ToSeaWithThePiratesInHaven();

        Play(Goal("Captain", 1));
        fleet.MusterCaptain();
        // The second call must change nothing: with the captain already at sea, a single ship may
        // bear the name.
        fleet.MusterCaptain();

        var captains = fleet.AllAIPlayers.Where(a => a.aIShip is { captainName: "Red Ned" }).ToList();
        var captain = Assert.Single(captains);
        Assert.Same(captain, fleet.Captain);
        Assert.Equal("Tortuga to Skull Cove", captain.currentWayPoint!.GameObject.Name);
        Assert.True(captain.aIShip!.captainMark!.ActiveSelf);
        Assert.Equal("Red Ned", captain.aIShip.nickText!.Text);
        // The captain has twice the health of its model.
        Assert.Equal(2f * captain.aIShip.players!.PlayerHealth, captain.aIShip.playerHealth);

        Assert.True(_s.Levels.CountSinking(captain.aIShip));
        Assert.True(_s.Levels.GoalReached);
        // Met, the captain is not sent out again.
        fleet.MusterCaptain();
        Assert.Null(fleet.Captain);
        // The name must be gone from the ship as well as from fleet.Captain, or a later sinking of
        // that ship would count as the captain's.
        Assert.DoesNotContain(fleet.AllAIPlayers, a => a.aIShip is { captainName.Length: > 0 });
    }

    [Fact]
    public void The_named_captains_chest_pays_its_bounty_besides_the_models_award_though_its_name_goes_as_it_sinks()
    {
        var fleet = ToSeaWithThePiratesInHaven();

        Play(new Level
        {
            LevelName = "C",
            goalKind = LevelManager.GoalKind.Captain,
            goalCount = 1,
            captain = new LevelManager.Captain { name = "Red Ned", lane = "Tortuga to Skull Cove", model = PlayerID.MediumPirateAI, bounty = 900 },
        });
        fleet.MusterCaptain();
        // Keeps hold of the ship itself, because the fleet lets go of its captain once the goal is
        // met.
        var captain = fleet.Captain!.aIShip!;
        var coins = _s.Values.MONEY;

        _s.Sea.StartAttack(captain);
        // Far more damage than the ship has health, so one hit sinks it. The fight was started
        // beforehand, so this is the sinking of the player's opponent.
        captain.Damage(100_000f, null);
        Assert.True(_s.Levels.GoalReached);
        // The goal met, the fleet takes the name off the sunk ship before its chest pays.
        Assert.True(_s.Game.Host.StepUntil(() => _s.Values.MONEY != coins, 60 * 30), "The chest did not pay.");
        Assert.Equal("", captain.captainName);
        // The wait above ends at the first change of the money, so the model's award and the
        // bounty of 900 must arrive together as one payment.
        Assert.Equal(coins + captain.players!.awardMoney + 900, _s.Values.MONEY);
    }

    [Fact]
    public void The_log_counts_a_known_sequence_of_fights_and_shows_it_after_a_relaunch()
    {
        _s.Boot();
        ToSea();
        var coins = _s.Values.MONEY;
        // The first level asks for one pirate: the captain, between two merchants.
        _s.Levels.CountSinking(Enemy(pirate: false));
        // A named captain counts as a pirate too: it meets the first level's goal, raises the
        // pirate total to 1 and adds its name to the list.
        _s.Levels.CountSinking(Enemy(pirate: true, captain: "Red Ned"));
        _s.Levels.CountSinking(Enemy(pirate: false));
        Assert.True(_s.Levels.GoalReached);
        _s.Values.GameMoneyEconomy(700);
        // Spending lowers the money but not the log's coins, which add up earnings only. The log
        // therefore shows 700 while the money has risen by 400.
        _s.Values.GameMoneyEconomy(-300);
        _s.Levels.LeaveCompletedLevel();
        // The second: met after a defeat, so one star short.
        _s.Levels.NoteDefeat();
        for (var i = 0; i < 4; i++)
        {
            _s.Levels.CountSinking(Enemy(pirate: false));
        }

        _s.Levels.LeaveCompletedLevel();

        var log = _s.Levels.Log;
        // Merchants count whatever the level asks for: two during the first level and four during
        // the second make 6.
        Assert.Equal((1, 6, 700L), (log.Pirates, log.Merchants, log.Coins));
        Assert.Equal(["Red Ned"], log.Captains);
        // Keys are level indexes from zero. The first level earned all three stars and the second
        // lost one to its defeat.
        Assert.Equal([(0, 3), (1, 2)], log.Stars.Select(p => (p.Key, p.Value)));
        Assert.Equal(coins + 400, _s.Values.MONEY);

        _s.Game.Reboot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        // The menu can be up while the loading screen still covers it, so the button is clicked
        // only after that has gone.
        Assert.True(_s.Game.Host.StepUntil(() => UILoading.Instance?.UILoadingContainer is not { ActiveSelf: true }, 120));
        _s.Click("Log Button");
        _s.WaitFor(UIManager.UIPrefabNames.UICaptainsLog);
        var screen = _s.Shown<UICaptainsLog>();
        // Two of 30 levels are done, with 3 + 2 = 5 stars out of 30 times 3.
        Assert.Equal(("2/30", "5/90", "1", "6", "700"), (screen.LevelsText!.Text, screen.StarsText!.Text, screen.PiratesText!.Text, screen.MerchantsText!.Text, screen.CoinsText!.Text));
        Assert.Equal("Captains sunk: Red Ned", screen.CaptainsText!.Text);
        // The second level's two stars light its first two places and leave the third dark. The
        // third level has not been played, so even its first star is dark.
        Assert.Equal(screen.StarOn, screen.Cells[1].Stars[1].Color);
        Assert.Equal(screen.StarOff, screen.Cells[1].Stars[2].Color);
        Assert.Equal(screen.StarOff, screen.Cells[2].Stars[0].Color);

        _s.Click("Back Button");
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
    }

    /// <summary>
    /// The log's layout as it is drawn: each level's three stars lie inside its card, clear of the
    /// card's rounded trim, and the levels and the acts' names keep a gap from the totals' card.
    /// </summary>
    [Fact]
    public void The_captains_log_keeps_each_levels_stars_inside_its_card_and_the_levels_clear_of_the_totals()
    {
        _s.Boot();
        _s.Click("Log Button");
        _s.WaitFor(UIManager.UIPrefabNames.UICaptainsLog);
        _s.Game.RunFor(1f);
        var screen = _s.Shown<UICaptainsLog>();
        var totals = _s.Screens.ShownScreenObject!.GetAllInChildren<Broadside.Platform.UI.UiRect>().First(r => r.GameObject.Name == "Totals");
        // The layout's distances are in design units and ScreenRect is in pixels, so each distance
        // is multiplied by this scale before comparing. A scale of zero would make the checks
        // below meaningless, hence the assertion after it.
        var units = totals.PixelScale;
        Assert.True(units > 0f);

        Assert.Equal(30, screen.Cells.Count);
        foreach (var cell in screen.Cells)
        {
            var card = cell.Back!.GameObject.Get<Broadside.Platform.UI.UiRect>()!.ScreenRect;
            var trim = 10f * units;
            foreach (var star in cell.Stars)
            {
                var r = star.GameObject.Get<Broadside.Platform.UI.UiRect>()!.ScreenRect;
                // The star must stay 10 units inside the card's left, right and bottom edges. Half
                // a pixel of slack absorbs rounding.
                Assert.True(r.X >= card.X + trim - 0.5f && r.Right <= card.Right - trim + 0.5f && r.Bottom <= card.Bottom - trim + 0.5f, $"{star.GameObject.Name} of {cell.Back.GameObject.Name} at {r} reaches the trim of its card at {card}.");
            }

            // The levels stand to the right of the totals, so the gap runs from the right edge of
            // the totals to the left edge of the card and must be at least 16 units.
            Assert.True(card.X - totals.ScreenRect.Right >= 16f * units, $"{cell.Back.GameObject.Name} at {card} crowds the totals at {totals.ScreenRect}.");
        }

        foreach (var act in screen.ActTexts)
        {
            Assert.True(act.GameObject.Get<Broadside.Platform.UI.UiRect>()!.ScreenRect.X - totals.ScreenRect.Right >= 16f * units, $"{act.GameObject.Name} crowds the totals.");
        }
    }

    [Fact]
    public void The_run_report_lists_per_level_its_defeats_the_coins_held_and_the_ships_bought_while_it_was_played()
    {
        _s.Boot();
        ToSea();
        _s.Game.Step(10);
        // Level 1 (one pirate): the Medium is bought on the way.
        _s.Sea.UIShop!.SetActive(true);
        var shop = _s.Sea.UIShop.Get<UIShop>()!;
        shop.UpdateUI();
        _s.Game.Step(30);
        // Pages count from zero, so page 1 is the second ship for sale, and Buy acts on the page
        // being shown. A step is run in between so that the shop takes up the new page first.
        shop.pager!.SetPage(1);
        _s.Game.Step();
        shop.Buy();
        _s.Sea.UIShop.SetActive(false);
        _s.Levels.CountSinking(Enemy(pirate: true));
        // Leaving the level closes its entry, so the purchase above is reported under level 1 and
        // the defeat below under level 2.
        _s.Levels.LeaveCompletedLevel();
        // Level 2 (four merchants): a defeat, nothing bought.
        _s.Game.Step(10);
        _s.Levels.NoteDefeat();
        for (var i = 0; i < 4; i++)
        {
            _s.Levels.CountSinking(Enemy(pirate: false));
        }

        _s.Levels.LeaveCompletedLevel();

        var report = new Dictionary<string, object?>();
        GameApp.FillReport(_s.World, report);
        var levels = Assert.IsType<List<Dictionary<string, object?>>>(report["levels"]);
        // Numbers in the report start at 1, unlike the level indexes used elsewhere.
        Assert.Equal([1, 2], levels.Select(l => (int)l["number"]!));
        Assert.Equal([0, 1], levels.Select(l => (int)l["defeats"]!));
        Assert.Equal(["MediumPirate"], Assert.IsType<List<string>>(levels[0]["bought"]));
        Assert.Empty(Assert.IsType<List<string>>(levels[1]["bought"]));
        // Nothing is earned or spent after the second level is left, so the coins recorded then
        // still equal the money held now.
        Assert.Equal(_s.Values.MONEY, (int)levels[1]["coins"]!);
        // The next ship up from the Medium not owned is the Large.
        Assert.Equal(shop.saleShips[2].shipCost, (int)levels[1]["nextShipPrice"]!);
    }

    /// <summary>
    /// The first text ends before its closing brackets, the second has a stray character after the
    /// last level, and the third is valid JSON with an entry of 9 stars. In all three the totals
    /// and the first two levels can still be read.
    /// </summary>
    [Theory]
    [InlineData("cut off", "{\"pirates\":7,\"merchants\":3,\"coins\":900,\"seconds\":120,\"captains\":\"Red Ned\",\"levels\":[{\"level\":0,\"stars\":3},{\"level\":1,\"stars\":2")]
    [InlineData("a flipped byte", "{\"pirates\":7,\"merchants\":3,\"coins\":900,\"seconds\":120,\"captains\":\"Red Ned\",\"levels\":[{\"level\":0,\"stars\":3},{\"level\":1,\"stars\":2}#}")]
    [InlineData("stars out of range", "{\"pirates\":7,\"merchants\":3,\"coins\":900,\"seconds\":120,\"captains\":\"Red Ned\",\"levels\":[{\"level\":0,\"stars\":3},{\"level\":1,\"stars\":2},{\"level\":2,\"stars\":9}]}")]
    public void A_damaged_log_is_set_aside_and_what_still_reads_of_it_is_kept(string what, string damaged)
    {
        // The description only labels the row in the test's output. The discard keeps it from
        // being reported as an unused parameter.
        _ = what;
        _s.Boot(prefs: p => p.SetString(CaptainsLog.Key, damaged));

        var log = _s.Levels.Log;
        Assert.Equal((7, 3, 900L, "Red Ned"), (log.Pirates, log.Merchants, log.Coins, string.Join("|", log.Captains)));
        // The entry for level index 2 with its 9 stars is dropped whole, not cut down to an
        // allowed number.
        Assert.Equal([(0, 3), (1, 2)], log.Stars.Select(p => (p.Key, p.Value)));
        Assert.Equal(1, _s.Game.LogCount("is not a captain's log"));
        // The recovered log must have replaced the damaged text in the preferences, so that the
        // next launch reads it without another recovery.
        Assert.True(CaptainsLog.TryRead(_s.World.Prefs.GetString(CaptainsLog.Key), out var stored, out _));
        Assert.Equal(log.ToJson(), stored!.ToJson());
        // Damage is reported once as a message but not as an error, since the game can go on with
        // what was recovered.
        Assert.Equal(0, _s.World.Log.ErrorCount);
    }
}
