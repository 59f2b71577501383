/*
 * Checks how a port sorts shipping lanes into those that leave it and those that arrive, and how a
 * lane collects its points. The constructor gives each test a fresh world with one fleet manager;
 * a test then builds ports and lanes and assigns the manager's lane arrays. One step of the world
 * fills the ports' lists, so the arrays have to be set before it.
 */
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

public class PortTests
{
    private readonly World _world;
    private readonly AIManager _fleet;

    public PortTests()
    {
        // xUnit constructs the class anew for each test, so this reset comes before each test's
        // own world and fleet are created.
        GameInstances.Reset();
        _world = new World(3);
        _fleet = new GameObject(_world, "Fleet").Add<AIManager>();
    }

    private Port Port(string name, Nations nation)
    {
        var port = new GameObject(_world, name).Add<Port>();
        port.portNation = nation;
        port.portName = name;
        return port;
    }

    /// <summary>
    /// Adds the WayPoint only after its points exist as children. Each point carries a Marker child
    /// of its own, so gathering all descendants would give 8 points for a lane of 4 and the
    /// child-order test would notice.
    /// </summary>
    private WayPoint Lane(string name, Port from, Port to, int points = 3)
    {
        WayPoint? lane = null;
        _world.Build(w =>
        {
            var o = new GameObject(w, name);
            for (var i = 0; i < points; i++)
            {
                var p = new GameObject(w, $"P{i}", o);
                _ = new GameObject(w, "Marker", p);
            }

            lane = o.Add<WayPoint>();
            lane.fromPort = from;
            lane.toPort = to;
        });
        return lane!;
    }

    [Fact]
    public void A_port_lists_only_the_lanes_of_its_own_network_in_array_order()
    {
        var havana = Port("Havana", Nations.NationSpanish);
        var nassau = Port("Nassau", Nations.NationEngland);
        var tortuga = Port("Tortuga", Nations.NationPirate);
        var cove = Port("Cove", Nations.NationPirate);
        var hToN = Lane("H-N", havana, nassau);
        var nToH = Lane("N-H", nassau, havana);
        var hToN2 = Lane("H-N 2", havana, nassau);
        var misplaced = Lane("H-T", havana, tortuga);
        var tToC = Lane("T-C", tortuga, cove);
        var strayMerchant = Lane("C-N", cove, nassau);
        // One lane sits in the wrong array on each side. The pirate lane T-C is among the
        // merchants' lanes, so neither haven may list it. H-T is among the pirates' lanes, so
        // Havana leaves it out while Tortuga lists it as an arrival.
        _fleet.wayPoints = [hToN, nToH, hToN2, tToC];
        _fleet.wayPointsForPirates = [misplaced, strayMerchant];

        _world.Step(0.02f);

        Assert.Equal([hToN, hToN2], havana.fromWayPoints);
        Assert.Equal([nToH], havana.toWayPoints);
        Assert.Equal([nToH], nassau.fromWayPoints);
        Assert.Equal([hToN, hToN2], nassau.toWayPoints);
        Assert.Empty(tortuga.fromWayPoints);
        Assert.Equal([misplaced], tortuga.toWayPoints);
        Assert.Equal([strayMerchant], cove.fromWayPoints);
        Assert.Empty(cove.toWayPoints);
    }

    [Fact]
    public void A_lane_from_a_port_to_itself_is_in_both_lists_and_a_second_scan_lists_it_twice()
    {
        var port = Port("Loop", Nations.NationFrench);
        var round = Lane("Round", port, port);
        _fleet.wayPoints = [round];
        _world.Step(0.02f);

        Assert.Equal([round], port.fromWayPoints);
        Assert.Equal([round], port.toWayPoints);

        // The step has already listed the lane once. SetWayPoints appends without clearing, so a
        // second call leaves two entries.
        port.SetWayPoints(_fleet.wayPoints);
        Assert.Equal([round, round], port.fromWayPoints);
    }

    [Fact]
    public void A_lane_has_its_direct_children_as_points_in_child_order()
    {
        var a = Port("A", Nations.NationFrench);
        var b = Port("B", Nations.NationFrench);

        var lane = Lane("A-B", a, b, points: 4);

        Assert.Equal(4, lane.points.Count);
        for (var k = 0; k < lane.points.Count; k++)
        {
            Assert.Same(lane.GameObject.Child(k).Transform, lane.points[k]);
        }
    }
}
