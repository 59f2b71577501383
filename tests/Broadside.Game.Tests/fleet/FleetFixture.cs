using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>
/// A small sea for fleet tests, built by the game's own map builder from a map written by the test,
/// with the shipped ship templates and catalogue and the managers the fleet talks to. Ships are
/// created the way the sea-scene manager creates them: prepared, listed, switched off.
/// </summary>
public sealed class FleetFixture
{
    /// <summary>
    /// Three merchant ports in a row along x (A at 0, B at 200, C at 400), two havens to the north
    /// (T at 0, U at 200). Lanes: A to B twice (listed in that order), B to A, B to C, C to B, T to U, U to T.
    /// Every lane runs straight in five points from 22 units off its port to 15 off the other.
    /// </summary>
    public const string Map = """
        {
          "aIPlayerCount": 0, "pirateAIPlayerCount": 0, "attackCircleRadius": 10,
          "aIAttackModes": [ { "AIAttackModesName": "Broadside", "shipAttackModeID": "AttackMode1", "radiusForRandomPos": 8,
            "attackActivePosFar": 1, "attackActiveRotFar": 10, "attackMoveSpeed": 25, "attackRotateSpeed": 60 } ],
          "ports": [
            { "name": "A", "nation": "NationFrench", "position": [0, 0], "heading": 0 },
            { "name": "B", "nation": "NationSpanish", "position": [200, 0], "heading": 0 },
            { "name": "C", "nation": "NationEngland", "position": [400, 0], "heading": 0 },
            { "name": "T", "nation": "NationPirate", "position": [0, 300], "heading": 0 },
            { "name": "U", "nation": "NationPirate", "position": [200, 300], "heading": 0 }
          ],
          "lanes": [
            { "name": "A-B", "from": "A", "to": "B", "gizmosColor": "#FF0000", "points": [[22, 0], [62, 0], [102, 0], [142, 0], [185, 0]] },
            { "name": "A-B 2", "from": "A", "to": "B", "gizmosColor": "#FF0000", "points": [[22, 5], [62, 5], [102, 5], [142, 5], [185, 5]] },
            { "name": "B-A", "from": "B", "to": "A", "gizmosColor": "#00FF00", "points": [[178, 0], [138, 0], [98, 0], [58, 0], [15, 0]] },
            { "name": "B-C", "from": "B", "to": "C", "gizmosColor": "#0000FF", "points": [[222, 0], [262, 0], [302, 0], [342, 0], [385, 0]] },
            { "name": "C-B", "from": "C", "to": "B", "gizmosColor": "#0000FF", "points": [[378, 0], [338, 0], [298, 0], [258, 0], [215, 0]] },
            { "name": "T-U", "from": "T", "to": "U", "gizmosColor": "#202020", "points": [[22, 300], [62, 300], [102, 300], [142, 300], [185, 300]] },
            { "name": "U-T", "from": "U", "to": "T", "gizmosColor": "#202020", "points": [[178, 300], [138, 300], [98, 300], [58, 300], [15, 300]] }
          ]
        }
        """;

    public FleetFixture(string map = Map, int seed = 7)
    {
        GameInstances.Reset();
        World = new World(seed);
        Host = new HeadlessHost(World);
        var content = GameContent.Load(GameApp.DefaultContentDir);
        var managers = new GameObject(World, "Managers");
        Levels = managers.Add<LevelManager>();
        Levels.players.AddRange(content.Players);
        Levels.cannonProperties.AddRange(content.Cannons);
        // The music switch on and two rows, so the track asked for shows in the manager's index.
        World.Prefs.SetString("MusicIndex", "1");
        Sounds = managers.Add<SoundManager>();
        Sounds.musicLists = [new SoundManager.MusicList { audioClipName = "Battle" }, new SoundManager.MusicList { audioClipName = "Sea" }];
        World.Services.Register<IAnalytics>(Analytics);
        managers.Add<GameAnalyticsManager>();
        managers.Add<VibrationsController>();
        Game = new GameObject(World, nameof(GameManager)).Add<GameManager>();
        Fleet = new GameObject(World, nameof(AIManager)).Add<AIManager>();
        SeaTemplates.Register(World, content.Players);
        Fleet.chestPrefab = World.Resources.LoadTemplate(SeaTemplates.ChestPath);
        SeaMapBuilder.Build(World, SeaMap.Parse(map), Game, Fleet);
        SeaSceneParts.Build(World, Game);
        Game.isContinue = true;
        // The ports list their lanes when they start.
        Step();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public LevelManager Levels { get; }

    /// <summary>A music index no track has; set it before a call to see whether the call asks for music.</summary>
    public const int NoTrack = -1;

    public SoundManager Sounds { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public GameManager Game { get; }

    public AIManager Fleet { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public Port Port(string name) => Game.ports.Concat(Game.piratePorts).Cast<Port>().Single(p => p.portName == name);

    public WayPoint Lane(string name) => Fleet.wayPoints.Concat(Fleet.wayPointsForPirates).Single(l => l.GameObject.Name == name);

    /// <summary>The player's ship of the first model, at <paramref name="at"/>.</summary>
    public Ship Player(Vector3 at)
    {
        var go = World.Instantiate(World.Resources.LoadTemplate(ShipFolders.Player + "/" + PlayerID.LittlePirate), at, Quaternion.Identity)!;
        var ship = go.Get<Ship>()!;
        ship.PreparePlayer(Nations.NationPlayer);
        Game.player = go;
        return ship;
    }

    /// <summary>A computer ship created as the fleet's creation routine does: prepared, listed, switched off.</summary>
    public AIController Ship(PlayerID model = PlayerID.LittleAIFrench, Vector3? at = null)
    {
        var row = Levels.players.Last(r => r.playerID == model);
        var go = World.Instantiate(World.Resources.LoadTemplate(SeaTemplates.FolderOf(row) + "/" + row.ResourcesName), at ?? Vector3.Zero, Quaternion.Identity)!;
        go.Get<Ship>()!.PreparePlayer(row.nation);
        var ai = go.Get<AIController>()!;
        (row.playerTypes.isPirate ? Fleet.pirateAIPlayers : Fleet.AIPlayers).Add(ai);
        Fleet.AllAIPlayers.Add(ai);
        go.SetActive(false);
        return ai;
    }

    public AIController Pirate(Vector3? at = null) => Ship(PlayerID.LittlePirateAI, at);

    /// <summary>Steps until <paramref name="condition"/> holds; returns the game time it took.</summary>
    public float TimeUntil(Func<bool> condition, float maxSeconds = 120f)
    {
        var start = World.Time.Time;
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds * 60f)), "the condition never held");
        return (float)(World.Time.Time - start);
    }

    /// <summary>The books of the fleet must be sound.</summary>
    public void AssertBooks() => Assert.Empty(FleetCensus.Faults(Fleet, Game));
}
