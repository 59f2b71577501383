/*
 * Boots the whole game and follows the tutorial through its first fight and a restart. The first
 * merchant is moved to the inactive list before GameSetupTutorial runs again, so the restart must
 * find and remove it there too, and leave one new merchant and a new player.
 */
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Xunit;

namespace Broadside.Game.Tests.Sea;

/// <summary>The tutorial's first fight: the player's ship and one English merchant, engaged at once.</summary>
public class TutorialStartTests
{
    [Fact]
    public void The_tutorial_engages_one_english_merchant_and_a_restart_forgets_the_old_one_everywhere()
    {
        using var fixture = new GameFixture();
        fixture.Boot(frames: 1);
        // The enemy appears some frames after boot, so the test waits up to 60 steps.
        Assert.True(fixture.Host.StepUntil(() => GameManager.Instance!.enemyForTutorial is not null, 60));
        var game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        var first = game.enemyForTutorial!.Get<AIController>()!;
        var firstPlayer = game.player!;

        Assert.True(game.thereIsAttack);
        Assert.Equal(Nations.NationEngland, first.aIShip!.nation);
        Assert.Equal(PlayerID.LittleAIBritish, first.aIShip.playerID);
        Assert.Equal([first], fleet.AllAIPlayers);
        Assert.Same(first.aIShip, game.player!.Get<Ship>()!.currentEnemyShip);
        Assert.Empty(fleet.pirateAIPlayers);

        // The enemy has left the sailing list (say it reached a port) when the tutorial restarts.
        fleet.ReachThePort(first, null);
        Assert.Equal([first], fleet.deactiveAIPlayers);
        // Cleared so that the check at the end proves the restart began a new attack.
        game.thereIsAttack = false;
        game.GameSetupTutorial();
        // Comparing with the old object matters, since the field may still hold it for a while.
        Assert.True(fixture.Host.StepUntil(() => game.enemyForTutorial is { } e && e != first.GameObject, 60));
        // Allows one more frame before the old objects are checked for destruction.
        fixture.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(firstPlayer.IsAlive);
        Assert.True(game.player!.IsAlive);
        var second = game.enemyForTutorial!.Get<AIController>()!;
        Assert.Equal([second], fleet.AllAIPlayers);
        Assert.DoesNotContain(first, fleet.deactiveAIPlayers.Concat(fleet.deactivePirateAIPlayers).Concat(fleet.AIPlayers));
        Assert.All(fleet.wayPoints, l => Assert.DoesNotContain(first, l.shipsOnTheWay));
        Assert.True(game.thereIsAttack);
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }
}
