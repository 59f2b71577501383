using Broadside.Game.Sea;

namespace Broadside.Game.Fleet;

/// <summary>
/// Counts the fleet for the run report and checks its books: every computer ship is in exactly one
/// list of its own kind, and every lane counts exactly the ships that sail it.
/// </summary>
public static class FleetCensus
{
    /// <summary>The fleet's counts under the report's names.</summary>
    public static Dictionary<string, object?> Report(AIManager fleet)
    {
        var lanes = new List<Dictionary<string, object?>>();
        AddLanes(fleet.wayPoints, lanes);
        AddLanes(fleet.wayPointsForPirates, lanes);
        return new Dictionary<string, object?>
        {
            ["all"] = fleet.AllAIPlayers.Count,
            ["merchantsSailing"] = fleet.AIPlayers.Count,
            ["merchantsWaiting"] = fleet.deactiveAIPlayers.Count,
            ["piratesSailing"] = fleet.pirateAIPlayers.Count,
            ["piratesWaiting"] = fleet.deactivePirateAIPlayers.Count,
            ["lanes"] = lanes,
        };
    }

    private static void AddLanes(WayPoint[] lanes, List<Dictionary<string, object?>> into)
    {
        foreach (var lane in lanes)
        {
            into.Add(new Dictionary<string, object?> { ["name"] = lane.GameObject.Name, ["shipsOnTheWay"] = lane.shipsOnTheWay.Count });
        }
    }

    /// <summary>
    /// What is wrong with the fleet's books, one line per fault; empty when they are sound. A ship
    /// sails (in its kind's sailing list, counted once on the lane it sails unless it is the enemy
    /// of an engagement) or waits (in its kind's waiting list, counted on no lane); never both,
    /// never in the other kind's lists, never twice in one list.
    /// </summary>
    public static List<string> Faults(AIManager fleet, GameManager? game)
    {
        var faults = new List<string>();
        var counted = new Dictionary<AIController, int>();
        foreach (var lane in Lanes(fleet))
        {
            foreach (var ship in lane.shipsOnTheWay)
            {
                counted[ship] = counted.GetValueOrDefault(ship) + 1;
                if (ship.currentWayPoint != lane)
                {
                    faults.Add($"{ship.Name} is counted on \"{lane.Name}\" but sails \"{ship.currentWayPoint?.Name}\"");
                }
            }
        }

        var all = new HashSet<AIController>();
        foreach (var ship in fleet.AllAIPlayers)
        {
            if (!all.Add(ship))
            {
                faults.Add($"{ship.Name} is listed twice among all ships");
            }
        }

        foreach (var ship in all)
        {
            var pirate = ship.aIShip is { isPirate: true };
            var sailing = Count(pirate ? fleet.pirateAIPlayers : fleet.AIPlayers, ship);
            var waiting = Count(pirate ? fleet.deactivePirateAIPlayers : fleet.deactiveAIPlayers, ship);
            var foreign = Count(pirate ? fleet.AIPlayers : fleet.pirateAIPlayers, ship) + Count(pirate ? fleet.deactiveAIPlayers : fleet.deactivePirateAIPlayers, ship);
            if (sailing + waiting != 1 || foreign != 0)
            {
                faults.Add($"{ship.Name} is {sailing}x sailing, {waiting}x waiting and {foreign}x in the other kind's lists");
            }

            var engaged = ship.aIShip is { isShipInAttack: true } || (game is { thereIsAttack: true } && game.player?.Get<Ship>()?.currentEnemyShip == ship.aIShip);
            var expected = sailing == 1 && !engaged && ship.currentWayPoint is not null ? 1 : 0;
            var onLanes = counted.GetValueOrDefault(ship);
            if (onLanes != expected)
            {
                faults.Add($"{ship.Name} is counted {onLanes}x on lanes but should be {expected}x");
            }

            // An engagement switches every ship off and its end switches them all on; outside one a
            // sailing ship is on, and a waiting one is off or (shown after an engagement) held.
            if (game is not { thereIsAttack: true })
            {
                if (sailing == 1 && !ship.GameObject.ActiveSelf)
                {
                    faults.Add($"{ship.Name} sails but is switched off");
                }

                if (waiting == 1 && ship.GameObject.ActiveSelf && ship.canMove)
                {
                    faults.Add($"{ship.Name} waits in port but is free to sail");
                }
            }
        }

        foreach (var ship in counted.Keys)
        {
            if (!all.Contains(ship))
            {
                faults.Add($"{ship.Name} is counted on a lane but is not in the fleet");
            }
        }

        foreach (var list in new[] { fleet.AIPlayers, fleet.deactiveAIPlayers, fleet.pirateAIPlayers, fleet.deactivePirateAIPlayers })
        {
            foreach (var ship in list)
            {
                if (!all.Contains(ship) || ship.IsDestroyed)
                {
                    faults.Add($"{ship.Name} is in a fleet list but not among all ships");
                }
            }
        }

        return faults;
    }

    private static IEnumerable<WayPoint> Lanes(AIManager fleet)
    {
        foreach (var lane in fleet.wayPoints)
        {
            yield return lane;
        }

        foreach (var lane in fleet.wayPointsForPirates)
        {
            yield return lane;
        }
    }

    private static int Count(List<AIController> list, AIController ship)
    {
        var n = 0;
        foreach (var s in list)
        {
            if (s == ship)
            {
                n++;
            }
        }

        return n;
    }
}
