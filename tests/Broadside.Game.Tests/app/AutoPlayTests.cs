/*
 * Lets the automatic captain play ten minutes of game time, then judges the run by the fight
 * counters, the fleet census and the log. The test first waits for the whole fleet to appear,
 * because the census is only taken from then on. A fixed seed is used, and the tutorial is marked
 * done beforehand.
 */
using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Sea;
using Xunit;
using Xunit.Abstractions;

namespace Broadside.Game.Tests.App;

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
        // The full fleet is the two configured counts plus one ship for each waypoint, for
        // ordinary and pirate ships alike. It has 3600 frames to arrive.
        var ships = game.aIPlayerCount + fleet.wayPoints.Length + game.pirateAIPlayerCount + fleet.wayPointsForPirates.Length;
        Assert.True(fixture.Host.StepUntil(() => fleet.AllAIPlayers.Count == ships, 60 * 60));
        fixture.Step(10);
        var steered = 0;
        for (var frame = 0; frame < 600 * 60; frame++)
        {
            fixture.Step();
            // Counts frames with a steering input longer than 0.1, since the length is squared.
            // More than 18000 of the 36000 frames must qualify.
            steered += fixture.World.Input.Steer.LengthSquared() > 0.01f ? 1 : 0;
            if (frame % 60 == 0)
            {
                Assert.Empty(FleetCensus.Faults(fleet, game));
            }
        }

        output.WriteLine($"{game.EngagementsStarted} fights, {game.EngagementsWon} won, {game.EngagementsLost} lost; steered {steered / 60} s.");
        Assert.True(game.EngagementsStarted >= 3);
        Assert.True(game.EngagementsWon >= 1);
        // The last fight may still be going on when time runs out, so wins and losses may add up
        // to one less than the fights started.
        Assert.InRange(game.EngagementsWon + game.EngagementsLost, game.EngagementsStarted - 1, game.EngagementsStarted);
        // It sails by the axes a player's keys hold, most of the time.
        Assert.True(steered > 300 * 60, $"steered only {steered / 60} s");
        Assert.Same(captain, fixture.World.FindActive<AutoCaptain>());
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }
}
