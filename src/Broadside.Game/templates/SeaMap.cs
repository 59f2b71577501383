using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Templates;

/// <summary>
/// The authored sea: where the ports and havens stand, the one-way lanes between them, how many
/// computer ships sail them and how those ships fight. Checked as it loads: every lane has three
/// points or more and stays inside one network (merchant ports or pirate havens), every port has a
/// lane out of it (a ship that stops there can only leave along one of them), the fleet counts are
/// not negative, the attack circle leaves room for an attack spot (a radius above 5) and the attack
/// mode a computer ship chooses has its row.
/// </summary>
public sealed class SeaMap
{
    public const string FileName = "seamap.json";

    /// <summary>How far from the middle of the sea anything may stand.</summary>
    public const float Extent = 5000f;

    public sealed record PortSpot(string Name, Nations Nation, Vector3 Position, float Heading);

    public sealed record LaneSpot(string Name, string From, string To, IReadOnlyList<Vector3> Points, Rgba GizmosColor);

    /// <summary>Largest fleet count accepted: far beyond what a sea can hold, small enough to catch a typo.</summary>
    public const int MaxFleetCount = 10000;

    /// <summary>The attack spot is drawn more than this far from the enemy and inside the circle, so the circle must be wider.</summary>
    public const float MinAttackCircleRadius = 5f;

    public List<PortSpot> Ports { get; } = [];

    public List<LaneSpot> Lanes { get; } = [];

    /// <summary>Merchants created besides the one per merchant lane.</summary>
    public int AIPlayerCount { get; private set; }

    /// <summary>Pirates created besides the one per pirate lane.</summary>
    public int PirateAIPlayerCount { get; private set; }

    public float AttackCircleRadius { get; private set; } = 10f;

    public List<AIManager.AIAttackModes> AttackModes { get; } = [];

    public static bool IsPirate(Nations nation) => nation == Nations.NationPirate;

    public static SeaMap Load(string folder) => Parse(ContentFile.Read(folder, FileName));

    public static SeaMap Parse(string json)
    {
        using var doc = ContentFile.Parse(FileName, json);
        var map = new SeaMap();
        var top = new ContentObject(FileName, "top level", doc.RootElement);
        var ports = top.Array("ports", minCount: 1);
        var lanes = top.Array("lanes", minCount: 1);
        map.AIPlayerCount = top.Int("aIPlayerCount", 0, MaxFleetCount);
        map.PirateAIPlayerCount = top.Int("pirateAIPlayerCount", 0, MaxFleetCount);
        map.AttackCircleRadius = top.Float("attackCircleRadius", MinAttackCircleRadius, 1000f, minExclusive: true);
        var modes = top.Array("aIAttackModes", minCount: 1);
        top.NoOtherKeys();
        map.ReadPorts(ports);
        map.ReadLanes(lanes);
        map.ReadAttackModes(modes);
        map.CheckEveryPortCanBeLeft();
        return map;
    }

    private void ReadAttackModes(List<JsonElement> modes)
    {
        for (var i = 0; i < modes.Count; i++)
        {
            var o = new ContentObject(FileName, Entry("aIAttackModes", i, modes[i], nameof(AIManager.AIAttackModes.AIAttackModesName)), modes[i]);
            var row = ContentRecord<AIManager.AIAttackModes>.Read(o);
            if (AttackModes.Exists(m => m.shipAttackModeID == row.shipAttackModeID))
            {
                // The controller looks a mode up by its id: a second row would never be read.
                throw o.Fail($"a second row for {row.shipAttackModeID}; every attack mode has exactly one");
            }

            AttackModes.Add(row);
        }

        // The controller only ever chooses the first mode; without its row a computer ship never fights.
        if (!AttackModes.Exists(m => m.shipAttackModeID == AIManager.ShipAttackModeID.AttackMode1))
        {
            throw new ContentException($"{FileName}: aIAttackModes: no row for {AIManager.ShipAttackModeID.AttackMode1}, the mode every computer ship fights in");
        }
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
            var color = Color(o, "gizmosColor");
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

            Lanes.Add(new LaneSpot(name, from.Name, to.Name, list, color));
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
    private static string Entry(string list, int index, JsonElement e, string nameKey = "name") =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(nameKey, out var n) && ContentObject.TextOrNull(n) is { } name
            ? $"{list}[{index}] \"{name}\""
            : $"{list}[{index}]";

    private PortSpot FindPort(ContentObject o, string name) =>
        Ports.Find(p => p.Name == name) ?? throw o.Fail($"no port called \"{name}\" is on the map");

    /// <summary>A colour written "#RRGGBB".</summary>
    private static Rgba Color(ContentObject o, string key)
    {
        var s = o.String(key);
        if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw o.Fail($"\"{key}\" must be a colour written \"#RRGGBB\"");
        }

        return Rgba.FromHex(rgb);
    }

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
