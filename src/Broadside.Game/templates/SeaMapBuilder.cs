using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;

namespace Broadside.Game.Templates;

/// <summary>Puts the authored ports and lanes on the sea and hands them, with the fleet's numbers, to the managers that use them.</summary>
public static class SeaMapBuilder
{
    public const string LanesName = "Lanes";

    /// <summary>
    /// Builds the map. Every port stands at the root of the scene, so that whatever of it a ship's bow
    /// touches (the quay, the circle) has the port itself as its topmost parent. Returns the lanes' root.
    /// </summary>
    public static GameObject Build(World w, SeaMap map, GameManager? game, AIManager? fleet)
    {
        var ports = new Dictionary<string, Port>(StringComparer.Ordinal);
        var merchantPorts = new List<Port>();
        var havens = new List<Port>();
        foreach (var spot in map.Ports)
        {
            var go = w.Instantiate(w.Resources.LoadTemplate(SeaTemplates.PortFolder + "/" + spot.Nation), spot.Position, new Vector3(0f, spot.Heading, 0f));
            var port = go?.Get<Port>();
            if (port is null)
            {
                continue;
            }

            go!.Name = "Port " + spot.Name;
            port.portName = spot.Name;
            ports[spot.Name] = port;
            (SeaMap.IsPirate(port.portNation) ? havens : merchantPorts).Add(port);
        }

        var lanesRoot = new GameObject(w, LanesName);
        var merchantLanes = new List<WayPoint>();
        var pirateLanes = new List<WayPoint>();
        foreach (var spot in map.Lanes)
        {
            ports.TryGetValue(spot.From, out var from);
            ports.TryGetValue(spot.To, out var to);
            var lane = SeaTemplates.BuildLane(w, spot.Name, from, to, spot.Points, lanesRoot);
            lane.GameObject.Add<WayPointGizmos>().gizmosColor = spot.GizmosColor;
            (from is { portNation: Nations.NationPirate } ? pirateLanes : merchantLanes).Add(lane);
        }

        if (game is not null)
        {
            game.ports = [.. merchantPorts];
            game.piratePorts = [.. havens];
            game.aIPlayerCount = map.AIPlayerCount;
            game.pirateAIPlayerCount = map.PirateAIPlayerCount;
            game.attackCircleRadius = map.AttackCircleRadius;
        }

        if (fleet is not null)
        {
            fleet.wayPoints = [.. merchantLanes];
            fleet.wayPointsForPirates = [.. pirateLanes];
            fleet.aIAttackModes = [.. map.AttackModes];
        }

        return lanesRoot;
    }
}
