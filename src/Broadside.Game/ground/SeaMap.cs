using System.Numerics;
using System.Text.Json;

namespace Broadside.Game.Ground;

/// <summary>
/// The authored sea: where the ports and havens stand and the one-way lanes between them. Checked as
/// it loads: every lane has three points or more and stays inside one network (merchant ports or
/// pirate havens), and every port has a lane out of it, since a ship that stops there can only leave
/// along one of them.
/// </summary>
public sealed class SeaMap
{
    public const string FileName = "seamap.json";

    /// <summary>How far from the middle of the sea anything may stand.</summary>
    public const float Extent = 5000f;

    public sealed record PortSpot(string Name, Nations Nation, Vector3 Position, float Heading);

    public sealed record LaneSpot(string Name, string From, string To, IReadOnlyList<Vector3> Points);

    public List<PortSpot> Ports { get; } = [];

    public List<LaneSpot> Lanes { get; } = [];

    public static bool IsPirate(Nations nation) => nation == Nations.NationPirate;

    public static SeaMap Load(string folder) => Parse(GameContent.Read(folder, FileName));

    public static SeaMap Parse(string json)
    {
        using var doc = GameContent.ParseDocument(FileName, json);
        var map = new SeaMap();
        var top = new ContentObject(FileName, "top level", doc.RootElement);
        var ports = top.Array("ports", minCount: 1);
        var lanes = top.Array("lanes", minCount: 1);
        top.NoOtherKeys();
        map.ReadPorts(ports);
        map.ReadLanes(lanes);
        map.CheckEveryPortCanBeLeft();
        return map;
    }

    private void ReadPorts(List<JsonElement> ports)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < ports.Count; i++)
        {
            var o = new ContentObject(FileName, Entry("ports", i, ports[i]), ports[i]);
            var name = o.String("name");
            var nation = o.Enum<Nations>("nation");
            if (nation == Nations.NationPlayer)
            {
                throw o.Fail("\"nation\" must be a merchant nation or NationPirate");
            }

            var position = Point(o, o.Value("position"), "position");
            var heading = o.Float("heading", -360f, 360f);
            o.NoOtherKeys();
            if (!names.Add(name))
            {
                throw o.Fail("a port of this name is already on the map");
            }

            Ports.Add(new PortSpot(name, nation, position, heading));
        }
    }

    private void ReadLanes(List<JsonElement> lanes)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < lanes.Count; i++)
        {
            var o = new ContentObject(FileName, Entry("lanes", i, lanes[i]), lanes[i]);
            var name = o.String("name");
            var from = FindPort(o, o.String("from"));
            var to = FindPort(o, o.String("to"));
            var points = o.Array("points", minCount: 3);
            o.NoOtherKeys();
            if (IsPirate(from.Nation) != IsPirate(to.Nation))
            {
                throw o.Fail("a lane must join two merchant ports or two pirate havens");
            }

            if (!names.Add(name))
            {
                throw o.Fail("a lane of this name is already on the map");
            }

            var list = new List<Vector3>(points.Count);
            foreach (var p in points)
            {
                list.Add(Point(o, p, "points"));
            }

            Lanes.Add(new LaneSpot(name, from.Name, to.Name, list));
        }
    }

    private void CheckEveryPortCanBeLeft()
    {
        foreach (var port in Ports)
        {
            if (!Lanes.Exists(l => l.From == port.Name))
            {
                throw new ContentException($"{FileName}: port \"{port.Name}\": no lane leaves it, so a ship that stops there could never sail again");
            }
        }
    }

    /// <summary>How an entry is named in messages: its place, and its name when it has one.</summary>
    private static string Entry(string list, int index, JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && ContentObject.TextOrNull(n) is { } name
            ? $"{list}[{index}] \"{name}\""
            : $"{list}[{index}]";

    private PortSpot FindPort(ContentObject o, string name) =>
        Ports.Find(p => p.Name == name) ?? throw o.Fail($"no port called \"{name}\" is on the map");

    /// <summary>A point on the sea given as [x, z].</summary>
    private static Vector3 Point(ContentObject o, JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            throw o.Fail($"\"{key}\" must give points as [x, z]");
        }

        var x = v[0];
        var z = v[1];
        if (x.ValueKind != JsonValueKind.Number || z.ValueKind != JsonValueKind.Number
            || Math.Abs(x.GetDouble()) > Extent || Math.Abs(z.GetDouble()) > Extent)
        {
            throw o.Fail($"\"{key}\" must give points as [x, z] between {-Extent} and {Extent}");
        }

        return new Vector3((float)x.GetDouble(), 0f, (float)z.GetDouble());
    }
}
