using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>Hulls outside fights: a computer ship steers round a ship in its path and still makes its port; the player's ship stops against a hull.</summary>
public class AvoidanceTests
{
    [Theory]
    // Where the player's ship lies across lane B-C, which runs along z = 0.
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-1.5f)]
    public void A_merchant_sails_round_the_players_ship_on_its_lane_and_still_reaches_its_port(float across)
    {
        var f = new FleetFixture();
        var player = f.Player(new Vector3(355f, 0f, across));
        var ship = f.Ship(PlayerID.LargeAIBritish);
        // The lane's first ships may start near the player's ship here.
        f.Game.minAISpawnDistance = 5f;
        f.Fleet.wayPoints = [f.Lane("B-C")];
        f.Fleet.SetFirstWayPoints();
        f.Step();
        Assert.Single(f.Lane("B-C").shipsOnTheWay);

        var nearest = float.MaxValue;
        var steeredAside = false;
        f.TimeUntil(() =>
        {
            if (ship.GameObject.ActiveSelf)
            {
                var d = ship.Transform.Position - player.Transform.Position;
                d.Y = 0f;
                nearest = MathF.Min(nearest, d.Length());
                steeredAside |= ship.IsSteeringAside;
                // On its lane the whole way: counted on it until it arrives.
                Assert.Single(f.Lane("B-C").shipsOnTheWay);
            }

            return f.Fleet.deactiveAIPlayers.Contains(ship);
        }, 120f);

        Assert.True(steeredAside);
        Assert.True(nearest > 2f, $"came within {nearest:F2} units of the player's ship");
        Assert.Same(f.Port("C"), ship.currentTargetPort);
        Assert.Empty(f.Lane("B-C").shipsOnTheWay);
        f.AssertBooks();
    }

    [Fact]
    public void A_merchant_with_a_clear_way_never_turns_aside()
    {
        var f = new FleetFixture();
        f.Player(new Vector3(355f, 0f, 40f));
        var ship = f.Ship(PlayerID.LargeAIBritish);
        f.Game.minAISpawnDistance = 5f;
        f.Fleet.wayPoints = [f.Lane("B-C")];
        f.Fleet.SetFirstWayPoints();
        var aside = false;
        f.TimeUntil(() =>
        {
            aside |= ship.IsSteeringAside;
            return f.Fleet.deactiveAIPlayers.Contains(ship);
        }, 120f);
        Assert.False(aside);
    }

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
