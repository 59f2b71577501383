/*
 * Exercises how the fleet puts ships on lanes, parks them and sends them out again, on the small
 * sea of FleetFixture and, in one test, on the shipped sea. A test usually creates the player,
 * then ships, then calls SetFirstWayPoints, and steps time until a ship moves between the sailing
 * list and the waiting list. The player's distance steers the outcome: far away, ships are placed
 * at once, while a huge minAISpawnDistance holds them back so that the timed passes can be
 * watched. AssertBooks then checks that lists and lanes agree.
 */
using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>The fleet's bookkeeping: first placement, arrival, the recycling passes and the lane counts.</summary>
public class FleetManagerTests
{
    /// <summary>
    /// The lanes lie between x 0 and 400 and z 0 and 300, so a player this far south is near none
    /// of their points and holds no ship back.
    /// </summary>
    private static readonly Vector3 FarAway = new(0f, 0f, -5000f);

    [Fact]
    public void The_first_ships_each_try_their_own_lane_in_lane_order_and_stand_on_an_inner_point()
    {
        var f = new FleetFixture();
        f.Player(FarAway);
        // One ship per merchant lane, so that the ship at index i can be checked against the lane
        // at index i.
        var ships = Enumerable.Range(0, f.Fleet.wayPoints.Length).Select(_ => f.Ship()).ToList();

        f.Fleet.SetFirstWayPoints();

        for (var i = 0; i < ships.Count; i++)
        {
            var ship = ships[i];
            var lane = f.Fleet.wayPoints[i];
            Assert.Same(lane, ship.currentWayPoint);
            // The first and last points, next to the ports, are excluded: on a lane of five points
            // the index must be 1, 2 or 3.
            Assert.InRange(ship.currentPointIndex, 1, lane.points.Count - 2);
            Assert.Same(lane.points[ship.currentPointIndex], ship.currentPoint);
            Assert.Equal(ship.currentPoint!.Position, ship.Transform.Position);
            Assert.Same(lane.toPort, ship.currentTargetPort);
            Assert.Equal([ship], lane.shipsOnTheWay);
            Assert.True(ship.GameObject.ActiveSelf && ship.canMove && ship.aIAnimator!.GetBool("Move"));
            // Its first heading is the way from where it was created (the origin) to its point.
            var p = ship.currentPoint.Position;
            // Yaw 0 looks along positive z, hence X before Z in Atan2: a point at (62, 0) gives 90
            // degrees. Both sides are wrapped so that the same heading written a full turn apart
            // still compares equal.
            Assert.Equal(MathUtil.Repeat(MathF.Atan2(p.X, p.Z) * MathUtil.Rad2Deg), MathUtil.Repeat(ship.Transform.Euler.Y), 3);
        }

        Assert.Equal(ships, f.Fleet.AIPlayers);
        Assert.Empty(f.Fleet.deactiveAIPlayers);
        f.AssertBooks();
    }

    [Fact]
    public void A_ship_whose_point_lies_near_the_player_waits_switched_off_and_leaves_later_from_a_merchant_port()
    {
        var f = new FleetFixture();
        // Every inner point of the lanes out of A and out of B lies within 50 units of the player.
        f.Player(new Vector3(100f, 0f, 0f));
        var ships = Enumerable.Range(0, f.Fleet.wayPoints.Length).Select(_ => f.Ship()).ToList();

        f.Fleet.SetFirstWayPoints();

        var lanes = f.Fleet.wayPoints.Select(l => l.GameObject.Name).ToList();
        // The inner points of B-C and C-B run from x 258 to 342, at least 158 units from the
        // player at x 100. Those of the other three lanes lie between 58 and 142, at most about 42
        // away, so their ships must wait.
        var placed = ships.Where((s, i) => lanes[i] is "B-C" or "C-B").ToList();
        var waiting = ships.Except(placed).ToList();
        Assert.Equal(placed, f.Fleet.AIPlayers);
        Assert.Equal(waiting, f.Fleet.deactiveAIPlayers);
        Assert.All(waiting, s => Assert.False(s.GameObject.ActiveSelf));
        // A ship that was not placed has no port to leave from yet, which is why the departure
        // below is only required to be from one of the merchant ports.
        Assert.All(waiting, s => Assert.Null(s.currentTargetPort));
        f.AssertBooks();

        f.TimeUntil(() => f.Fleet.deactiveAIPlayers.Count < waiting.Count, 6f);
        var gone = waiting.First(s => f.Fleet.AIPlayers.Contains(s));
        Assert.Contains(gone.currentWayPoint!.fromPort, f.Game.ports);
        // TimeUntil stops on the frame the waiting list shrinks, before an arrival check can move
        // the ship on to point 1.
        Assert.Equal(0, gone.currentPointIndex);
        f.AssertBooks();
    }

    [Fact]
    public void Placed_ships_of_the_shipped_sea_keep_clear_of_the_player_and_every_extra_keeps_clear_of_the_others()
    {
        using var game = new GameFixture().WithPrefs(p => p.SetString("TUTORIAL", "done"));
        game.Boot(frames: 1, seed: 3);
        var fleet = AIManager.Instance!;
        var manager = GameManager.Instance!;
        // Each kind has one ship per lane plus its configured number of extras. The ships join the
        // list over several frames, so the test waits for the full count before it looks at
        // positions.
        var total = manager.aIPlayerCount + fleet.wayPoints.Length + manager.pirateAIPlayerCount + fleet.wayPointsForPirates.Length;
        Assert.True(game.Host.StepUntil(() => fleet.AllAIPlayers.Count == total, 2000));
        game.Step(5);
        var keepClear = manager.minAISpawnDistance;
        var player = manager.player!.Transform.Position;

        var sailing = fleet.AIPlayers.Concat(fleet.pirateAIPlayers).ToList();
        Assert.NotEmpty(sailing);
        Assert.All(sailing, s => Assert.True(Vector3.Distance(s.Transform.Position, player) > keepClear));
        // Only extras are measured against their neighbours; the first ships, one per lane, are
        // held here to their distance from the player alone.
        foreach (var extra in sailing.Where(s => IsExtra(fleet, s)))
        {
            // Pirates also keep clear of the merchants placed before them; which kind is placed first
            // depends on when each finishes loading, so only a kind's own ships are sure to be clear.
            var others = extra.aIShip!.isPirate ? fleet.pirateAIPlayers : fleet.AIPlayers;
            foreach (var other in others.Where(o => o != extra))
            {
                var d = Vector3.Distance(extra.Transform.Position, other.Transform.Position);
                Assert.True(d >= keepClear, $"{extra.Name} stands {d:F1} from {other.Name}");
            }
        }

        Assert.All(fleet.deactiveAIPlayers.Concat(fleet.deactivePirateAIPlayers), s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Empty(FleetCensus.Faults(fleet, manager));
    }

    /// <summary>Ships beyond the first one per lane, in the order their kind was created.</summary>
    private static bool IsExtra(AIManager fleet, AIController ship)
    {
        var pirate = ship.aIShip!.isPirate;
        var lanes = pirate ? fleet.wayPointsForPirates.Length : fleet.wayPoints.Length;
        // The position is counted within the ship's own kind, because both kinds share this list.
        // It holds sailing and waiting ships alike, so parking one does not shift the others. With
        // five merchant lanes, merchants 0 to 4 are first ships and number 5 is the first extra.
        return fleet.AllAIPlayers.Where(s => s.aIShip!.isPirate == pirate).ToList().IndexOf(ship) >= lanes;
    }

    [Fact]
    public void The_merchants_first_pass_comes_after_the_stay_and_the_pirates_two_seconds_later()
    {
        var f = new FleetFixture();
        // This clearance is larger than the whole map, so no inner point is far enough from the
        // player and both ships start in their waiting lists.
        f.Game.minAISpawnDistance = 10_000f;
        f.Player(Vector3.Zero);
        f.Ship();
        f.Pirate();
        f.Fleet.SetFirstWayPoints();
        f.Fleet.SetFirstWayPointsForPirates();
        Assert.Single(f.Fleet.deactiveAIPlayers);
        Assert.Single(f.Fleet.deactivePirateAIPlayers);

        var merchant = f.TimeUntil(() => f.Fleet.AIPlayers.Count == 1, 20f);
        // The second wait starts where the first ended, so the merchant's time is added to measure
        // the pirate's departure from the same start.
        var pirate = merchant + f.TimeUntil(() => f.Fleet.pirateAIPlayers.Count == 1, 20f);

        Assert.Equal(f.Fleet.stayPortTime, merchant, 0.05f);
        Assert.Equal(f.Fleet.stayPortTime + AIManager.PirateHeadStartDelay, pirate, 0.05f);
    }

    [Fact]
    public void A_merchant_leaves_on_point_zero_aiming_at_it_and_a_pirate_heads_straight_for_point_one()
    {
        var f = new FleetFixture();
        f.Game.minAISpawnDistance = 10_000f;
        f.Player(Vector3.Zero);
        var merchant = f.Ship();
        var pirate = f.Pirate();
        // A waiting ship leaves from its target port, so setting it fixes the lane: B-A and B-C
        // are both empty out of B, and the tie goes to B-A, listed first.
        merchant.currentTargetPort = f.Port("B");
        pirate.currentTargetPort = f.Port("T");
        f.Fleet.SetFirstWayPoints();
        f.Fleet.SetFirstWayPointsForPirates();

        f.TimeUntil(() => f.Fleet.pirateAIPlayers.Count == 1, 20f);
        // The merchant left two seconds ago: its first arrival check moved it on to point 1.
        Assert.Same(f.Lane("B-A"), merchant.currentWayPoint);
        Assert.Equal(1, merchant.currentPointIndex);
        Assert.Same(f.Lane("T-U"), pirate.currentWayPoint);
        Assert.Equal(1, pirate.currentPointIndex);
        // This is read on the frame the pirate appears, so it still stands exactly on point 0
        // although its index is already 1.
        Assert.Equal(f.Lane("T-U").points[0].Position, pirate.Transform.Position);
        Assert.Equal(f.Lane("T-U").points[1].Position, pirate.currentPoint!.Position);
        Assert.Same(f.Port("U"), pirate.currentTargetPort);
    }

    [Fact]
    public void A_merchant_just_sent_out_stands_on_point_zero_with_a_wanted_yaw_of_zero_for_one_check()
    {
        var f = new FleetFixture();
        f.Game.minAISpawnDistance = 10_000f;
        f.Player(Vector3.Zero);
        var merchant = f.Ship();
        merchant.currentTargetPort = f.Port("C");
        f.Fleet.SetFirstWayPoints();

        f.TimeUntil(() => f.Fleet.AIPlayers.Count == 1, 6f);
        f.Step();

        Assert.Equal(0, merchant.currentPointIndex);
        // The ship aims at the point it stands on, which gives no direction, so the wanted yaw is
        // 0 even though lane C-B runs towards negative x. The next arrival check moves it on to
        // point 1.
        Assert.Equal(0f, merchant.TargetYaw);
        f.TimeUntil(() => merchant.currentPointIndex == 1, 0.3f);
        Assert.Equal(f.Lane("C-B").points[0].Position.X, merchant.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void Two_ships_waiting_at_one_port_leave_in_list_order_one_pass_apart()
    {
        var f = new FleetFixture();
        f.Game.minAISpawnDistance = 10_000f;
        f.Player(Vector3.Zero);
        var first = f.Ship();
        var second = f.Ship();
        var elsewhere = f.Ship();
        first.currentTargetPort = f.Port("A");
        second.currentTargetPort = f.Port("A");
        elsewhere.currentTargetPort = f.Port("C");
        f.Fleet.SetFirstWayPoints();

        f.TimeUntil(() => f.Fleet.AIPlayers.Count > 0, 6f);
        // One pass sends out one ship per port: the first in the list from A and the only one from
        // C. The second ship at A has to wait for the next pass.
        Assert.Equal([first, elsewhere], f.Fleet.AIPlayers);
        Assert.Equal([second], f.Fleet.deactiveAIPlayers);

        var gap = f.TimeUntil(() => f.Fleet.AIPlayers.Contains(second), 6f);
        Assert.Equal(f.Fleet.stayPortTime, gap, 0.05f);
        // The first lane out of A carried the first ship, so the second takes the less busy one.
        Assert.Same(f.Lane("A-B"), first.currentWayPoint);
        Assert.Same(f.Lane("A-B 2"), second.currentWayPoint);
        f.AssertBooks();
    }

    /// <summary>
    /// The rows cover ties, a difference of one, and the limit: a lane with 999 ships can still be
    /// chosen, but with 1000 on both there is no choice and the result is null.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "A-B")]
    [InlineData(1, 0, "A-B 2")]
    [InlineData(0, 1, "A-B")]
    [InlineData(2, 2, "A-B")]
    [InlineData(3, 2, "A-B 2")]
    [InlineData(999, 1000, "A-B")]
    [InlineData(1000, 1000, null)]
    public void The_least_busy_lane_wins_and_the_first_listed_breaks_a_tie(int onFirst, int onSecond, string? expected)
    {
        var f = new FleetFixture();
        var stand = f.Ship();
        f.Fleet.AIPlayers.Remove(stand);
        // The same ship fills both lists many times over, since only the number of entries matters
        // to the choice.
        f.Lane("A-B").shipsOnTheWay.AddRange(Enumerable.Repeat(stand, onFirst));
        f.Lane("A-B 2").shipsOnTheWay.AddRange(Enumerable.Repeat(stand, onSecond));

        var lane = AIManager.LeastBusy(f.Port("A").fromWayPoints);

        Assert.Equal(expected, lane?.GameObject.Name);
    }

    [Fact]
    public void No_ship_leaves_while_an_engagement_runs()
    {
        var f = new FleetFixture();
        f.Game.minAISpawnDistance = 10_000f;
        f.Player(Vector3.Zero);
        var waiting = f.Ship();
        f.Fleet.SetFirstWayPoints();
        f.Game.thereIsAttack = true;

        // Three stay times would let several passes go by, so a ship still waiting afterwards was
        // held by the engagement and not by the clock.
        f.Host.RunFor(3f * f.Fleet.stayPortTime);
        Assert.Equal([waiting], f.Fleet.deactiveAIPlayers);
        Assert.Null(waiting.currentWayPoint);

        f.Game.thereIsAttack = false;
        // Once the engagement is over, the ship must leave within a single stay time, with a tenth
        // of a second to spare.
        f.TimeUntil(() => f.Fleet.AIPlayers.Contains(waiting), f.Fleet.stayPortTime + 0.1f);
        f.AssertBooks();
    }

    [Fact]
    public void A_ship_that_reaches_its_lanes_end_is_parked_off_its_lane_and_switched_off()
    {
        var f = new FleetFixture();
        f.Player(FarAway);
        var ship = f.Ship(PlayerID.LargeAIBritish);
        // With B-C as the only merchant lane, the ship must be placed there and its voyage must
        // end at C.
        f.Fleet.wayPoints = [f.Lane("B-C")];
        f.Fleet.SetFirstWayPoints();

        f.TimeUntil(() => f.Fleet.deactiveAIPlayers.Contains(ship), 120f);

        Assert.False(ship.GameObject.ActiveSelf);
        Assert.False(ship.canMove);
        Assert.Empty(f.Lane("B-C").shipsOnTheWay);
        // The port it reached stays its target, as that is where its next departure starts.
        Assert.Same(f.Port("C"), ship.currentTargetPort);
        f.AssertBooks();
        // Parked ships that an engagement's end shows again stay where they are, listed once.
        f.Game.ActivateObject(true);
        f.Step(3);
        Assert.Equal([ship], f.Fleet.deactiveAIPlayers);
        Assert.False(ship.canMove);
    }

    [Fact]
    public void A_ship_sunk_on_its_lane_waits_in_its_own_kinds_list_counted_on_no_lane_and_leaves_its_chest()
    {
        var f = new FleetFixture();
        f.Player(FarAway);
        var merchant = f.Ship();
        var pirate = f.Pirate();
        f.Fleet.SetFirstWayPoints();
        f.Fleet.SetFirstWayPointsForPirates();
        // The lanes are kept before the sinking because the merchant gets a different one when it
        // sails again, and the old ones are needed to check the counts and the port of return.
        var merchantLane = merchant.currentWayPoint!;
        var pirateLane = pirate.currentWayPoint!;

        merchant.aIShip!.Damage(10_000f, null);
        pirate.aIShip!.Damage(10_000f, null);
        f.Step();

        Assert.Equal([merchant], f.Fleet.deactiveAIPlayers);
        Assert.Equal([pirate], f.Fleet.deactivePirateAIPlayers);
        Assert.Empty(f.Fleet.AIPlayers.Concat(f.Fleet.pirateAIPlayers));
        Assert.Empty(merchantLane.shipsOnTheWay);
        Assert.Empty(pirateLane.shipsOnTheWay);
        Assert.False(merchant.GameObject.ActiveSelf);
        Assert.Equal(2, f.World.Roots.Count(r => r.Has<Chest>()));
        // Both sinkings are reported and both leave a chest, the pirate's as well as the
        // merchant's.
        Assert.Equal(2, f.Analytics.Progressions.Count(p => p.Status == ProgressionStatus.Complete && p.Level == "1"));
        f.AssertBooks();

        // It comes back with full health from the port it was heading for.
        f.TimeUntil(() => f.Fleet.AIPlayers.Contains(merchant), 6f);
        Assert.False(merchant.aIShip.isDead);
        Assert.Equal(merchant.aIShip.players!.PlayerHealth, merchant.aIShip.playerHealth);
        Assert.Same(merchantLane.toPort, merchant.currentWayPoint!.fromPort);
        f.AssertBooks();
    }

    [Fact]
    public void A_switched_on_merchant_without_a_lane_waits_with_the_merchants_not_the_pirates()
    {
        var f = new FleetFixture();
        var merchant = f.Ship();
        // Ships from the fixture start switched off. SetFirstWayPoints is not called here, so this
        // one comes on without a lane, and a single frame must be enough to park it.
        merchant.GameObject.SetActive(true);

        f.Step();

        Assert.Equal([merchant], f.Fleet.deactiveAIPlayers);
        Assert.Empty(f.Fleet.AIPlayers);
        Assert.Empty(f.Fleet.deactivePirateAIPlayers);
        Assert.False(merchant.GameObject.ActiveSelf);
    }
}
