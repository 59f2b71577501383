using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>Hulls outside fights: the player's ship stops rather than sail through another.</summary>
public class HullContactTests
{
    [Theory]
    // Another ship's place from the player's at the origin (heading north), the step, and whether it is refused.
    [InlineData(0f, 1.9f, 0f, 0.2f, true)]
    [InlineData(0f, 1.9f, 0f, -0.2f, false)]
    [InlineData(1.2f, 1.4f, 0f, 0.2f, true)]
    // Hulls that touch with their middles apart (a long ship come at from astern) do not stop it.
    [InlineData(0f, 3.5f, 0f, 0.2f, false)]
    [InlineData(0f, 12f, 0f, 0.2f, false)]
    [InlineData(6f, 0f, 0f, 0.2f, false)]
    public void The_players_ship_stops_against_a_hull_and_may_sail_away_from_it(float x, float z, float stepX, float stepZ, bool refused)
    {
        var f = new FleetFixture();
        var player = f.Player(Vector3.Zero);
        var other = f.Ship(PlayerID.LargeAIBritish, new Vector3(x, 0f, z));
        other.GameObject.SetActive(true);
        other.currentWayPoint = null;
        var controller = player.GameObject.Get<PlayerController>()!;

        Assert.Equal(refused, controller.StepRunsIntoHull(Vector3.Zero, new Vector3(stepX, 0f, stepZ)));
    }
}
