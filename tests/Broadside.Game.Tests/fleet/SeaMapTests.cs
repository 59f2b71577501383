/*
 * Checks that a sea map's JSON is parsed in order, that mistakes in it are refused with a message
 * naming the file and the entry, and that the shipped map reaches the running game. The constants
 * hold fragments of JSON, which Map joins into one document for SeaMap.Parse. A failing case swaps
 * one fragment, or edits a piece of it, and leaves the rest valid. The last test instead boots the
 * whole game and compares its scene with the map loaded from the content directory.
 */
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Templates;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

public class SeaMapTests
{
    /// <summary>
    /// Two merchant ports and one pirate haven. The lane fragments refer to these ports by name, so
    /// a rename here has to be made there too.
    /// </summary>
    private const string TwoPorts = """
        "ports": [
          { "name": "A", "nation": "NationFrench", "position": [0, 0], "heading": 0 },
          { "name": "B", "nation": "NationSpanish", "position": [100, 0], "heading": 180 },
          { "name": "T", "nation": "NationPirate", "position": [0, 100], "heading": 90 }
        ]
        """;

    /// <summary>
    /// Each port has a lane leaving it, as the parser demands. T is the only haven and may not be
    /// joined to a merchant port, so its lane runs from T back to T.
    /// </summary>
    private const string GoodLanes = """
        "lanes": [
          { "name": "A-B", "from": "A", "to": "B", "points": [[10, 0], [50, 5], [90, 0]] },
          { "name": "B-A", "from": "B", "to": "A", "points": [[90, 0], [50, -5], [10, 0]] },
          { "name": "T-T", "from": "T", "to": "T", "points": [[10, 100], [20, 110], [10, 120]] }
        ]
        """;

    /// <summary>
    /// Members only, without outer braces, because Map adds those. The test of the fleet's numbers
    /// edits this by exact text, so a change of spacing or value here must be repeated in its rows.
    /// </summary>
    private const string Fleet = """
        "aIPlayerCount": 2, "pirateAIPlayerCount": 1, "attackCircleRadius": 10,
        "aIAttackModes": [ { "AIAttackModesName": "Broadside", "shipAttackModeID": "AttackMode1", "radiusForRandomPos": 8,
          "attackActivePosFar": 1, "attackActiveRotFar": 10, "attackMoveSpeed": 25, "attackRotateSpeed": 60 } ]
        """;

    /// <summary>A whole map: the fleet's numbers, the ports, and the lanes, each drawn in white by the overlay.</summary>
    private static string Map(string ports, string lanes, string fleet = Fleet) =>
        "{" + fleet + "," + ports + "," + lanes.Replace("\"points\"", "\"gizmosColor\": \"#FFFFFF\", \"points\"", StringComparison.Ordinal) + "}";

    [Fact]
    public void A_good_map_loads_its_ports_and_lanes_in_order()
    {
        var map = SeaMap.Parse(Map(TwoPorts, GoodLanes));

        Assert.Equal(["A", "B", "T"], map.Ports.Select(p => p.Name));
        Assert.Equal(Nations.NationPirate, map.Ports[2].Nation);
        Assert.Equal(["A-B", "B-A", "T-T"], map.Lanes.Select(l => l.Name));
        // A point in the file is [x, z], so [50, 5] becomes x 50 and z 5 with a height of 0.
        Assert.Equal(new System.Numerics.Vector3(50f, 0f, 5f), map.Lanes[0].Points[1]);
    }

    /// <summary>
    /// Each row gives the lane's JSON, the entry the message must start with and part of the
    /// reason. In the last row the first lane is fine and the second repeats its name, so the
    /// message must point at lanes[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A-B", "from": "A", "to": "B", "points": [[10, 0], [90, 0]] }""", "lanes[0] \"A-B\"", "at least 3")]
    [InlineData("""{ "name": "A-X", "from": "A", "to": "X", "points": [[1, 0], [2, 0], [3, 0]] }""", "lanes[0] \"A-X\"", "no port called \"X\"")]
    [InlineData("""{ "name": "A-T", "from": "A", "to": "T", "points": [[1, 0], [2, 0], [3, 0]] }""", "lanes[0] \"A-T\"", "two merchant ports or two pirate havens")]
    [InlineData("""{ "name": "A-B", "from": "A", "to": "B", "points": [[1, 0], [2], [3, 0]] }""", "lanes[0] \"A-B\"", "[x, z]")]
    [InlineData("""{ "name": "A-B", "from": "A", "to": "B", "points": [[1, 0], [2, 0], [3, 0]], "speed": 3 }""", "lanes[0] \"A-B\"", "unknown key \"speed\"")]
    [InlineData("""{ "name": "A-B", "from": "A", "to": "B", "points": [[1, 0], [2, 0], [3, 0]] }, { "name": "A-B", "from": "B", "to": "A", "points": [[3, 0], [2, 0], [1, 0]] }""", "lanes[1] \"A-B\"", "a lane of this name is already on the map")]
    public void A_broken_lane_stops_the_game_naming_the_file_and_the_lane(string lane, string entry, string reason)
    {
        // With only these lanes on the map, B or T has no lane leaving it either. The expected
        // messages therefore also require a lane's own mistake to be reported before that of a
        // port without a way out.
        var ex = Assert.Throws<ContentException>(() => SeaMap.Parse(Map(TwoPorts, "\"lanes\": [" + lane + "]")));

        Assert.StartsWith("seamap.json: " + entry, ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// Each row replaces one piece of the valid fleet text. The radius limit is exclusive, so 5
    /// itself is refused, and the last row removes a key together with its comma to keep the JSON
    /// well formed.
    /// </summary>
    [Theory]
    [InlineData("\"aIPlayerCount\": 2", "\"aIPlayerCount\": -1", "\"aIPlayerCount\" is -1")]
    [InlineData("\"pirateAIPlayerCount\": 1", "\"pirateAIPlayerCount\": -3", "\"pirateAIPlayerCount\" is -3")]
    [InlineData("\"attackCircleRadius\": 10", "\"attackCircleRadius\": 5", "greater than 5")]
    [InlineData("\"shipAttackModeID\": \"AttackMode1\"", "\"shipAttackModeID\": \"AttackMode2\"", "no row for AttackMode1")]
    [InlineData("\"attackActivePosFar\": 1", "\"attackActivePosFar\": 0", "\"attackActivePosFar\"")]
    [InlineData("\"attackMoveSpeed\": 25,", "", "\"attackMoveSpeed\" is missing")]
    public void The_fleets_numbers_and_attack_modes_are_checked(string from, string to, string reason)
    {
        var fleet = Fleet.Replace(from, to, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, so this tells an outdated row
        // apart from a check in the parser that did not fire.
        Assert.NotEqual(Fleet, fleet);

        var ex = Assert.Throws<ContentException>(() => SeaMap.Parse(Map(TwoPorts, GoodLanes, fleet)));

        Assert.StartsWith("seamap.json: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void The_fleets_numbers_the_attack_modes_and_the_lane_colours_are_read()
    {
        var map = SeaMap.Parse(Map(TwoPorts, GoodLanes));

        Assert.Equal((2, 1, 10f), (map.AIPlayerCount, map.PirateAIPlayerCount, map.AttackCircleRadius));
        var mode = Assert.Single(map.AttackModes);
        Assert.Equal((AIManager.ShipAttackModeID.AttackMode1, 1f, 10f, 25f, 60f), (mode.shipAttackModeID, mode.attackActivePosFar, mode.attackActiveRotFar, mode.attackMoveSpeed, mode.attackRotateSpeed));
        // The white comes from Map, which inserts a gizmosColor before each lane's points.
        Assert.All(map.Lanes, l => Assert.Equal(Rgba.White, l.GizmosColor));
    }

    [Fact]
    public void A_port_that_no_lane_leaves_is_refused()
    {
        // Lane A-B arrives at B but nothing departs from it. A and T each have a departure, so B
        // is the one port to be refused.
        const string lanes = """
            "lanes": [
              { "name": "A-B", "from": "A", "to": "B", "points": [[10, 0], [50, 5], [90, 0]] },
              { "name": "T-T", "from": "T", "to": "T", "points": [[10, 100], [20, 110], [10, 120]] }
            ]
            """;

        var ex = Assert.Throws<ContentException>(() => SeaMap.Parse(Map(TwoPorts, lanes)));

        Assert.Contains("\"B\"", ex.Message);
        Assert.Contains("no lane leaves it", ex.Message);
    }

    /// <summary>
    /// The good lanes name B and T, which these rows mostly lack, so a port's mistake must be
    /// reported before the lanes' port names are looked up. The last row reuses the name A, and the
    /// blame falls on the second entry.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "nation": "NationPlayer", "position": [0, 0], "heading": 0 }""", "ports[0]", "merchant nation")]
    [InlineData("""{ "name": "A", "nation": "NationFrench", "position": [0, 0, 0], "heading": 0 }""", "ports[0]", "[x, z]")]
    [InlineData("""{ "name": "A", "nation": "NationFrench", "position": [99999, 0], "heading": 0 }""", "ports[0]", "between")]
    [InlineData("""{ "nation": "NationFrench", "position": [0, 0], "heading": 0 }""", "ports[0]", "\"name\" is missing")]
    [InlineData("""{ "name": "A", "nation": "NationFrench", "position": [0, 0], "heading": 0 }, { "name": "A", "nation": "NationSpanish", "position": [9, 0], "heading": 0 }""", "ports[1] \"A\"", "a port of this name is already on the map")]
    public void A_broken_port_stops_the_game(string port, string entry, string reason)
    {
        var ex = Assert.Throws<ContentException>(() => SeaMap.Parse(Map("\"ports\": [" + port + "]", GoodLanes)));

        Assert.StartsWith("seamap.json: " + entry, ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void The_shipped_sea_puts_every_port_in_the_scene_with_the_lanes_of_its_network()
    {
        // Two frames are run before looking, as the ports' lane lists are filled while the world
        // steps and not when the map is parsed.
        var fixture = new GameFixture().Boot(frames: 2);
        var game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        var map = SeaMap.Load(GameApp.DefaultContentDir);

        Assert.Equal(map.Ports.Count, game.ports.Length + game.piratePorts.Length);
        Assert.NotEmpty(game.piratePorts);
        Assert.All(game.ports, p => Assert.NotEqual(Nations.NationPirate, p.portNation));
        // Merchant and pirate lanes live in separate arrays, so only their sum can match the map's
        // count. A lane dropped while the scene is built would show here.
        Assert.Equal(map.Lanes.Count, fleet.wayPoints.Length + fleet.wayPointsForPirates.Length);
        foreach (var port in game.ports.Concat(game.piratePorts).Cast<Port>())
        {
            Assert.NotEmpty(port.fromWayPoints);
            // Having a departure is not enough: each lane listed must start at this very port
            // object, not at another of the same name.
            Assert.All(port.fromWayPoints, l => Assert.Same(port, l.fromPort));
        }

        Assert.All(fleet.wayPoints, l => Assert.True(l.points.Count >= 3));
        Assert.Equal(0, fixture.World.Log.ErrorCount);
        fixture.Dispose();
    }
}
