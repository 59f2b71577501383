using System.Numerics;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Xunit;
using Broadside.Game.Templates;

namespace Broadside.Game.Tests.Fleet;

/// <summary>The shipped sea map sailed for real: every lane can be left, sailed and docked at by its bow.</summary>
public class ShippedSeaTests
{
    [Theory]
    [InlineData(PlayerID.LargeAIBritish, PlayerID.LargePirateAI)]
    [InlineData(PlayerID.LittleAISpanish, PlayerID.LittlePirateAI)]
    public void Every_lane_is_left_sailed_and_docked_at_its_own_arrival_port_by_the_bow(PlayerID merchantModel, PlayerID pirateModel)
    {
        var f = new FleetFixture(File.ReadAllText(Path.Combine(GameApp.DefaultContentDir, SeaMap.FileName)));
        f.Player(new Vector3(0f, 0f, -4000f));
        var ships = new List<(AIController Ship, WayPoint Lane)>();
        foreach (var lane in f.Fleet.wayPoints.Concat(f.Fleet.wayPointsForPirates))
        {
            var pirate = lane.fromPort!.portNation == Nations.NationPirate;
            var ship = f.Ship(pirate ? pirateModel : merchantModel);
            (pirate ? f.Fleet.pirateAIPlayers : f.Fleet.AIPlayers).Remove(ship);
            (pirate ? f.Fleet.deactivePirateAIPlayers : f.Fleet.deactiveAIPlayers).Add(ship);
            ship.currentTargetPort = lane.fromPort;
            // The worst heading to leave with: bow first at the port it leaves.
            ship.Transform.SetPositionAndEuler(lane.points[0].Position, Vector3.Zero);
            ship.Transform.LookAt(lane.fromPort.Transform.Position);
            ships.Add((ship, lane));
        }

        // Every port's lanes leave one at a time; let them all go at once.
        f.Fleet.stayPortTime = 0.05f;
        f.Fleet.SetFirstWayPoints();
        f.Fleet.SetFirstWayPointsForPirates();
        foreach (var (ship, lane) in ships)
        {
            (ship.aIShip!.isPirate ? f.Fleet.pirateAIPlayers : f.Fleet.AIPlayers).Add(ship);
            (ship.aIShip.isPirate ? f.Fleet.deactivePirateAIPlayers : f.Fleet.deactiveAIPlayers).Remove(ship);
            ship.currentWayPoint = lane;
            ship.currentPointIndex = 0;
            ship.currentPoint = lane.points[0];
            ship.currentTargetPort = lane.toPort;
            lane.shipsOnTheWay.Add(ship);
            ship.GameObject.SetActive(true);
        }

        f.Step(60);
        Assert.All(ships, s => Assert.True(s.Ship.GameObject.ActiveSelf, $"{s.Lane.Name}: parked as it left"));
        f.Fleet.stayPortTime = 100_000f;

        Assert.True(f.Host.StepUntil(() => ships.All(s => !s.Ship.GameObject.ActiveSelf), 60 * 400));
        foreach (var (ship, lane) in ships)
        {
            var port = lane.toPort!.Transform.Position;
            Assert.True(Vector3.Distance(ship.Transform.Position, port) < 21f, $"{lane.Name}: parked {Vector3.Distance(ship.Transform.Position, port):F1} from {lane.toPort.portName}");
        }

        // Each docked by its bow touching the port, before its lane's last point.
        Assert.Equal(ships.Count, f.World.Log.Entries.Count(e => e.Message.StartsWith(AIForwardControl.PortLogPrefix, StringComparison.Ordinal)));
        f.AssertBooks();
    }
}
