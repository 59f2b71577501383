using BenchmarkDotNet.Attributes;
using System.Globalization;
using System.Numerics;
using System.Text;
using Broadside.Game.App;
using Broadside.Game.Autoplay;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Sea;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Broadside.Platform;

namespace Broadside.Bench;

/// <summary>
/// One steady headless frame of the whole sea: the real game booted past its menu, the player's ship
/// idle, every computer ship sailing its lane, ports, and balls in flight. The sea grows with the
/// fleet (a grid of ports 150 units apart, about three ships a lane), so ships meet as often at any
/// size and the cost should grow linearly. Each iteration puts the ships back at random inner points
/// of their lanes and throws fresh balls, outside the measured frames, so nobody docks meanwhile.
/// The frame that stores the captain's log (every fifteen seconds at sea, some 12 KB of text) is a
/// save, not a steady frame: when it would fall inside the next iteration, the setup steps past it first.
/// </summary>
[MemoryDiagnoser]
public class SeaBench
{
    /// <summary>Frames measured per iteration: 7 s of game time (two fit between saves of the log), less than any ship needs for two legs of its lane.</summary>
    private const int FramesPerIteration = 420;

    private const float PortSpacing = 150f;

    private World _world = null!;
    private SettledDeviceInfo _device = null!;
    private AIManager _fleet = null!;
    private string _folder = "";
    private string _storedLog = "";
    private double _logStoredAt;

    [Params(30, 300, 3000)]
    public int Ships { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "broadside-seabench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_folder, "content");
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(data);
        // Every shipped content file but the sea map, which is the bench's own.
        foreach (var path in Directory.GetFiles(GameApp.DefaultContentDir, "*.json"))
        {
            var file = Path.GetFileName(path);
            if (file != SeaMap.FileName)
            {
                File.Copy(path, Path.Combine(content, file));
            }
        }

        // The campaign's voyages and captains name ports and lanes of the shipped sea, which the
        // bench's own sea has not: there they end at its first merchant port and sail its first pirate lane.
        var campaign = Path.Combine(content, GameContent.CampaignFile);
        if (File.Exists(campaign))
        {
            File.WriteAllText(campaign, OnTheBenchSea(File.ReadAllText(campaign)));
        }

        var pirates = Math.Max(2, Ships / 5);
        File.WriteAllText(Path.Combine(content, SeaMap.FileName), BenchMap(Ships - pirates, pirates));
        var prefs = PreferenceStore.Open(data);
        prefs.SetString("TUTORIAL", "done");

        _world = new World(1);
        _world.Resources.AsyncLoadFrames = 1;
        _device = new SettledDeviceInfo(new LocalDeviceInfo(data));
        _device.Settle();
        _world.Services.Register<IDeviceInfo>(_device);
        GameApp.Start(_world, new GameOptions { DataDir = data, ContentDir = content, Autoplay = true });
        var host = new HeadlessHost(_world);
        host.Step(1);
        // The bot presses play; its captain would sail into fights, and this is a frame of the sea.
        if (_world.FindActive<AutoCaptain>() is { } captain)
        {
            captain.Enabled = false;
        }

        _fleet = AIManager.Instance!;
        if (!host.StepUntil(() => _fleet.AllAIPlayers.Count == Ships, 60 * Ships))
        {
            throw new InvalidOperationException($"Only {_fleet.AllAIPlayers.Count} of {Ships} ships were created.");
        }

        // No recycling pass during the measurement: every ship is put to sea by hand.
        _fleet.stayPortTime = 1e9f;
        host.Step(5);
        PutEveryShipAtSea();
        host.Step(60);
        // The first save seen sets when the next ones come.
        WatchLog();
        var stored = _storedLog;
        host.StepUntil(() => !ReferenceEquals(_world.Prefs.GetString(CaptainsLog.Key), stored), 60 * (LevelManager.LogSaveSeconds + 1));
        WatchLog();
        IterationSetup();
    }

    [IterationSetup]
    public void IterationSetup()
    {
        StepPastTheNextLogSave();
        // The last iteration's balls go now rather than burning out inside a measured frame.
        foreach (var root in _world.Roots.ToArray())
        {
            if (root.Has<CannonBall>())
            {
                _world.DestroyNow(root);
            }
        }

        foreach (var ship in _fleet.AllAIPlayers)
        {
            var lane = ship.currentWayPoint!;
            // Anywhere along a leg but the last (a fast pirate would dock within the iteration),
            // heading for the leg's end: spread out as a sea under way is.
            var k = _world.Random.Range(0, lane.points.Count - 2);
            var along = _world.Random.Range(0f, 0.95f);
            ship.Transform.Position = Vector3.Lerp(lane.points[k].Position, lane.points[k + 1].Position, along);
            ship.currentPointIndex = k + 1;
            ship.currentPoint = lane.points[k + 1];
        }

        ThrowBalls(Math.Max(4, Ships / 10));
        // Let the new balls start and settle outside the measured frames.
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        // The look at memory is taken here, outside the measured frames (see SettledDeviceInfo).
        _device.Settle();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerIteration)]
    public void Frame() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        GameInstances.Reset();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Notes when the captain's log was last stored, by its stored text changing.</summary>
    private void WatchLog()
    {
        var stored = _world.Prefs.GetString(CaptainsLog.Key);
        if (!ReferenceEquals(stored, _storedLog))
        {
            _storedLog = stored;
            _logStoredAt = LevelManager.Instance!.Log.Seconds;
        }
    }

    /// <summary>Steps (unmeasured) until the log has been stored, when its next save would come within an iteration.</summary>
    private void StepPastTheNextLogSave()
    {
        WatchLog();
        var within = (FramesPerIteration + 4) / 60.0 + 0.1;
        for (var i = 0; i < 60 * (LevelManager.LogSaveSeconds + 1) && LevelManager.Instance!.Log.Seconds - _logStoredAt > LevelManager.LogSaveSeconds - within; i++)
        {
            _world.Step(1f / 60f);
            WatchLog();
        }
    }

    private void PutEveryShipAtSea()
    {
        var game = GameManager.Instance!;
        foreach (var ship in _fleet.AllAIPlayers)
        {
            var pirate = ship.aIShip!.isPirate;
            var lanes = pirate ? _fleet.wayPointsForPirates : _fleet.wayPoints;
            (pirate ? _fleet.deactivePirateAIPlayers : _fleet.deactiveAIPlayers).Remove(ship);
            var sailing = pirate ? _fleet.pirateAIPlayers : _fleet.AIPlayers;
            if (!sailing.Contains(ship))
            {
                sailing.Add(ship);
            }

            AIManager.LeaveLane(ship);
            var lane = lanes[_world.Random.Range(0, lanes.Length)];
            ship.currentWayPoint = lane;
            ship.currentTargetPort = lane.toPort;
            lane.shipsOnTheWay.Add(ship);
            ship.canMove = true;
            ship.currentPointIndex = 1;
            ship.currentPoint = lane.points[1];
            // Out of the heap where unplaced ships were created, before the physics sees them.
            ship.Transform.Position = lane.points[0].Position;
            ship.GameObject.SetActive(true);
        }

        if (FleetCensus.Faults(_fleet, game) is { Count: > 0 } faults)
        {
            throw new InvalidOperationException(faults[0]);
        }
    }

    private void ThrowBalls(int count)
    {
        var template = _world.Resources.LoadTemplate(SeaTemplates.CannonBallPath);
        var ships = _fleet.AllAIPlayers;
        for (var i = 0; i < count; i++)
        {
            var from = ships[_world.Random.Range(0, ships.Count)].Transform.Position + new Vector3(0f, 1.5f, 0f);
            var ball = _world.Instantiate(template, from, Quaternion.Identity);
            if (ball?.Get<RigidBody>() is { } body)
            {
                body.IsKinematic = false;
                body.AddImpulse(new Vector3(_world.Random.Range(-8f, 8f), 3f, _world.Random.Range(-8f, 8f)));
            }
        }
    }

    private static string OnTheBenchSea(string campaignJson)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(campaignJson)!;
        if (root["levels"] is System.Text.Json.Nodes.JsonArray levels)
        {
            foreach (var level in levels)
            {
                if (level is not System.Text.Json.Nodes.JsonObject o)
                {
                    continue;
                }

                if (o.ContainsKey("port"))
                {
                    o["port"] = "M0-0";
                }

                if (o["captain"] is System.Text.Json.Nodes.JsonObject captain && captain.ContainsKey("lane"))
                {
                    captain["lane"] = "P0-0 to P1-0";
                }
            }
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Merchant ports on a square grid with a lane each way between neighbours, and havens on a grid
    /// of their own to the north; about three ships a lane.
    /// </summary>
    private static string BenchMap(int merchants, int pirates)
    {
        var ports = new StringBuilder();
        var lanes = new StringBuilder();
        var (mc, mr) = GridSize(merchants);
        var (pc, pr) = GridSize(pirates);
        var merchantLanes = Grid(ports, lanes, "M", "NationFrench", mc, mr, Vector2.Zero);
        var pirateLanes = Grid(ports, lanes, "P", "NationPirate", pc, pr, new Vector2(0f, -PortSpacing * ((mr + pr) * 0.5f + 1f)));
        return "{"
            + $"\"aIPlayerCount\": {merchants - merchantLanes}, \"pirateAIPlayerCount\": {pirates - pirateLanes}, \"attackCircleRadius\": 10,"
            + "\"aIAttackModes\": [ { \"AIAttackModesName\": \"Broadside\", \"shipAttackModeID\": \"AttackMode1\", \"radiusForRandomPos\": 8, \"attackActivePosFar\": 1, \"attackActiveRotFar\": 10, \"attackMoveSpeed\": 25, \"attackRotateSpeed\": 60 } ],"
            + "\"ports\": [" + ports.ToString().TrimEnd(',') + "], \"lanes\": [" + lanes.ToString().TrimEnd(',') + "] }";
    }

    /// <summary>
    /// The largest square grid whose lanes (a lane each way between neighbours) are no more than a
    /// third of the ships; a pair of ports when even a square of four has too many.
    /// </summary>
    private static (int Columns, int Rows) GridSize(int ships)
    {
        if (4 * 2 * 1 > ships / 3)
        {
            return (2, 1);
        }

        var g = 2;
        while (4 * (g + 1) * g <= ships / 3)
        {
            g++;
        }

        return (g, g);
    }

    private static int Grid(StringBuilder ports, StringBuilder lanes, string prefix, string nation, int columns, int rows, Vector2 origin)
    {
        var count = 0;
        Vector2 At(int x, int z) => origin + new Vector2((x - ((columns - 1) * 0.5f)) * PortSpacing, (z - ((rows - 1) * 0.5f)) * PortSpacing);
        for (var x = 0; x < columns; x++)
        {
            for (var z = 0; z < rows; z++)
            {
                var p = At(x, z);
                ports.Append(CultureInfo.InvariantCulture, $"{{\"name\": \"{prefix}{x}-{z}\", \"nation\": \"{nation}\", \"position\": [{p.X}, {p.Y}], \"heading\": 0}},");
            }
        }

        for (var x = 0; x < columns; x++)
        {
            for (var z = 0; z < rows; z++)
            {
                foreach (var (nx, nz) in new[] { (x + 1, z), (x, z + 1) })
                {
                    if (nx >= columns || nz >= rows)
                    {
                        continue;
                    }

                    Lane(lanes, $"{prefix}{x}-{z}", At(x, z), $"{prefix}{nx}-{nz}", At(nx, nz));
                    Lane(lanes, $"{prefix}{nx}-{nz}", At(nx, nz), $"{prefix}{x}-{z}", At(x, z));
                    count += 2;
                }
            }
        }

        return count;
    }

    private static void Lane(StringBuilder lanes, string from, Vector2 a, string to, Vector2 b)
    {
        var dir = Vector2.Normalize(b - a);
        var start = a + (dir * 22f);
        var end = b - (dir * 15f);
        // A lane each way, a few units apart, like the shipped sea's.
        var side = new Vector2(-dir.Y, dir.X) * 4f;
        var points = new StringBuilder();
        for (var i = 0; i < 5; i++)
        {
            var p = Vector2.Lerp(start, end, i / 4f) + (i is > 0 and < 4 ? side : Vector2.Zero);
            points.Append(CultureInfo.InvariantCulture, $"[{p.X:F1}, {p.Y:F1}],");
        }

        lanes.Append(CultureInfo.InvariantCulture, $"{{\"name\": \"{from} to {to}\", \"from\": \"{from}\", \"to\": \"{to}\", \"gizmosColor\": \"#FFFFFF\", \"points\": [{points.ToString().TrimEnd(',')}]}},");
    }

    /// <summary>
    /// The game's own device facts, with the memory look read in each iteration's setup. The game asks
    /// the runtime about memory (288 bytes) only at its first look after a garbage collection, and a
    /// steady frame that allocates nothing sets off none; but BenchmarkDotNet collects twice between an
    /// iteration's setup and its measured frames, so the real look would ask inside them once its ten
    /// seconds of spacing had passed, and count the bench's collection as the frame's allocation.
    /// </summary>
    private sealed class SettledDeviceInfo(LocalDeviceInfo device) : IDeviceInfo
    {
        private bool _memoryIsLow;
        private int _systemMemoryMb;

        public string SystemLanguage => device.SystemLanguage;

        public int SystemMemoryMb => _systemMemoryMb;

        public bool MemoryIsLow => _memoryIsLow;

        public string DeviceUniqueIdentifier => device.DeviceUniqueIdentifier;

        public void Settle()
        {
            _memoryIsLow = device.MemoryIsLow;
            _systemMemoryMb = device.SystemMemoryMb;
        }
    }
}
