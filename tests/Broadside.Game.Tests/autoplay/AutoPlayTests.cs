using Broadside.Game.App;
using Broadside.Game.Autoplay;
using Broadside.Game.Fleet;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Xunit;
using Xunit.Abstractions;

namespace Broadside.Game.Tests.Autoplay;

/// <summary>The bot of <c>--autoplay</c> on the shipped sea, seeded.</summary>
public class AutoPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Ten_minutes_of_the_bot_fight_win_and_lose_through_the_players_own_ways_and_keep_the_books()
    {
        using var fixture = new GameFixture { Autoplay = true }.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        fixture.Boot(frames: 1, seed: 1);
        var game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        var captain = fixture.World.FindActive<AutoCaptain>()!;
        var ships = game.aIPlayerCount + fleet.wayPoints.Length + game.pirateAIPlayerCount + fleet.wayPointsForPirates.Length;
        Assert.True(fixture.Host.StepUntil(() => fleet.AllAIPlayers.Count == ships, 60 * 60));
        fixture.Step(10);
        // As --seconds tells it: the run ends ten minutes from now.
        captain.RunEndsAt = fixture.World.Time.Time + 600.0;
        var steered = 0;
        for (var frame = 0; frame < 600 * 60; frame++)
        {
            fixture.Step();
            steered += fixture.World.Input.Steer.LengthSquared() > 0.01f ? 1 : 0;
            if (frame % 60 == 0)
            {
                Assert.Empty(FleetCensus.Faults(fleet, game));
            }
        }

        output.WriteLine($"{game.EngagementsStarted} fights, {game.EngagementsWon} won, {game.EngagementsLost} lost; steered {steered / 60} s.");
        Assert.True(game.EngagementsStarted >= 3);
        Assert.True(game.EngagementsWon >= 1);
        // In the last stretch it starts no fight it could not finish: every fight begun is fought out.
        Assert.Equal(game.EngagementsStarted, game.EngagementsWon + game.EngagementsLost);
        Assert.False(game.thereIsAttack);
        // It sails by the axes a player's keys hold, most of the time.
        Assert.True(steered > 300 * 60, $"steered only {steered / 60} s");
        Assert.Same(captain, fixture.World.FindActive<AutoCaptain>());
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }

    [Theory]
    // A minute (as a save is made for the save probe), shorter than the wind-down, and four minutes.
    [InlineData(60)]
    [InlineData(240)]
    public void A_timed_run_past_the_tutorial_sails_for_ships_from_its_start_and_winds_down_only_at_its_end(int seconds)
    {
        using var fixture = new GameFixture { Autoplay = true }.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        fixture.Boot(frames: 1, seed: 1);
        var fleet = AIManager.Instance!;
        var captain = fixture.World.FindActive<AutoCaptain>()!;
        Assert.True(fixture.Host.StepUntil(() => fleet.AllAIPlayers.Count > 0 && GameManager.Instance!.isContinue, 60 * 60));
        captain.RunEndsAt = fixture.World.Time.Time + seconds;
        var steeredEarly = 0;
        var woundDownEarly = false;
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            if (frame < seconds * 60 / 2)
            {
                woundDownEarly |= captain.WindingDown;
            }

            fixture.Step();
            steeredEarly += frame < seconds * 60 / 2 && captain.Steering.LengthSquared() > 0.01f ? 1 : 0;
        }

        // The first half is played: the bot sails for the ships, most of the time.
        Assert.False(woundDownEarly);
        Assert.True(steeredEarly > seconds * 60 / 4, $"steered only {steeredEarly / 60} s of the first {seconds / 2} s");
        Assert.True(captain.WindingDown);
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }

    [Fact]
    public void On_a_first_launch_the_bot_plays_through_the_intro_wins_the_tutorials_fight_and_sails_on_among_the_fleets()
    {
        using var fixture = new GameFixture { Autoplay = true };
        fixture.Boot(frames: 1, seed: 2);
        var game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        Assert.True(game.isTutorial);
        Assert.True(fixture.Host.StepUntil(() => game.EngagementsWon >= 1, 60 * 180), $"won {game.EngagementsWon}, lost {game.EngagementsLost}");
        Assert.True(game.enemyForTutorial!.Get<Ship>()!.isDead);
        Assert.True(fixture.Host.StepUntil(() => !game.thereIsAttack, 60 * 30));

        // The respawn after the fight opens the shop, where the bot makes the purchase the tutorial
        // points at; that ends the tutorial and the fleets are made.
        Assert.True(fixture.Host.StepUntil(() => !game.isTutorial && game.isContinue, 60 * 60), "the tutorial's purchase was not made");
        Assert.True(game.UIShop!.Get<UIShop>()!.Describe().Owned.Count >= 2);
        Assert.Equal(GameManager.SeaSetup.Normal, game.LastSetup);
        var ships = game.aIPlayerCount + fleet.wayPoints.Length + game.pirateAIPlayerCount + fleet.wayPointsForPirates.Length;
        Assert.True(fixture.Host.StepUntil(() => fleet.AllAIPlayers.Count == ships + 1, 60 * 60));
        fixture.RunFor(60f);
        Assert.True(game.EngagementsStarted >= 2);
        Assert.Empty(FleetCensus.Faults(fleet, game));
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }

    [Fact]
    public void With_coins_for_a_stronger_ship_the_bot_sails_to_a_quay_and_buys_the_strongest_it_can()
    {
        using var fixture = new GameFixture { Autoplay = true }.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        fixture.Boot(frames: 1, seed: 4);
        var game = GameManager.Instance!;
        var shop = game.UIShop!.Get<UIShop>()!;
        var values = AppValueController.Instance!;
        var before = values.MONEY;
        var best = HarbourCourse.Affordable(shop, before);
        Assert.NotNull(best);

        Assert.True(fixture.Host.StepUntil(() => shop.Describe().Equipped == best!.shipResourcesName, 60 * 240), $"equipped {shop.Describe().Equipped}");
        Assert.Equal(before - best!.shipCost, values.MONEY);
        Assert.Null(HarbourCourse.Affordable(shop, values.MONEY));
        // Back at sea in the new ship, and hunting again.
        Assert.True(fixture.Host.StepUntil(() => game.EngagementsStarted >= 1, 60 * 240));
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }
}
