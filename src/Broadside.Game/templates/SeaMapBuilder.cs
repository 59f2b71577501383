using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;

namespace Broadside.Game.Templates;

/// <summary>Puts the authored ports and lanes on the sea and hands them to the managers that use them.</summary>
public static class SeaMapBuilder
{
    public static GameObject Build(World w, SeaMap map, GameManager? game, AIManager? fleet)
    {
        var root = new GameObject(w, "SeaMap");
        var ports = new Dictionary<string, Port>(StringComparer.Ordinal);
        foreach (var spot in map.Ports)
        {
            var go = w.Instantiate(w.Resources.LoadTemplate(SeaTemplates.PortFolder + "/" + spot.Nation), spot.Position, new Vector3(0f, spot.Heading, 0f), root);
            var port = go?.Get<Port>();
            if (port is null)
            {
                continue;
            }

            go!.Name = "Port " + spot.Name;
            port.portName = spot.Name;
            ports[spot.Name] = port;
        }

        var lanesRoot = new GameObject(w, "Lanes", root);
        var merchantLanes = new List<WayPoint>();
        var pirateLanes = new List<WayPoint>();
        foreach (var spot in map.Lanes)
        {
            ports.TryGetValue(spot.From, out var from);
            ports.TryGetValue(spot.To, out var to);
            var lane = SeaTemplates.BuildLane(w, spot.Name, from, to, spot.Points, lanesRoot);
            (from is { portNation: Nations.NationPirate } ? pirateLanes : merchantLanes).Add(lane);
        }

        if (game is not null)
        {
            game.ports = [.. ports.Values.Where(p => p.portNation != Nations.NationPirate)];
            game.piratePorts = [.. ports.Values.Where(p => p.portNation == Nations.NationPirate)];
        }

        if (fleet is not null)
        {
            fleet.wayPoints = [.. merchantLanes];
            fleet.wayPointsForPirates = [.. pirateLanes];
        }

        return root;
    }
}
