using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>Computer ships outside fights steer round the hulls in their way, stay on their lanes and still make their ports.</summary>
public class AvoidanceTests
{
    [Theory]
    // Where the player's ship lies along and across lane B-C, which runs along z = 0 through points
    // at x = 302 and 342, and whether the merchant must turn aside.
    [InlineData(355f, 0f, true)]
    [InlineData(355f, 1f, true)]
    [InlineData(355f, -1.5f, true)]
    // On one of the lane's points: the merchant passes beside it and sails on for the next.
    [InlineData(342f, 0f, true)]
    [InlineData(302f, 0.5f, true)]
    // Beside the lane, clear of the hull: the merchant sails on and passes within the war button's reach.
    [InlineData(355f, 2.6f, false)]
    public void A_merchant_sails_round_the_players_ship_on_its_lane_within_reach_of_the_war_button_and_reaches_its_port(float along, float across, bool turns)
    {
        var f = new FleetFixture();
        var player = f.Player(new Vector3(along, 0f, across));
        var ship = f.Ship(PlayerID.LargeAIBritish);
        // The lane's first ships may start near the player's ship here.
        f.Game.minAISpawnDistance = 5f;
        f.Fleet.wayPoints = [f.Lane("B-C")];
        f.Fleet.SetFirstWayPoints();
        f.Step();
        Assert.Single(f.Lane("B-C").shipsOnTheWay);

        var nearest = float.MaxValue;
        var steeredAside = false;
        var offered = false;
        f.TimeUntil(() =>
        {
            if (ship.GameObject.ActiveSelf)
            {
                nearest = MathF.Min(nearest, FlatDistance(ship.Transform.Position, player.Transform.Position));
                steeredAside |= ship.IsSteeringAside;
                offered |= f.Game.currentEnemyForUIPopupWar == ship.aIShip;
                // On its lane the whole way: counted on it until it arrives.
                Assert.Single(f.Lane("B-C").shipsOnTheWay);
            }

            return f.Fleet.deactiveAIPlayers.Contains(ship);
        }, 120f);

        Assert.Equal(turns, steeredAside);
        Assert.True(nearest > 2f, $"came within {nearest:F2} units of the player's ship");
        Assert.True(offered, "the player's ship never had the merchant in its search");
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
    // Two computer ships on lanes along z = 0 (A-B eastwards, B-A westwards): the lanes and the
    // points each starts from, their models, and which of them must turn aside.
    // Bow to bow on opposite lanes: both turn.
    [InlineData("A-B", 1, PlayerID.LargeAIBritish, "B-A", 1, PlayerID.LargeAIBritish, true, true)]
    [InlineData("A-B", 1, PlayerID.LittleAIFrench, "B-A", 1, PlayerID.LargeAIBritish, true, true)]
    // One behind the other on the same lane at the same pace: neither turns.
    [InlineData("A-B", 1, PlayerID.LargeAIBritish, "A-B", 2, PlayerID.LargeAIBritish, false, false)]
    // Side by side on parallel lanes five units apart: neither turns.
    [InlineData("A-B", 1, PlayerID.LargeAIBritish, "A-B 2", 1, PlayerID.LittleAIFrench, false, false)]
    // Already past each other: neither turns.
    [InlineData("A-B", 3, PlayerID.LargeAIBritish, "B-A", 3, PlayerID.LargeAIBritish, false, false)]
    public void Computer_ships_meeting_on_their_lanes_keep_their_hulls_apart_and_both_reach_port(
        string firstLane, int firstPoint, PlayerID firstModel, string secondLane, int secondPoint, PlayerID secondModel, bool firstTurns, bool secondTurns)
    {
        var f = new FleetFixture();
        f.Player(new Vector3(100f, 0f, 200f));
        var first = Sail(f, f.Ship(firstModel), f.Lane(firstLane), firstPoint);
        var second = Sail(f, f.Ship(secondModel), f.Lane(secondLane), secondPoint);
        var firstAside = false;
        var secondAside = false;
        var nearest = float.MaxValue;
        f.TimeUntil(() =>
        {
            if (first.GameObject.ActiveSelf && second.GameObject.ActiveSelf)
            {
                nearest = MathF.Min(nearest, FlatDistance(first.Transform.Position, second.Transform.Position));
            }

            firstAside |= first.IsSteeringAside;
            secondAside |= second.IsSteeringAside;
            return f.Fleet.deactiveAIPlayers.Contains(first) && f.Fleet.deactiveAIPlayers.Contains(second);
        }, 240f);

        Assert.Equal(firstTurns, firstAside);
        Assert.Equal(secondTurns, secondAside);
        Assert.True(nearest > 2f, $"the hulls came within {nearest:F2} units");
        Assert.Same(f.Lane(firstLane).toPort, first.currentTargetPort);
        Assert.Same(f.Lane(secondLane).toPort, second.currentTargetPort);
        Assert.Empty(f.Lane(firstLane).shipsOnTheWay);
        Assert.Empty(f.Lane(secondLane).shipsOnTheWay);
        f.AssertBooks();
    }

    [Fact]
    public void A_ship_close_behind_a_faster_one_on_its_lane_keeps_its_course_and_its_pace()
    {
        var f = new FleetFixture();
        f.Player(new Vector3(100f, 0f, 200f));
        var ahead = Sail(f, f.Ship(PlayerID.LittleAIBritish), f.Lane("A-B"), 1);
        // Three units astern of the faster ship, in its wake: it pulls away, so nothing is in the way.
        var behind = Sail(f, f.Ship(PlayerID.LargeAISpanish), f.Lane("A-B"), 1);
        behind.Transform.Position = ahead.Transform.Position - (Vector3.UnitX * 3f);
        var aside = false;
        var took = f.TimeUntil(() =>
        {
            aside |= behind.IsSteeringAside;
            return f.Fleet.deactiveAIPlayers.Contains(behind);
        }, 240f);

        Assert.False(aside);
        // The lane's length from there at its own speed, with only the turns at its points to add.
        var length = f.Lane("A-B").points[^1].Position.X - f.Lane("A-B").points[1].Position.X + 3f;
        Assert.InRange(took, 0f, (length / behind.aIShip!.players!.MoveSpeed) + 3f);
        f.AssertBooks();
    }

    /// <summary>Puts <paramref name="ship"/> on <paramref name="lane"/> at its point <paramref name="point"/>, heading along the lane, as the fleet's placing does.</summary>
    private static AIController Sail(FleetFixture f, AIController ship, WayPoint lane, int point)
    {
        var p = lane.points[point];
        ship.currentWayPoint = lane;
        ship.currentPoint = p;
        ship.currentPointIndex = point;
        lane.shipsOnTheWay.Add(ship);
        ship.currentTargetPort = lane.toPort;
        ship.Transform.Position = lane.points[point - 1].Position;
        ship.SetTargetRotation(p.Position);
        ship.SetFirstDestination();
        ship.GameObject.SetActive(true);
        f.Step();
        return ship;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0f;
        return d.Length();
    }
}
